/*
 * Checks how the partner reacts to pickups and knock-outs, during the walk and after her ending
 * has begun. The tests raise the game's static events themselves, so no gift or stalker has to be
 * placed in the level, and then read her recorded animation kind, her particles' play counts and
 * SpinTween, which is null while she is not spinning.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Game.Characters;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Characters;

public class PartnerControllerTests
{
    private static RunWorld Walking()
    {
        var w = new RunWorld(_ => Level(6, 40));
        w.TapToStart();
        w.WaitForWalk();
        return w;
    }

    [Fact]
    public void Items_GemLeavesHerBe_BadUpsetsHer_GoodSpinsHer()
    {
        using var w = Walking();
        var partner = w.Partner;
        var anim = partner.characterAnimation;
        // Her handlers run inside Raise, so the results can be read without a step in between.
        GameFlowManager.OnPickupEvent.Raise(PickupType.GEM);
        Assert.Equal(AnimationType.WALK_HAPPY, anim.currentAnimationType);
        Assert.Null(partner.SpinTween);
        Assert.Equal(0, partner._pickupGoodParticle!.PlayCount + partner._pickupBadParticle!.PlayCount);

        GameFlowManager.OnPickupEvent.Raise(PickupType.BAD);
        Assert.Equal(AnimationType.DEFEAT, anim.currentAnimationType);
        Assert.Equal(1, partner._pickupBadParticle.PlayCount);
        Assert.Null(partner.SpinTween);

        GameFlowManager.OnPickupEvent.Raise(PickupType.GOOD);
        Assert.Equal(AnimationType.IDLE, anim.currentAnimationType);
        Assert.Equal(1, partner._pickupGoodParticle.PlayCount);
        var first = partner.SpinTween!;
        w.StepSeconds(0.1f);
        // A second good item during the two quick turns: they jump to their end, the springy turn starts, and
        // a fresh pair of quick turns starts at once.
        GameFlowManager.OnPickupEvent.Raise(PickupType.GOOD);
        // The tween of the first item must be finished, not just replaced, or her turn would stop
        // halfway and the next would start from a crooked angle.
        Assert.True(first.IsComplete);
        Assert.NotSame(first, partner.SpinTween);
        Assert.True(partner.SpinTween!.IsPlaying);
        Assert.Contains(anim.currentAnimationType, new[] { AnimationType.WALK_HAPPY, AnimationType.CLAP });

        w.StepSeconds(1.2f);
        Assert.Null(partner.SpinTween);
        Assert.True(Rotation.Angle(Quaternion.Identity, anim.Transform.LocalRotation) < 0.01f, "upright and facing the walk again");
    }

    // Once her ending has begun a late gift or knock-out leaves her be: no spin, no clap, no sulk in her answer.
    [Theory]
    [InlineData("walk", 'G')]
    [InlineData("walk", 'B')]
    [InlineData("walk", 'K')]
    [InlineData("kiss", 'G')]
    [InlineData("kiss", 'K')]
    public void LateGiftOrKnockOut_AfterHerEndingBegan_LeavesHerBe(string ending, char late)
    {
        // A length of 16 keeps the walk short enough to complete within the 10 s limit below.
        using var w = new RunWorld(_ => Level(6, 16));
        w.TapToStart();
        w.WaitForWalk();
        var partner = w.Partner;
        var anim = partner.characterAnimation;
        if (ending == "walk")
        {
            w.StepUntil(() => GameManager.instance!.isGameComplete, 10f);
            w.StepSeconds(1.5f);                                    // at her mark, thinking
            Assert.Equal(AnimationType.THINK, anim.currentAnimationType);
        }
        else
        {
            // Raising the kiss event starts the other ending in the middle of the walk, without
            // reaching the end of the level.
            GameFlowManager.OnKissStalkerEvent.Raise(0.2f);
            w.StepSeconds(0.3f);
            Assert.Equal(AnimationType.KISS, anim.currentAnimationType);
        }
        // The kind is THINK or KISS here, depending on the ending, and the late event must leave
        // it as it is.
        var before = anim.currentAnimationType;

        if (late == 'K') GameFlowManager.OnKillStalkerEvent.Raise();
        else GameFlowManager.OnPickupEvent.Raise(late == 'G' ? PickupType.GOOD : PickupType.BAD);
        w.Step();

        Assert.Equal(before, anim.currentAnimationType);
        Assert.Null(partner.SpinTween);
        // The level has no gifts, so the play counts cover the whole run and must still be zero.
        Assert.Equal(0, partner._pickupGoodParticle!.PlayCount + partner._pickupBadParticle!.PlayCount);
    }
}
