/*
 * Runs short generated levels in a RunWorld and checks what gifts, gems and obstacles do when he
 * or she touches them. Most tests start from Walking, which returns once the pair is on its way;
 * they then step the world until a logged event such as "pickup GOOD" has been counted, and
 * measure later times from that moment. The log tells what counted, while the objects' own fields
 * tell how they look and whether they can still be touched. The UI, audio and level managers are
 * reached through static instances, which the tests read only after building a world.
 */
using System.Numerics;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Services;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Gameplay;

/// <summary>Gifts flying to the partner, gems flying into the bar, obstacles shoved by him and broken by her.</summary>
public class PickupTests
{
    /// <summary>
    /// Taps and waits before returning, so callers begin with the walk already running. The caller
    /// owns the world and must dispose it.
    /// </summary>
    private static RunWorld Walking(params LevelObject[] objects)
    {
        var w = new RunWorld(_ => Level(6, 30, objects));
        w.TapToStart();
        w.WaitForWalk();
        return w;
    }

    /// <summary>
    /// Matches the clip by reference and the pitch exactly, so the same clip played at another
    /// pitch is not counted.
    /// </summary>
    private static int PickupSounds(RunWorld w) =>
        w.Game.Audio.Plays.Count(p => ReferenceEquals(p.Clip, AudioManager.instance!.gemClip) && p.Pitch == 0.75f);

    [Fact]
    public void Gift_FliesToWhereThePartnerWas_CountsOnArrival_OnlyOnce()
    {
        using var w = Walking(Gift(PickupType.GOOD, -0.8f, 8f));
        var item = w.Find<PickupItem>()!;
        Assert.True(item._arrowTransform!.GameObject.ActiveSelf);
        w.StepUntil(() => item.isSelected, 3f);
        float t0 = w.Now;
        // Both positions are taken at the moment of the touch. She walks on during the flight, so
        // reading her position later would give a different target.
        var target = w.Partner.Transform.Position;
        var from = item.Transform.Position;
        Assert.False(item._arrowTransform.GameObject.ActiveSelf);
        Assert.Equal(0, w.Count("pickup GOOD"));              // nothing counts until it reaches her

        item.OnGetPickedUp();                                 // touching it again during its flight
        Assert.Equal(1, PickupSounds(w));
        w.StepUntil(() => w.Count("pickup GOOD") == 1, 1f);
        // The flight itself may take 0.4 to 0.6 s; the extra 0.04 s is slack for time advancing in
        // whole frames.
        Assert.InRange(w.Now - t0, 0.4f, 0.6f + 0.04f);
        Assert.False(item._body.GameObject.ActiveSelf);
        Assert.False(item._boxCollider.Enabled);
        var stopped = item.Transform.Position;
        Assert.True(Vector3.Distance(stopped, target) < Vector3.Distance(from, target));   // stopped on its way there
        // On arrival the body is hidden and the collider is off; the item's own object has to be
        // inactive 1.05 s later, without having moved in between.
        w.StepSeconds(1.05f);
        Assert.Equal(stopped, item.Transform.Position);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(1, w.Count("pickup GOOD"));
        Assert.Equal(1, PickupSounds(w));
    }

    [Fact]
    public void Gift_OfTypeGem_ShowsTheBadIdleEffect()
    {
        using var w = new RunWorld(_ => Level(6, 30, Gift(PickupType.GOOD, 1.5f, 8f), Gift(PickupType.GEM, -1.5f, 8f)));
        // No tap is needed here: the idle effects already play before the walk starts.
        w.Step(2);
        var items = w.FindAll<PickupItem>();
        var good = items.Single(i => i.type == PickupType.GOOD);
        var gem = items.Single(i => i.type == PickupType.GEM);
        Assert.Equal((true, false), (good._particleGood!.IsPlaying, good._particleBad!.IsPlaying));
        Assert.Equal((false, true), (gem._particleGood!.IsPlaying, gem._particleBad!.IsPlaying));
    }

    [Fact]
    public void Gem_CountsWhenCollected_FliesIntoTheBarTip_0_8sLater_ThenGoes()
    {
        // One gem for him in the middle; one in her lane that he steers clear of: her touch leaves it be.
        using var w = Walking(GemAt(0f, 6f), GemAt(0.6f, 12f));
        // Sorting by Z makes gems[0] the one at 6 and gems[1] the one at 12.
        var gems = w.FindAll<Gem>().OrderBy(g => g.Transform.Position.Z).ToArray();
        w.StepUntil(() => w.Count("pickup GEM") == 1, 3f);
        float t0 = w.Now;
        Assert.False(gems[0]._collider.Enabled);
        var tip = UIManager.instance!.UiGameplay.sliderTip;
        // Still detached from the tip after 0.28 s and attached after 0.32 s, so the gem changes
        // parent about 0.3 s after it counted.
        w.StepSeconds(0.28f);
        Assert.NotSame(tip, gems[0].Transform.Parent);
        w.StepSeconds(0.04f);
        Assert.Same(tip, gems[0].Transform.Parent);
        // 0.32 + 0.48 makes 0.8 s since the count. The gem is now a child of the tip, so a local
        // position near zero means it has arrived.
        w.StepSeconds(0.8f - 0.32f);
        Assert.True(gems[0].Transform.LocalPosition.Length() < 1e-3f, "it reaches the tip 0.8 s after it counted");
        w.StepSeconds(0.35f);
        Assert.True(gems[0].GameObject.IsDestroyed);

        w.SteerTo(-1.5f);
        w.WalkTo(14f);
        Assert.True(gems[1]._collider.Enabled);
        Assert.False(gems[1].GameObject.IsDestroyed);
        Assert.Equal(1, w.Count("pickup GEM"));
    }

    [Fact]
    public void Gem_StillFlyingWhenTheLevelChanges_GoesWithIt()
    {
        using var w = Walking(GemAt(0f, 6f));
        w.StepUntil(() => w.Count("pickup GEM") == 1, 3f);
        // 0.4 s lies between the change of parent at about 0.3 s and the arrival at 0.8 s, so the
        // gem hangs from the bar when the reload comes.
        w.StepSeconds(0.4f);
        var tip = UIManager.instance!.UiGameplay.sliderTip;
        Assert.Single(tip.Children);

        int inits = w.Inits;
        LevelManager.instance!.ReloadLevel();
        w.StepUntil(() => w.Inits == inits + 1, 5f);
        Assert.Empty(tip.Children);
    }

    [Fact]
    public void Obstacle_ShovedByHim_StaysWhole_BrokenByHer_StumblesHer()
    {
        using var w = Walking(ObstacleAt(-1.5f, 7f), ObstacleAt(0.6f, 16f));
        var obstacles = w.FindAll<Obstacle>().OrderBy(o => o.Transform.Position.Z).ToArray();
        w.SteerTo(-1.5f);
        w.WalkTo(9f);
        var shoved = obstacles[0];
        // The obstacle started at X -1.5, Z 7, so more than 0.5 forward or more than 0.3 sideways
        // proves that it moved.
        Assert.True(shoved.Transform.Position.Z > 7.5f || MathF.Abs(shoved.Transform.Position.X + 1.5f) > 0.3f, "he shoved it");
        Assert.True(shoved.GameObject.ActiveSelf && !shoved.isDestroyed);
        Assert.Equal(0, w.Count("hit obstacle"));

        w.SteerTo(-1.5f);
        var broken = obstacles[1];
        // Fetched before the hit because breaking detaches the effect, which plays on without a
        // parent while the obstacle is inactive.
        var bits = broken._blockParticle;
        w.StepUntil(() => w.Count("hit obstacle") == 1, 5f);
        Assert.True(broken.isDestroyed);
        Assert.False(broken.GameObject.ActiveSelf);
        Assert.False(broken._collider.Enabled);
        Assert.Null(bits.Transform.Parent);
        Assert.True(bits.IsPlaying);
        Assert.Equal(1, w.Count("stumble"));
        // Present after 1.95 s and gone after 2.05 s: the loose effect lives for about two
        // seconds.
        w.StepSeconds(1.95f);
        Assert.False(bits.GameObject.IsDestroyed);
        w.StepSeconds(0.1f);
        Assert.True(bits.GameObject.IsDestroyed);
    }

    [Fact]
    public void TwoObstacles_Within1_5s_BothCount_OnlyTheFirstStumblesHer()
    {
        using var w = Walking(ObstacleAt(0.6f, 8f), ObstacleAt(0.6f, 8.8f));
        w.StepUntil(() => w.Count("hit obstacle") == 2, 4f);
        // Checks the setup: a single stumble shows something only if the two hits really lie
        // within 1.5 s of each other.
        Assert.InRange(w.Events.Last(e => e.Name == "hit obstacle").Time - w.TimeOf("hit obstacle"), 0f, 1.5f);
        Assert.Equal(1, w.Count("stumble"));
        // The value starts at 5 and cannot fall lower, so two hits leave it there.
        Assert.Equal(5, Heartguard.Game.Happiness.HappinessMeter.instance!.happinessValue);
    }
}
