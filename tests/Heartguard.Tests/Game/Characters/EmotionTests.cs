/*
 * Follows the emotions the partner shows during a walk: each pops up at her head, and roughly half
 * a second later its holder flies to the tip of the gameplay slider and becomes a child of it. The
 * tests start from Walking, show emotions directly or through her reactions, step the time and
 * read the parent, position and scale of the holders. The reload tests count the tip's children,
 * because holders that flew there have left the partner's own hierarchy and must still go with the
 * level.
 */
using System.Numerics;
using Heartguard.Game.Characters;
using Heartguard.Game.Core;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;
using Emotion = Heartguard.Game.Characters.EmotionSystem.EmotionCategory;

namespace Heartguard.Tests.Game.Characters;

public class EmotionTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. A deconstructed tuple cannot be
    /// declared with using, hence the separate "using var _ = w" in the tests.
    /// </summary>
    private static (RunWorld w, EmotionSystem e) Walking()
    {
        var w = new RunWorld(_ => Level(6, 60));
        w.TapToStart();
        w.WaitForWalk();
        return (w, w.Partner.EmotionSystem!);
    }

    private static bool UnderTip(Heartguard.Engine.Scenes.Transform holder) =>
        holder.Parent == UIManager.instance!.UiGameplay.sliderTip;

    [Fact]
    public void SecondEmotionWithinHalfASecond_SwitchesTheFirstOff_AndOnlyItsOwnFlightHappens()
    {
        var (w, e) = Walking();
        using var _ = w;
        e.ShowEmotion(Emotion.Happy);
        var first = e.currentEmoParticle!;
        w.StepSeconds(0.2f);
        e.ShowEmotion(Emotion.Happy);
        var second = e.currentEmoParticle!;
        Assert.True(second.GameObject.ActiveSelf && second.PlayCount > 0);
        // The second emotion may reuse the very same particle, and then it has to stay on, so the
        // first is checked only when the two differ.
        if (first != second) Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(e.Transform, e._happyHolder.Parent);
        w.StepSeconds(0.4f);                                  // 0.6 s after the first: its flight was cancelled
        Assert.False(UnderTip(e._happyHolder));
        w.StepSeconds(0.2f);                                  // 0.6 s after the second: flying
        Assert.True(UnderTip(e._happyHolder));
        w.StepSeconds(0.5f);
        // It is now 1.1 s after the second emotion and the flight is over: a local position of
        // zero puts the holder exactly on the tip.
        Assert.Equal(Vector3.Zero, e._happyHolder.LocalPosition);
        Assert.Equal(110f, e._happyHolder.LocalScale.X, 2);
    }

    [Fact]
    public void AnEmotionOfAnotherKind_LeavesTheFlownHolderAtTheTip_AndPopsItsOwnAtTheHead()
    {
        var (w, e) = Walking();
        using var _ = w;
        e.ShowEmotion(Emotion.Angry);
        var angry = e.currentEmoParticle!;
        w.StepSeconds(1f);
        Assert.True(UnderTip(e._angryHolder));
        e.ShowEmotion(Emotion.Sad);
        // Each kind has its own holder, so showing Sad does not call the angry one back from the
        // tip; only the angry particle is switched off.
        Assert.True(UnderTip(e._angryHolder));
        Assert.False(angry.GameObject.ActiveSelf);
        Assert.Same(e.Transform, e._sadHolder.Parent);
        Assert.Equal(Vector3.Zero, e._sadHolder.LocalPosition);
        Assert.Equal(Vector3.One, e._sadHolder.LocalScale);
    }

    [Fact]
    public void HoldersThatFlewToTheTip_GoWithTheLevel_NoneLeftAfterReloads()
    {
        var (w, e) = Walking();
        using var _ = w;
        var tip = UIManager.instance!.UiGameplay.sliderTip;
        // The tip may have children of its own, so the tests compare against this count and not
        // against zero.
        int before = tip.ChildCount;
        e.ShowEmotion(Emotion.Angry);
        w.StepSeconds(1f);
        e.ShowEmotion(Emotion.Happy);
        w.StepSeconds(0.6f);                                  // the happy one is mid-flight
        // One holder has landed and one is still flying; both count, since a holder becomes a
        // child of the tip when its flight starts.
        Assert.Equal(before + 2, tip.ChildCount);

        for (int reload = 1; reload <= 2; reload++)
        {
            w.Game.LevelManager.ReloadLevel();
            // The first level accounts for one init, so the first reload is done at 2 and the
            // second at 3. The extra step lets destroyed holders disappear before the count.
            w.StepUntil(() => w.Inits == 1 + reload);
            w.Step();
            Assert.Equal(before, tip.ChildCount);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnEmotionShownAfterTheResetClearedTheTip_LeavesNothingThere(int framesAfterReset)
    {
        // The old level plays on under the covering fade (longer when a flash replaces it, as the result screen's
        // does), so its partner can show an emotion whose holder the reset has just cleared from the tip; its
        // flight must not bring that holder back under the tip.
        var (w, e) = Walking();
        using var _ = w;
        var tip = UIManager.instance!.UiGameplay.sliderTip;
        int before = tip.ChildCount;
        e.ShowEmotion(Emotion.Love);
        w.StepSeconds(1f);
        Assert.True(UnderTip(e._loveHolder));
        w.Game.LevelManager.ReloadLevel();
        // With 0 the emotion comes in the same frame as the reset, with 1 a frame later.
        w.Step(framesAfterReset);
        e.ShowEmotion(Emotion.Love);
        w.StepSeconds(0.1f);
        CommonStuffs.instance!.Flash(0f, 0.3f, 1);
        w.StepUntil(() => w.Inits == 2);
        w.StepSeconds(1f);
        Assert.Equal(before, tip.ChildCount);
    }

    [Fact]
    public void PartnerReactions_ShowTheirEmotions()
    {
        var (w, e) = Walking();
        using var _ = w;
        w.Partner.OnPickup(PickupType.GOOD);
        Assert.Contains(e.currentEmoParticle!, e._particlesHappy);
        // The pauses of 0.1 s are shorter than the wait before a flight, so each reaction replaces
        // an emotion that is still at her head.
        w.StepSeconds(0.1f);
        w.Partner.OnPickup(PickupType.BAD);
        Assert.Contains(e.currentEmoParticle!, e._particlesAngry);
        w.StepSeconds(0.1f);
        w.Partner.Stumble();
        Assert.Contains(e.currentEmoParticle!, e._particlesSad);
        w.StepSeconds(0.1f);
        w.Partner.OnKillStalker();
        // A knocked-out stalker may bring either a happy or a love particle, so both are accepted.
        Assert.True(e._particlesHappy.Contains(e.currentEmoParticle!) || e._particlesLove.Contains(e.currentEmoParticle!));
    }
}
