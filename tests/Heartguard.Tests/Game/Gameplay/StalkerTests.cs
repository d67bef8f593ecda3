/*
 * Walks the pair through generated levels with stalkers and checks how an alert leads to the
 * approach and the kiss, and how a knock-out or another stalker's kiss ends that course. An alert
 * comes either from the pair walking into range or from Alert, which raises the trigger's event by
 * hand. Tests that need a kiss at a known moment first move the stalker beside the partner and
 * then alert him. Results are read from the event counts of RunWorld, from the stalker's own
 * fields and from the static GameFlowManager events. The last tests cover the physical side:
 * allocations, the impulse of a knock-out and hits by thrown props.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Happiness;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Gameplay;

/// <summary>Stalkers in real level scenes: noticing the pair, the approach, the kiss, the knock-out, the cheering.</summary>
public class StalkerTests
{
    /// <summary>
    /// Goes by the current Z, so look stalkers up before they walk or are moved. At equal distance
    /// the first one found wins, because OrderBy is stable.
    /// </summary>
    private static Stalker StalkerNear(RunWorld w, float z) =>
        w.FindAll<Stalker>().OrderBy(s => MathF.Abs(s.Transform.Position.Z - z)).First();

    private static float ToPartner(RunWorld w, Stalker s) => Vector3.Distance(s.Transform.Position, w.Partner.Transform.Position);

    private static RunWorld Walking(params LevelObject[] objects)
    {
        var w = new RunWorld(_ => Level(6, 40, objects));
        w.TapToStart();
        w.WaitForWalk();
        return w;
    }

    /// <summary>
    /// Raises the event without any collider contact, so the stalker is alerted wherever he stands.
    /// </summary>
    private static void Alert(Stalker s) => s._awarenessTrigger.OnTriggerEnterEvent.Raise();

    [Fact]
    public void Alerted_ShowsMarkerOutlineAndHearts_WalksUpOnTheFixedStepLength()
    {
        using var w = Walking(StalkerAt(2.4f, 14f));
        var s = StalkerNear(w, 14f);
        Assert.False(s._header.ActiveSelf || s._outline.Enabled || s._heartParticle.IsPlaying);
        int alerts = 0;
        // Subscribed before any further step, so that the single alert cannot slip by uncounted.
        s.OnGetAlertEvent.Subscribe(() => alerts++);

        w.StepUntil(() => alerts == 1, 5f);
        Assert.True(s._header.ActiveSelf && s._outline.Enabled && s._heartParticle.IsPlaying);
        Assert.False(s._sphereCollider.Enabled);
        Assert.Same(w.Partner.Transform, s.target);
        Assert.Equal(AnimationType.WALK_HAPPY, s.CharacterAnimation.currentAnimationType);

        // One pass per rendered frame, each moveSpeed × the physics step: 2 × 0.02 = 0.04 units a frame at any frame rate.
        var before = s.Transform.Position;
        w.Step(5);
        // Five frames of 0.04 give at most 0.2 units. The lower limit, 0.98 × 0.2 = 0.196, leaves
        // room for a path that bends towards a moving target, since only the straight distance is
        // measured.
        Assert.InRange(Vector3.Distance(before, s.Transform.Position), 0.98f * 5 * 2f * 0.02f, 5 * 2f * 0.02f + 1e-4f);
    }

    [Fact]
    public void Alert_WithinKissDistance_KissesDuringTheAlertItself()
    {
        using var w = Walking(StalkerAt(2.4f, 30f));
        var s = StalkerNear(w, 30f);
        // The offset is about 1.24 units long (the root of 1.44 + 0.09), near enough for a kiss
        // without any approach.
        s.Transform.Position = w.Partner.Transform.Position + new Vector3(1.2f, 0f, 0.3f);
        var at = s.Transform.Position;

        Alert(s);

        Assert.True(s.isKissing);
        Assert.Equal(at, s.Transform.Position);                 // no walking pass before the kiss
        // No frame has been stepped since the alert, so equal times show that the kiss was raised
        // inside the alert call.
        Assert.Equal(w.Now, w.TimeOf("kiss stalker"));
        Assert.False(s._header.ActiveSelf || s._outline.Enabled);
        Assert.Equal(AnimationType.KISS, s.CharacterAnimation.currentAnimationType);
        // One unit in front of her, a little bigger, facing back down the corridor.
        w.StepSeconds(0.3f);
        var partner = w.Partner.Transform;
        Assert.True(Vector3.Distance(partner.Position + partner.Forward, s.Transform.Position) < 0.3f);
        Assert.Equal(1.155f, s.Transform.LocalScale.X, 3);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 180f, 0f), s.Transform.Rotation) < 1f);
        Assert.True(s._heartParticle.IsPlaying);

        // A kissing stalker cannot be knocked out any more.
        s.OnGetHit(w.Player.Transform);
        Assert.False(s.isDead);
        Assert.Equal(0, w.Count("kill stalker"));
    }

    [Fact]
    public void AttackAfterAKissStoppedTheWalk_GivesNoSteeringBack()
    {
        using var w = Walking(StalkerAt(2.4f, 30f));
        var s = StalkerNear(w, 30f);
        s.Transform.Position = w.Partner.Transform.Position + new Vector3(1.2f, 0f, 0.3f);
        Alert(s);
        w.StepSeconds(0.3f);
        // Checks the starting point of the test: the kiss has already taken the walk away from the
        // player before he attacks.
        Assert.True(s.isKissing && !w.Player.shouldMove);

        w.Player.OnAttack(s.Transform);                        // an attack after the walk has stopped
        Assert.StartsWith("KICK_0", w.Player._characterAnimation.currentAnimationType.ToString());
        // Leaves the kick time to run on, so that steering handed back with a delay would show up
        // too.
        w.StepSeconds(0.5f);
        Assert.False(w.Player.shouldMove || w.Player.shouldRotate);
        // The attack went at a stalker who is already kissing, and such a one cannot be knocked
        // out.
        Assert.False(s.isDead);
    }

    [Fact]
    public void MoveTowardPlayerOff_AlertShowsAll_ButStaysUntilTheApproachIsStarted()
    {
        using var w = Walking(StalkerAt(2.4f, 14f, moveTowardPlayer: false));
        var s = StalkerNear(w, 14f);
        int alerts = 0;
        s.OnGetAlertEvent.Subscribe(() => alerts++);
        var at = s.Transform.Position;

        w.StepUntil(() => alerts == 1, 5f);
        Assert.True(s._header.ActiveSelf && s._outline.Enabled && s._heartParticle.IsPlaying);
        // A full second in which a started approach would have covered a visible distance. The
        // null moveRoutine shows that none was even begun.
        w.StepSeconds(1f);
        Assert.Equal(at, s.Transform.Position);
        Assert.Null(s.moveRoutine);
        Assert.Equal(1, alerts);

        // The approach can be started from outside at any later time; the cut scene tested in
        // TutorialTests ends with him setting off in this state.
        s.MoveTowardsPlayer();
        w.Step(3);
        Assert.True(s.Transform.Position != at && s.moveRoutine!.IsRunning);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void Kiss_FailsTheLevelOneRealSecondLater_HoweverTheClockIsScaled(float timeScale)
    {
        using var w = Walking(StalkerAt(2.4f, 14f));
        var time = w.Game.Host.Time;
        // Minus one stands for "not yet", which is why the checks below ask for values of zero or
        // more.
        double kissAt = -1, failAt = -1;
        GameFlowManager.OnKissStalkerEvent.Subscribe(_ => kissAt = time.RealtimeSinceStartup);
        GameFlowManager.OnGameFailEvent.Subscribe(() => failAt = time.RealtimeSinceStartup);
        var s = StalkerNear(w, 14f);
        w.StepUntil(() => s.target != null, 5f);
        // Slowed only after the alert has set a target, so the walk up to him runs at normal
        // speed. At 0.25 one real second is just 0.25 s of game time, and a wait on the scaled
        // clock would last four real seconds.
        time.TimeScale = timeScale;

        w.StepUntil(() => failAt >= 0, 30f);
        Assert.True(s.isKissing && kissAt >= 0);
        // The wait can end only on a frame, so the failure may come up to one frame of 1/60 s
        // late; 1e-3 covers rounding.
        Assert.InRange(failAt - kissAt, 1f - 1e-3, 1f + 1f / 60f + 1e-3);
        Assert.True(GameManager.instance!.isGameFail);
    }

    [Fact]
    public void HitTheFrameBeforeTheKiss_KnocksOut_AndNoKissFollows()
    {
        using var w = Walking(StalkerAt(2.4f, 14f));
        var s = StalkerNear(w, 14f);
        w.StepUntil(() => s.target != null, 5f);
        // The pair walks on towards the stalker: stop at the last frame before it is near enough to kiss.
        while (true)
        {
            var stalker = s.Transform.Position;
            var partner = w.Partner.Transform.Position;
            // The most the gap can shrink in one frame: 0.04 by the stalker, moveSpeed / 60 by the
            // pair, and 0.01 as margin. At a moveSpeed of 6, for example, that is 0.04 + 0.1 +
            // 0.01 = 0.15.
            float closing = 2f * 0.02f + w.Player.moveSpeed / 60f + 0.01f;
            // Leaves the loop while the kiss is still out of reach but could come with the very
            // next frame.
            if (Vector3.Distance(stalker, partner) - closing < Stalker.KissDistance) break;
            w.Step();
        }
        Assert.False(s.isKissing);
        // Read before the hit, because the knock-out adds goodPickupAdd to it at once.
        float happiness = HappinessMeter.instance!.happinessValue;

        s.OnGetHit(w.Player.Transform);
        // Long enough for both a late kiss and the effect that follows a knock-out after one
        // second.
        w.StepSeconds(2f);

        Assert.True(s.isDead && !s.isKissing);
        Assert.Equal(0, w.Count("kiss stalker"));
        Assert.Equal(1, w.Count("kill stalker"));
        Assert.Equal(happiness + HappinessMeter.instance.goodPickupAdd, HappinessMeter.instance.happinessValue);
        Assert.False(s._boxCollider.Enabled || s._dropShadow.ActiveSelf || s._header.ActiveSelf || s._outline.Enabled);
        Assert.False(s._heartParticle.IsPlaying);
        // With the bodies no longer kinematic, physics moves the ragdoll instead of the animation.
        Assert.All(s._ragdollSystem._rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(s._stalkerBody._meshRenderer, (r, i) => Assert.Same(s._stalkerBody._deadMaterial[i], r.Material));
        Assert.Equal(1, s._deadParticle.PlayCount);

        // Later hits are ignored.
        s.OnGetHit(w.Player.Transform);
        Assert.Equal(1, w.Count("kill stalker"));
    }

    [Fact]
    public void KnockedOutBeforeThePairComesNear_StaysDown()
    {
        using var w = Walking(StalkerAt(2.4f, 14f));
        var s = StalkerNear(w, 14f);
        int alerts = 0;
        s.OnGetAlertEvent.Subscribe(() => alerts++);
        // OnGetHit takes only the hitter's transform, so a bare object beside him can knock him
        // out while the pair is still far away.
        var prop = w.Game.LevelScene!.CreateObject("Prop").Transform;
        prop.Position = s.Transform.Position + Vector3.UnitX;
        s.OnGetHit(prop);
        var root = s.Transform.Position;

        w.WalkTo(20f);
        Assert.Equal(0, alerts);
        Assert.Null(s.moveRoutine);
        Assert.Equal(root, s.Transform.Position);
        Assert.False(s._header.ActiveSelf || s._heartParticle.IsPlaying);
        // Even a direct call starts no approach once he is down: moveRoutine stays null.
        s.MoveTowardsPlayer();
        Assert.Null(s.moveRoutine);
        // Lets the walk run to its end, so a kiss anywhere on the way would be counted.
        w.StepUntil(() => w.Count("complete") == 1, 10f);
        Assert.Equal(0, w.Count("kiss stalker"));
    }

    [Fact]
    public void DeadParticle_PlaysOneRealSecondAfterTheKnockOut_OneUnitAboveTheBody()
    {
        using var w = Walking(StalkerAt(2.4f, 30f));
        var s = StalkerNear(w, 30f);
        s.OnGetHit(w.Player.Transform);
        // Not played at 0.95 s and played at 1.05 s, which pins the delay to about one second.
        w.StepSeconds(0.95f);
        Assert.Equal(0, s._deadParticle.PlayCount);
        // The height is compared with the ragdoll's hips, since the thrown body moves while the
        // root can stay where he stood.
        var hips = s._ragdollSystem._hipRigidbody.Transform;
        w.StepSeconds(0.1f);
        Assert.Equal(1, s._deadParticle.PlayCount);
        Assert.InRange(s._deadParticle.Transform.Position.Y - hips.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void AnotherStalkersKiss_OthersStopTurnToHerAndCheer_AndCanStillBeKnockedOut()
    {
        using var w = Walking(StalkerAt(2.4f, 36f), StalkerAt(-2.4f, 12f), StalkerAt(2.4f, 28f));
        // The three are told apart by their starting Z, so they are looked up before the kisser is
        // moved next to her.
        var kisser = StalkerNear(w, 36f);
        var approaching = StalkerNear(w, 12f);
        var idle = StalkerNear(w, 28f);
        // Brings one stalker into his approach while the one at 28 has not been reached, so the
        // kiss meets one walking and one waiting.
        w.StepUntil(() => approaching.target != null, 5f);
        w.Step(5);

        kisser.Transform.Position = w.Partner.Transform.Position + new Vector3(1f, 0f, 0f);
        Alert(kisser);
        Assert.True(kisser.isKissing);
        // Checked without stepping a frame: the others change to cheering within the kiss itself.
        foreach (var other in new[] { approaching, idle })
        {
            Assert.Equal(AnimationType.CHEER, other.CharacterAnimation.currentAnimationType);
            Assert.False(other._heartParticle.IsPlaying);
        }
        // The routine object is kept after the stop, so IsRunning has to be asked here rather than
        // null.
        Assert.False(approaching.moveRoutine!.IsRunning);
        var standing = approaching.Transform.Position;
        // Gives them time to turn. The position check in between proves that turning does not move
        // the walker.
        w.StepSeconds(0.4f);
        Assert.Equal(standing, approaching.Transform.Position);
        foreach (var other in new[] { approaching, idle })
        {
            var look = w.Partner.Transform.Position - other.Transform.Position;
            // A dot product above 0.99 means facing her to within about 8 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(look), other.Transform.Forward) > 0.99f);
        }

        approaching.OnGetHit(w.Player.Transform);
        Assert.True(approaching.isDead);
        Assert.Equal(1, w.Count("kill stalker"));
        Assert.Equal(1, w.Count("kiss stalker"));
    }

    [Fact]
    public void SteadyFrames_WithWaitingAndApproachingStalkersAndABystander_AllocateNothing()
    {
        using var w = Walking(StalkerAt(2.4f, 36f), StalkerAt(-2.4f, 30f), BystanderAt(2f, 34f));
        StalkerNear(w, 36f).MoveTowardsPlayer();
        // Thirty warm-up frames keep the cost of starting up out of the sixty that are measured.
        w.Step(30);

        Allocations.AssertNone(() => w.Step(60));
    }

    /// <summary>
    /// True picks the stalker with an upward part of 2, false the bystander with 1.75. The forward
    /// part is 1 for both.
    /// </summary>
    public static TheoryData<bool, float> Pushes() => new() { { true, 2f }, { false, 1.75f } };

    /// <summary>Hit from straight behind at the same height: thrown forward and up, 150 times (forward + up part).</summary>
    [Theory]
    [MemberData(nameof(Pushes))]
    public void KnockOut_IsOneImpulseAwayFromTheHitterAndUp(bool stalker, float up)
    {
        using var w = Walking(StalkerAt(2.4f, 30f), BystanderAt(-2f, 30f));
        // Without gravity, falling does not eat into the upward momentum before it is measured.
        w.Game.Host.Physics.Gravity = Vector3.Zero;
        var hitter = w.Game.LevelScene!.CreateObject("Hitter").Transform;
        RagdollSystem ragdoll;
        if (stalker)
        {
            var s = StalkerNear(w, 30f);
            // One unit behind and level with him, so the direction away from the hitter is exactly
            // +Z.
            hitter.Position = s.Transform.Position - Vector3.UnitZ;
            s.OnGetHit(hitter);
            ragdoll = s._ragdollSystem;
        }
        else
        {
            var npc = w.Find<NPC>()!;
            hitter.Position = npc.Transform.Position - Vector3.UnitZ;
            npc.FlyOff(hitter);
            npc.FlyOff(hitter);                               // a second push is ignored
            Assert.True(npc.isDead);
            Assert.False(npc._collider.Enabled);
            ragdoll = npc._ragdollSystem;
        }
        w.Step(3);

        var momentum = Vector3.Zero;
        // Forces between joined bodies cancel out in the sum, so the total momentum equals the
        // impulse given. For the stalker 150 × (0, 2, 1) = (0, 300, 150) is expected, for the
        // bystander (0, 262.5, 150).
        foreach (var b in ragdoll._rigidbodies) momentum += b.Mass * b.Velocity;
        Assert.True(Vector3.Distance(150f * new Vector3(0f, up, 1f), momentum) < 12f, $"momentum {momentum}");
    }

    [Fact]
    public void PropContact_KnocksOut_OtherTagsDoNot()
    {
        using var w = Walking(StalkerAt(2.4f, 30f), StalkerAt(-2.4f, 30f));
        var scene = w.Game.LevelScene!;
        // Sends a box from 1.2 units behind the stalker towards him at 6 units a second. Without
        // gravity it keeps its height of 1, and half a second is enough for up to 3 units, so it
        // reaches him.
        Rigidbody Throw(string tag, Stalker at)
        {
            var obj = scene.CreateObject(tag);
            obj.Tag = tag;
            obj.Transform.Position = at.Transform.Position + new Vector3(0f, 1f, -1.2f);
            obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
            return obj.AddComponent<Rigidbody>(r =>
            {
                r.UseGravity = false;
                r.Mass = 3f;
                r.Velocity = new Vector3(0f, 0f, 6f);
            });
        }
        // Both stand at Z 30, so StalkerNear may return either one; the swap below sorts them by
        // the sign of X.
        var right = StalkerNear(w, 30f);
        var left = w.FindAll<Stalker>().Single(s => s != right);
        if (right.Transform.Position.X < 0f) (right, left) = (left, right);

        Throw("Draggable", right);
        Throw("Obstacle", left);
        w.StepSeconds(0.5f);

        Assert.True(right.isDead);
        // He was met by the same kind of box at the same speed, so the tag alone makes the
        // difference.
        Assert.False(left.isDead);
        Assert.Equal(1, w.Count("kill stalker"));
        // Pushed away from the prop, which came from behind.
        Assert.True(right._ragdollSystem._hipRigidbody.Position.Z > 30.2f);
    }
}
