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
        Assert.True(first.IsComplete);
        Assert.NotSame(first, partner.SpinTween);
        Assert.True(partner.SpinTween!.IsPlaying);
        Assert.Contains(anim.currentAnimationType, new[] { AnimationType.WALK_HAPPY, AnimationType.CLAP });

        w.StepSeconds(1.2f);
        Assert.Null(partner.SpinTween);
        Assert.True(Rotation.Angle(Quaternion.Identity, anim.Transform.LocalRotation) < 0.01f, "upright and facing the walk again");
    }
}
