/*
 * Checks the tween helpers on transforms: moves, turns, punches, shakes and jumps. Each test
 * creates objects in a TestWorld, starts a helper and steps to moments where the pose can be
 * worked out by hand, mostly with a linear ease so that time and progress agree. Poses on the way
 * are compared with a tolerance, while several end poses must match exactly, because punches and
 * shakes have to leave no drift behind.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Tweening;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Tweening;

public sealed class TransformTweenTests
{
    private const float Tol = 1e-4f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative stand for the same rotation, hence the absolute value; for
    /// unit quaternions a result near 1 means equal rotations.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_WorldLocalAndOneAxis_TargetTheTransform()
    {
        using var w = new TestWorld();
        var parent = w.Host.CreateObject("parent").Transform;
        // The offset makes world and local positions differ: the child starts at (11, 2, 3) in the
        // world, and the world target (10, 0, 8) is (0, 0, 8) locally.
        parent.LocalPosition = new Vector3(10, 0, 0);
        var t = parent.GameObject.CreateChild("child").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);

        var move = t.TweenMove(new Vector3(10, 0, 8), 1f).SetEase(Ease.Linear);
        Assert.Same(t, move.Target);
        w.Step(8, 0.125f);
        AssertNear(new Vector3(10, 0, 8), t.Position);
        AssertNear(new Vector3(0, 0, 8), t.LocalPosition);

        t.TweenLocalMoveX(2f, 1f).SetEase(Ease.Linear);
        t.TweenMoveY(4f, 1f).SetEase(Ease.Linear);
        // Half of the 1 s takes x from 0 to 1 and y from 0 to 2. Both tweens run on the same
        // transform, so each may write only its own axis, and z has to stay 8.
        w.Step(4, 0.125f);
        AssertNear(new Vector3(1, 2, 8), t.LocalPosition);
        Assert.Equal(2, t.KillTweens());
        Assert.False(w.Host.Tweens.IsTweening(t));
    }

    [Fact]
    public void Rotate_EulerModeTurnsFully_ShortestModeTakesTheShortWay()
    {
        using var w = new TestWorld();
        var spin = w.Host.CreateObject("spin").Transform;
        var turn = w.Host.CreateObject("turn").Transform;
        // The short way to 360 degrees would be no turn at all. Euler mode goes through the full
        // angle, 90 degrees for each 0.05 s step.
        spin.TweenLocalRotate(new Vector3(0, 360, 0), 0.2f, RotateMode.Euler).SetRelative().SetEase(Ease.Linear).SetLoops(2);
        turn.TweenRotate(new Vector3(0, 270, 0), 0.2f).SetEase(Ease.Linear);

        w.Step(1, 0.05f);
        AssertNear(Vector3.UnitX, spin.Forward);     // a quarter turn: +z towards +x
        Assert.Equal(22.5f, Rotation.Angle(Quaternion.Identity, turn.Rotation), 0.01f);   // 270 is −90 the short way
        AssertNear(new Vector3(-0.38268343f, 0, 0.9238795f), turn.Forward);
        w.Step(1, 0.05f);
        AssertNear(-Vector3.UnitZ, spin.Forward);    // half a turn
        // Eight steps make 0.4 s, both loops of spin. The other tween ended at 0.2 s, and a yaw of
        // 270 degrees faces −x.
        w.Step(6, 0.05f);
        Assert.False(w.Host.Tweens.IsTweening(spin));
        Assert.True(Rotation.Angle(Quaternion.Identity, spin.LocalRotation) < 0.01f);
        AssertNear(-Vector3.UnitX, turn.Forward);
    }

    /// <summary>
    /// Elasticity scales the swing to the opposite side: at 0 the second peak is just the start
    /// scale 1, at 1 it is 1 − 0.2 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.3f, 0.8f, 1.1f)]
    [InlineData(0f, 1.3f, 1f, 1.1f)]
    public void PunchScale_SwingsThroughShrinkingPeaks_AndReturnsExactlyToStart(float elasticity, float p1, float p2, float p3)
    {
        using var w = new TestWorld();
        var t = w.Host.CreateObject("button").Transform;
        // 0.3 s × vibrato 10 = 3 swings: +0.3, −0.2 · elasticity, +0.1, then home; 4 segments of 0.075 s.
        var punch = t.PunchScale(new Vector3(0.3f), 0.3f, 10, elasticity).SetEase(Ease.Linear);
        float[] expected = [p1, p2, p3];
        for (int i = 0; i < 3; i++)
        {
            w.Step(1, 0.075f);
            AssertNear(new Vector3(expected[i]), t.LocalScale);
        }
        w.Step(1, 0.075f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(punch.IsActive);
    }

    [Fact]
    public void PunchRotation_WithBackEase_EndsOnTheStartRotation()
    {
        using var w = new TestWorld();
        var t = w.Host.CreateObject("badge").Transform;
        t.LocalRotation = Rotation.Euler(10, 20, 0);
        var start = t.LocalRotation;
        float maxAngle = 0f;
        t.PunchRotation(new Vector3(0, 0, 15), 0.2f, 10, 0f).SetEase(Ease.OutBack);
        // Twelve default steps cover the 0.2 s punch; the angle is read after each because the
        // peak lies somewhere on the way.
        for (int i = 0; i < 12; i++)
        {
            w.Step();
            maxAngle = MathF.Max(maxAngle, Rotation.Angle(start, t.LocalRotation));
        }
        Assert.InRange(maxAngle, 14f, 17f);          // the back ease overshoots the 15 degree swing a little
        AssertSameRotation(start, t.LocalRotation);
    }

    /// <summary>
    /// Plays one shake in a fresh world and returns the local position after each of 30 frames,
    /// enough for the 0.5 s to run out. Two runs have only the seed in common, so equal lists mean
    /// that the shake depends on nothing else that varies.
    /// </summary>
    private static List<Vector3> RecordShake(int seed)
    {
        using var w = new TestWorld(seed);
        var cam = w.Host.CreateObject("cam").Transform;
        cam.LocalPosition = new Vector3(0, 5, -10);
        var shake = cam.ShakePosition(0.5f, 0.25f, 40);
        var frames = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            frames.Add(cam.LocalPosition);
        }
        Assert.False(shake.IsActive);
        return frames;
    }

    [Fact]
    public void ShakePosition_StaysWithinStrength_EndsAtStart_AndReplaysWithTheSameSeed()
    {
        var start = new Vector3(0, 5, -10);
        var a = RecordShake(7);
        var b = RecordShake(7);
        var c = RecordShake(8);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(start, a[^1]);
        // The small extra allows for float rounding in the positions.
        Assert.All(a, p => Assert.True(Vector3.Distance(p, start) <= 0.25f + 1e-5f));
        // The limit alone would also accept a shake that hardly moves.
        Assert.True(a.Max(p => Vector3.Distance(p, start)) > 0.1f);
    }

    [Fact]
    public void ShakeRotation_EndsOnTheStartRotation()
    {
        using var w = new TestWorld();
        var t = w.Host.CreateObject("prop").Transform;
        t.LocalRotation = Rotation.Euler(0, 45, 0);
        var start = t.LocalRotation;
        t.ShakeRotation(0.25f, 20f);
        // The prop must have turned after one frame, or ending on the start rotation would prove
        // nothing.
        w.Step(1);
        Assert.True(Rotation.Angle(start, t.LocalRotation) > 0.01f);
        w.Step(15);
        AssertSameRotation(start, t.LocalRotation);
    }

    [Fact]
    public void Jump_ArcsToPowerMidJump_AndLandsExactlyOnTheEnd()
    {
        using var w = new TestWorld();
        var gem = w.Host.CreateObject("gem").Transform;
        gem.Position = new Vector3(0, 1, 0);
        // Two jumps share the 1 s, so each lasts 0.5 s and peaks 1 above the straight line from
        // start to end.
        gem.TweenJump(new Vector3(2, 1, 4), 1f, 2, 1f).SetEase(Ease.Linear);

        w.Step(2, 0.125f);                           // middle of the first jump
        AssertNear(new Vector3(0.5f, 2f, 1f), gem.Position);
        w.Step(2, 0.125f);                           // between the jumps: back on the straight line
        AssertNear(new Vector3(1f, 1f, 2f), gem.Position);
        w.Step(4, 0.125f);
        Assert.Equal(new Vector3(2, 1, 4), gem.Position);
    }

    [Fact]
    public void Jump_InPlaceWithDefaultEase_PeaksNearPower()
    {
        using var w = new TestWorld();
        var gem = w.Host.CreateObject("gem").Transform;
        var start = new Vector3(3, 0, 7);
        gem.Position = start;
        float peak = 0f;
        var jump = gem.TweenJump(start, 1f, 1, 0.3f);
        for (int i = 0; i < 18; i++)
        {
            w.Step();
            peak = MathF.Max(peak, gem.Position.Y);
        }
        // The height is read once a frame and the top may fall between two frames, hence a range
        // that ends at the power instead of an exact value.
        Assert.InRange(peak, 0.98f, 1f);
        Assert.Equal(start, gem.Position);
        Assert.False(jump.IsActive);
    }

    [Fact]
    public void Helpers_UseTheTransformsOwnHost()
    {
        // With two worlds alive, 60 steps of b must leave the scale at 1, while 30 steps of a
        // finish the 0.5 s tween.
        using var a = new TestWorld();
        using var b = new TestWorld();
        var t = a.Host.CreateObject("x").Transform;
        t.TweenScale(2f, 0.5f);
        b.Step(60);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(0, b.Host.Tweens.ActiveCount);
        a.Step(30);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }
}
