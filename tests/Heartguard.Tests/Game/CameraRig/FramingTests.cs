using System.Numerics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Prefabs;
using Heartguard.Game.Content.Validation;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.CameraRig;

public class FramingTests
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelCatalog.Load().LevelNames) data.Add(name);
        return data;
    }

    /// <summary>
    /// The level's corridor, camera and walk without its objects, so that nothing but the test stops the walk or
    /// the steering: he swipes from one steering limit to the other as fast as a finger crosses the screen (the
    /// whole view in a tenth of a second), stays at the limit for a second, and swipes back, all the way down; the
    /// first time he is at each limit she stumbles, so the walk stops and the camera closes in. At every frame the
    /// bounds of both characters' visible parts must project inside the view of the real camera.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void BothCharacters_StayInView_AtEverySteeringPosition_AlongTheWalk(string level)
    {
        var catalog = LevelCatalog.Load();
        var file = LevelValidator.ValidateFile(catalog.PathOf(level)).Level!;
        var bare = new LevelFile
        {
            Type = file.Type, Width = file.Width, Length = file.Length, ShadowDistance = file.ShadowDistance,
            EndPosPlayer = file.EndPosPlayer, EndKissPosPlayer = file.EndKissPosPlayer,
            EndPosPartner = file.EndPosPartner, EndKissPosPartner = file.EndKissPosPartner,
            Atmosphere = file.Atmosphere, Tuning = file.Tuning,
        };
        using var run = new RunWorld(_ => bare, 3);
        run.TapToStart();
        run.WaitForWalk();
        // The camera has glided from its start pose to its follow pose.
        run.StepSeconds(1.5f);

        float limit = file.Width / 2f - 1.5f;
        var cam = CameraController.MainCamera!;
        var (leftmost, rightmost) = (float.MaxValue, float.MinValue);
        float sensitivity = Heartguard.Game.Gameplay.InputManager.instance!.sensitivity;
        int side = -1, frames = 0, held = 0, stumbles = 0, sinceStumble = int.MaxValue / 2;
        while (run.Count("complete") == 0)
        {
            if (MathF.Abs(run.Player.Holder.Position.X - side * limit) < 0.05f && ++held >= 60)
            {
                if (stumbles < 2 && stumbles == (side < 0 ? 0 : 1))
                {
                    run.Partner.Stumble();
                    stumbles++;
                    sinceStumble = 0;
                }
                side = -side;
                held = 0;
            }
            run.Player.OnDrag(new Vector2(side * sensitivity * SwipeStep, 0f));
            run.Step();
            frames++;
            leftmost = MathF.Min(leftmost, run.Player.Holder.Position.X);
            rightmost = MathF.Max(rightmost, run.Player.Holder.Position.X);
            AssertInView(cam, run.Player._body, "he", level, run.Player.Holder.Position);
            AssertInView(cam, run.Partner.characterAnimation.Transform, "she", level, run.Player.Holder.Position);
            // The level check frames boxes of these sizes about the walking figures (the margins of the view are
            // for the wider poses of a stumble): walking and leaning, the models must stay inside them.
            if (++sinceStumble > 3 * 60) AssertWithin(run.Player._body, run.Player.Holder.Position, CouplePrefab.PlayerLooksExtent, "his");
            if (sinceStumble > 3 * 60) AssertWithin(run.Partner.characterAnimation.Transform, run.Partner.Transform.Position, CouplePrefab.PartnerLooksExtent, "her");
        }
        Assert.True(leftmost < -limit + 0.05f && rightmost > limit - 0.05f, $"the sweep reached only {leftmost}..{rightmost}");
        Assert.Equal(2, run.Count("stumble"));
        Assert.True(frames * RunWorldFrame > file.Length / 10f, "the walk ended early");
    }

    private const float RunWorldFrame = 1f / 60f;

    /// <summary>A drag step of a fast swipe, in viewport units per frame: the whole view in six frames.</summary>
    private const float SwipeStep = 1f / 6f;

    private static void AssertInView(Camera cam, Transform model, string who, string level, Vector3 holder)
    {
        var (min, max) = ViewportBounds(cam, model);
        Assert.True(min.X >= 0f && max.X <= 1f && min.Y >= 0f && max.Y <= 1f,
            $"{level}: with his holder at x {holder.X:0.00}, z {holder.Z:0.0}, {who} shows at {min}..{max}, outside the view");
    }

    private static void AssertWithin(Transform model, Vector3 origin, Vector3 extent, string whose)
    {
        foreach (var corner in MeshCorners(model))
        {
            var p = corner - origin;
            Assert.True(MathF.Abs(p.X) <= extent.X && p.Y <= extent.Y && MathF.Abs(p.Z) <= extent.Z,
                $"{whose} model reaches {p} from its root, outside the framed box {extent}");
        }
    }

    /// <summary>The viewport rectangle that holds every corner of every mesh of the model as it stands now.</summary>
    internal static (Vector2 Min, Vector2 Max) ViewportBounds(Camera cam, Transform model)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in MeshCorners(model))
        {
            var v = cam.WorldToViewportPoint(corner);
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        return (min, max);
    }

    /// <summary>The world positions of the eight corners of the bounds of every mesh of the model as it stands now.</summary>
    private static IEnumerable<Vector3> MeshCorners(Transform model)
    {
        foreach (var r in model.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } m) continue;
            var world = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
                yield return Vector3.Transform(new Vector3(
                    (i & 1) == 0 ? m.BoundsMin.X : m.BoundsMax.X,
                    (i & 2) == 0 ? m.BoundsMin.Y : m.BoundsMax.Y,
                    (i & 4) == 0 ? m.BoundsMin.Z : m.BoundsMax.Z), world);
        }
    }
}
