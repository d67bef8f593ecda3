using System.Numerics;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Services;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Run;

/// <summary>
/// How a run ends: exactly once, in one of three ways that exclude each other, and readable to the end: the
/// admirers left give up, nothing stands between the end camera and the couple, and nothing hands steering back.
/// </summary>
public class EndingTests
{
    private static readonly string[] Endings = { "complete", "kiss stalker" };
    private static readonly string[] Terminal = { "complete", "kiss stalker", "fail", "happy", "angry", "reaction done" };

    private static string Trace(RunWorld w) => string.Join(", ", w.Events.Select(e => $"{e.Time:0.00} {e.Name}"));

    /// <summary>Steps until the first ending has begun; then plays on for <paramref name="after"/> seconds.</summary>
    private static void PlayPastTheEnding(RunWorld w, float after, Action? eachFrame = null)
    {
        w.StepUntil(() => w.Count("complete") + w.Count("kiss stalker") > 0, 80f);
        for (int i = 0; i < (int)(after * 60f); i++)
        {
            w.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// The ending's events as they may follow each other: a completed walk is followed by her reaction only, a
    /// kiss by its one fail only.
    /// </summary>
    private static void AssertOneEnding(RunWorld w)
    {
        var ends = w.Events.Where(e => Terminal.Contains(e.Name)).Select(e => e.Name).ToArray();
        Assert.True(ends is ["complete", "happy", "reaction done"] or ["complete", "angry", "reaction done"] or ["kiss stalker", "fail"],
            Trace(w));
        Assert.Equal(1, w.Events.Count(e => Endings.Contains(e.Name)));
    }

    /// <summary>
    /// Nobody and nothing on the lines of sight from the camera to the couple's heads and chests, and nobody
    /// standing inside either of them.
    /// </summary>
    internal static void AssertEndShotClear(RunWorld w)
    {
        var cam = CameraController.MainCamera!.Transform.Position;
        var couple = new[] { w.Player.Transform.Position, w.Partner.Transform.Position };
        var blockers = new List<(string What, Vector3 At, float Radius, float Height)>();
        foreach (var s in w.FindAll<Stalker>())
            if (s.GameObject.ActiveInHierarchy && !s.isKissing)
                blockers.Add(($"stalker at {s.Transform.Position}", s.isDead ? s._ragdollSystem._hipRigidbody.Position : s.Transform.Position, 0.35f, s.isDead ? 0.5f : 1.9f));
        foreach (var o in w.FindAll<Obstacle>())
            if (o.GameObject.ActiveInHierarchy) blockers.Add(($"obstacle at {o.Transform.Position}", o.Transform.Position, 0.35f, 0.8f));
        foreach (var d in w.FindAll<Draggable>())
            if (d.GameObject.ActiveInHierarchy) blockers.Add(($"prop at {d.Transform.Position}", d.Transform.Position, 0.35f, 0.8f));
        foreach (var n in w.FindAll<NPC>())
            blockers.Add(($"bystander at {n.Transform.Position}", n.isDead ? n._ragdollSystem._hipRigidbody.Position : n.Transform.Position, 0.35f, n.isDead ? 0.5f : 1.9f));

        foreach (var (what, at, radius, height) in blockers)
        {
            foreach (var c in couple)
                Assert.True(Flat(at - c).Length() > 0.6f, $"{what} stands inside the couple at {c}");
            foreach (var c in couple)
                foreach (var h in new[] { 1.0f, 1.5f })
                {
                    var to = c + new Vector3(0f, h, 0f);
                    for (float t = 0.05f; t < 0.85f; t += 0.05f)
                    {
                        var p = Vector3.Lerp(cam, to, t);
                        Assert.False(p.Y < at.Y + height && Flat(p - at).Length() < radius,
                            $"{what} blocks the end shot from {cam} to {to}");
                    }
                }
        }
        foreach (var s in w.FindAll<Stalker>())
            Assert.False(s._header.ActiveInHierarchy, $"the marker of the stalker at {s.Transform.Position} still shows");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static TheoryData<int> ShippedLevels() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_NoInputAfterTheTap_EndsOnce_AndNoAdmirerComesNearerAfter(int level)
    {
        using var w = Shipped(level);
        w.TapToStart();
        w.StepUntil(() => w.Count("complete") + w.Count("kiss stalker") > 0, 80f);
        var partner = w.Partner.Transform;
        var waiting = w.FindAll<Stalker>().Where(s => !s.isDead && !s.isKissing)
            .ToDictionary(s => s, s => Vector3.Distance(s.Transform.Position, partner.Position));

        PlayPastTheEnding(w, 30f);

        AssertOneEnding(w);
        foreach (var (s, before) in waiting)
        {
            Assert.True(s.hasGivenUp || s.isDead, $"the stalker at {s.Transform.Position} has not given up");
            Assert.False(s._header.ActiveInHierarchy || s._outline.Enabled);
            Assert.True(Vector3.Distance(s.Transform.Position, partner.Position) >= MathF.Min(before, 1.6f) - 0.05f,
                $"the stalker at {s.Transform.Position} came nearer to her after the ending");
        }
        if (w.Count("complete") == 1) AssertEndShotClear(w);
    }

    [Fact]
    public void LateAdmirer_TrailingTheCouple_GivesUpAtTheEnd_AndLeavesTheEndShot()
    {
        // Alerted when they pass, he walks slower than they do and reaches her only after the walk is over.
        using var w = new RunWorld(_ => Level(6, 24, new StalkerPlacement
        {
            Position = new[] { -2.6f, 0f, 14f }, Rotation = new[] { 0f, 90f, 0f }, AlertRadius = 3f, MoveSpeed = 1.2f,
        }));
        w.TapToStart();
        var admirer = w.Find<Stalker>()!;
        w.StepUntil(() => w.Count("complete") + w.Count("kiss stalker") > 0, 30f);
        Assert.True(w.Count("complete") == 1, Trace(w));
        Assert.NotNull(admirer.target);                        // he was following her when the walk ended

        PlayPastTheEnding(w, 8f, () =>
        {
            if (w.Now - w.TimeOf("complete") > 2f) AssertEndShotClear(w);
        });

        AssertOneEnding(w);
        Assert.True(admirer.isLeaving && !admirer.isDead);
        Assert.True(admirer.Transform.Position.Z < LevelManager.LevelEntity!.levelLength - 5f, "behind the end camera");
        PlayPastTheEnding(w, 22f);
        AssertOneEnding(w);
    }

    [Fact]
    public void KissDuringTheStartingSequence_EndsTheRun_NoWalkFollows_AndNothingHappensBeforeTheTap()
    {
        // A level the checker refuses, played anyway: an admirer who sees the couple where they wait.
        using var w = new RunWorld(_ => Level(6, 30, StalkerAt(1.6f, 3f, alertRadius: 4f)));
        var admirer = w.Find<Stalker>()!;
        var menu = UIManager.instance!.UiMainMenu;
        w.StepSeconds(3f);
        Assert.Empty(w.Events);                                 // he waits for the run, like everything else
        Assert.False(admirer._header.ActiveSelf);

        w.TapToStart();
        w.StepUntil(() => w.Count("fail") == 1, 6f);
        Assert.True(w.Now - w.TimeOf("start") < 2.3f, Trace(w));   // within the starting sequence
        w.StepSeconds(10f);

        Assert.Equal(new[] { "start", "kiss stalker", "fail" }, w.Names);
        Assert.False(w.Player.shouldMove || w.Player.shouldRotate);
        Assert.Null(w.Player.moveTween);                        // the walk never began
        Assert.Equal(0f, w.Player.Transform.Position.Z);
        Assert.Equal(0f, menu._canvasGroup.Alpha);              // one screen at a time: the fail screen alone
        Assert.True(w.End._gameFailCanvasGroup.Alpha > 0.99f && w.End._retryButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void StumbleAfterTheWalk_KeepsHimOnHisMark_SteeringStaysOff()
    {
        using var w = new RunWorld(_ => Level(6, 16));
        w.TapToStart();
        w.WaitForWalk();
        w.SteerTo(1.5f);
        w.StepUntil(() => w.Count("complete") == 1, 10f);
        w.StepSeconds(1.5f);
        var holder = w.Player.Holder.LocalPosition;

        w.Partner.Stumble();                                    // an obstacle reached her at her mark
        w.StepSeconds(3f);

        Assert.False(w.Player.shouldMove || w.Player.shouldRotate);
        Assert.True(Vector3.Distance(holder, w.Player.Holder.LocalPosition) < 0.02f, $"{holder} -> {w.Player.Holder.LocalPosition}");
        Assert.Equal(0f, w.Player.Holder.LocalPosition.X, 2);
    }

    [Fact]
    public void LoosePropAfterTheWalk_KnocksAWaitingAdmirerOver_ButTheEndingStaysAsItWas()
    {
        // Three good gifts: 35, one short of the mark, so a late knock-out's +10 would turn her answer round.
        using var w = new RunWorld(_ => Level(6, 24, Gift(PickupType.GOOD, 0f, 4f), Gift(PickupType.GOOD, 0f, 8f),
            Gift(PickupType.GOOD, 0f, 12f), StalkerAt(2.4f, 6f, alertRadius: 1f)));
        var admirer = w.Find<Stalker>()!;
        var meter = Heartguard.Game.Happiness.HappinessMeter.instance!;
        w.TapToStart();
        w.StepUntil(() => w.Count("complete") == 1, 20f);
        Assert.Equal(35, meter.happinessValue);
        Assert.False(admirer.hasGivenUp && admirer.isLeaving);  // he waits where he stood, well before the end

        // A prop still tumbling reaches him while she thinks.
        w.StepSeconds(0.5f);
        var prop = w.Game.LevelScene!.CreateObject("Crate");
        prop.Tag = "Draggable";
        prop.Transform.Position = admirer.Transform.Position + new Vector3(0f, 1f, -1.2f);
        prop.AddComponent<Heartguard.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        prop.AddComponent<Heartguard.Engine.Physics.Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.Mass = 3f;
            r.Velocity = new Vector3(0f, 0f, 6f);
        });
        var hips = admirer._ragdollSystem._hipRigidbody;
        float hipsAt = hips.Position.Z;
        w.StepSeconds(0.5f);
        Assert.True(admirer.isDead, "he falls");
        Assert.True(hips.Position.Z > hipsAt + 0.2f, "pushed away from the prop");

        PlayPastTheEnding(w, 8f);
        AssertOneEnding(w);
        Assert.Equal(0, w.Count("kill stalker"));
        Assert.Equal(1, w.Count("angry"));
        Assert.Equal(35, meter.happinessValue);
        Assert.Equal(0, admirer._deadParticle.PlayCount);
        Assert.DoesNotContain(admirer._stalkerBody._meshRenderer, r => admirer._stalkerBody._deadMaterial.Contains(r.Material));
    }

    public static TheoryData<float, float> ObstaclesMet() => new()
    {
        // his lane, the obstacle's x
        { 0f, 0f },         // head on
        { 0f, -0.3f },      // on his left
        { 0f, 0.3f },       // on his right, in front of her lane
        { 1.5f, 1.8f },     // on his right at the steering limit: no room past her, so it goes left
        { -1.5f, -1.5f },   // head on at the other limit
    };

    [Theory]
    [MemberData(nameof(ObstaclesMet))]
    public void ObstacleMetByHim_IsKnockedAsideWithACue_ClearOfHerAndOfTheEndShot(float lane, float x)
    {
        using var w = new RunWorld(_ => Level(6, 22, ObstacleAt(x, 12f)));
        var obstacle = w.Find<Obstacle>()!;
        w.TapToStart();
        w.WaitForWalk();
        if (lane != 0f) w.SteerTo(lane);
        var thud = AudioManager.instance!.pushClip;
        int thuds = w.Game.Audio.Plays.Count(p => p.Clip == thud);
        w.StepUntil(() => obstacle.knocks > 0, 5f);
        Assert.True(obstacle._knockParticle!.IsPlaying);        // the cue: a puff and a thud where he hits it
        Assert.Equal(thuds + 1, w.Game.Audio.Plays.Count(p => p.Clip == thud));
        w.WalkTo(15f);

        Assert.Equal(0, w.Count("hit obstacle"));               // it went clear of her
        Assert.True(obstacle.Transform.Position.Z < w.Player.Transform.Position.Z + 0.5f, "it is not carried along in front of him");
        Assert.True(obstacle.knocks <= 2, $"knocked {obstacle.knocks} times: pushed along");

        PlayPastTheEnding(w, 6f);
        AssertOneEnding(w);
        AssertEndShotClear(w);
    }
}
