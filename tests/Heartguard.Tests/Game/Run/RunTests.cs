using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Happiness;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Run;

/// <summary>Whole runs as a player makes them: tap the start screen, drag, collect, reach the end, press the result button.</summary>
public class RunTests
{
    private static RectTransform Rect(Component c) => (RectTransform)c.Transform;

    private static LevelFile Sweet(int _) => Level(6, 24,
        GemAt(0, 6),
        Gift(PickupType.GOOD, 1.5f, 10),
        GemAt(1.5f, 13),
        Gift(PickupType.GOOD, 1.5f, 16),
        Gift(PickupType.GOOD, -1.5f, 20));

    [Fact]
    public void Run_TapDragAndCollect_HappyEnding_NextLevelSavesProgress()
    {
        using var w = new RunWorld(Sweet);
        Assert.False(w.Player.shouldMove);
        w.TapToStart();

        // Input is live from the start, but steering only once the starting sequence hands over to the walk: a
        // drag meanwhile moves the steering target alone, and he stands still.
        w.Drag(0.1f);
        Assert.Equal(0.8f, w.Player.desiredXPos, 4);
        Assert.Equal(Vector2.Zero, w.Player.dragDelta);
        w.Drag(-0.1f);
        Assert.Equal(0f, w.Player.desiredXPos, 4);
        Assert.Equal(0f, w.Player.Holder.Position.X, 4);
        float start = w.TimeOf("start");
        w.WaitForWalk();
        Assert.InRange(w.Now - start, 2.3f - 0.05f, 2.3f + 0.05f);

        w.WalkTo(7);
        w.SteerTo(1.5f);
        w.WalkTo(17);
        w.SteerTo(-1.5f);
        w.StepUntil(() => w.Count("reaction done") == 1);

        Assert.Equal(new[] { "start", "pickup GEM", "pickup GOOD", "pickup GEM", "pickup GOOD", "pickup GOOD", "complete", "happy", "reaction done" },
            w.Names);
        Assert.Equal(41, HappinessMeter.instance!.happinessValue);
        // She steps to her mark (1 s), turns (0.3 s), thinks (1.9 s); the kiss move takes 0.5 s.
        Assert.InRange(w.TimeOf("happy") - w.TimeOf("complete"), 3.2f - 0.05f, 3.2f + 0.1f);
        Assert.InRange(w.TimeOf("reaction done") - w.TimeOf("happy"), 0.5f - 0.02f, 0.5f + 0.04f);
        var level = LevelManager.LevelEntity!;
        Assert.True(Vector3.Distance(level.endKissPosPartner.Position, w.Partner.Transform.Position) < 1e-3f);
        w.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(level.endKissPosPlayer.Position, w.Player.Transform.Position) < 1e-3f);

        w.StepSeconds(1.4f);
        Assert.True(w.End._nextButton.GameObject.ActiveSelf);
        Assert.False(w.End._retryButton.GameObject.ActiveSelf);
        w.Tap(Rect(w.End._nextButton));
        w.StepUntil(() => w.Inits == 2, 5f);

        Assert.Equal((1, 1), (w.Game.LevelData.currentLevelIndex, w.Game.LevelData.currentLevelIndexRaw));
        Assert.Equal("{\"currentLevelIndexRaw\":1,\"currentLevelIndex\":1}", File.ReadAllText(w.Game.SavePath));
        w.Step();
        Assert.Equal(0f, w.Player.Transform.Position.Z);        // the next level's couple waits at the start
    }

    [Fact]
    public void Run_CarelessWalk_SadEnding_OffersOnlyRetry_AndRetryKeepsProgress()
    {
        using var w = new RunWorld(_ => Level(6, 20,
            Gift(PickupType.BAD, 0f, 6),
            ObstacleAt(0.6f, 12)));
        w.TapToStart();
        w.StepUntil(() => w.Count("reaction done") == 1);

        Assert.Equal(new[] { "start", "pickup BAD", "hit obstacle", "stumble", "complete", "angry", "reaction done" }, w.Names);
        Assert.Equal(HappinessType.SAD, GameManager.instance!.HappinessType);
        Assert.InRange(w.TimeOf("reaction done") - w.TimeOf("angry"), 1f - 0.02f, 1f + 0.04f);
        Assert.Equal(0, w.Count("fail"));                      // the angry ending counts as completed

        w.StepSeconds(2f);
        Assert.True(w.End._retryButton.GameObject.ActiveSelf);
        Assert.False(w.End._nextButton.GameObject.ActiveSelf);
        w.Tap(Rect(w.End._retryButton));
        w.StepUntil(() => w.Inits == 2, 5f);

        Assert.Equal((0, 0), (w.Game.LevelData.currentLevelIndex, w.Game.LevelData.currentLevelIndexRaw));
        Assert.False(File.Exists(w.Game.SavePath));
        w.Step();
        Assert.Equal(0f, w.Player.Transform.Position.Z);
    }

    [Fact]
    public void Run_IgnoredStalker_KissesHer_FailScreenOffersOnlyRetry()
    {
        using var w = new RunWorld(_ => Level(6, 30, StalkerAt(2.4f, 12f)));
        w.TapToStart();
        w.StepUntil(() => w.Count("fail") == 1, 20f);

        Assert.Equal(new[] { "start", "kiss stalker", "fail" }, w.Names);
        var stalker = w.Find<Stalker>()!;
        Assert.True(stalker.isKissing);
        Assert.Equal(AnimationType.PRAY, w.Player._characterAnimation.currentAnimationType);
        Assert.False(GameManager.instance!.isGameStart);
        float stoppedAt = w.Player.Transform.Position.Z;
        w.StepSeconds(1.5f);
        Assert.Equal(stoppedAt, w.Player.Transform.Position.Z);   // the walk ended with the kiss
        Assert.Equal(0, w.Count("complete"));
        Assert.True(w.End._retryButton.GameObject.ActiveSelf);
        Assert.False(w.End._nextButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Run_WalkingIntoABystanderAndAStalker_ThrowsOneAsideAndKnocksTheOtherOut()
    {
        using var w = new RunWorld(_ => Level(6, 30, BystanderAt(0f, 8f), StalkerAt(-1.5f, 18f, alertRadius: 2f)));
        w.TapToStart();
        w.WaitForWalk();
        var npc = w.Find<NPC>()!;
        var stalker = w.Find<Stalker>()!;
        w.WalkTo(9f);

        Assert.True(npc.isDead && !npc._collider.Enabled);
        Assert.False(npc._ragdollSystem._animator.Enabled);
        Assert.Equal(AnimationType.PUSH, w.Player._characterAnimation.currentAnimationType);
        Assert.True(w.Player.shouldMove, "a push does not stop the walk");

        // He steers into the stalker ahead on the left.
        w.SteerTo(-1.5f);
        w.StepUntil(() => stalker.isDead || stalker.isKissing, 6f);
        Assert.True(stalker.isDead);
        Assert.StartsWith("KICK_0", w.Player._characterAnimation.currentAnimationType.ToString());
        Assert.Equal(1, w.Count("kill stalker"));
        w.StepUntil(() => w.Count("complete") == 1, 20f);       // the walk goes on to the end
        Assert.True(npc._ragdollSystem._hipRigidbody.Position.Z > 8.5f, "thrown forward, away from him");
    }

    public static TheoryData<int> ShippedLevels() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_CarefulPlayerWins_CarelessPlayerLoses(int level)
    {
        using (var careful = Shipped(level))
        {
            // He goes for the stalkers, and props stand near them to be used, so he may knock one aside on the way;
            // the careless run below checks that the props stand clear of the couple's own lanes.
            careful.TapToStart();
            careful.WaitForWalk();
            careful.Careful().PlayWalk();
            // Nothing he knocked about (obstacles, props, bystanders, stalkers) stands in the end shot.
            careful.StepUntil(() =>
            {
                if (careful.Count("complete") == 1 && careful.Now - careful.TimeOf("complete") > 1.5f)
                    EndingTests.AssertEndShotClear(careful);
                return careful.Count("reaction done") + careful.Count("fail") == 1;
            }, 10f);
            Assert.True(careful.Count("happy") == 1, string.Join(", ", careful.Events.Select(e => $"{e.Time:0.00} {e.Name}")));
            // Stalkers knocked flying and his lunges at them shove loose obstacles about, so now and then one
            // ends up in her way; a careful player still takes no bad gift and wins.
            Assert.True(careful.Count("pickup BAD") == 0 && careful.Count("hit obstacle") <= 1,
                string.Join(", ", careful.Events.Select(e => $"{e.Time:0.00} {e.Name}")));
        }
        using (var careless = Shipped(level))
        {
            var touched = careless.RecordPropTouches();
            careless.TapToStart();
            careless.StepUntil(() => careless.Count("reaction done") + careless.Count("fail") == 1, 60f);
            // Either a stalker gets to her first, or she reaches the end upset.
            Assert.Equal(1, careless.Count("angry") + careless.Count("fail"));
            if (careless.Count("angry") == 1)
                Assert.True(careless.Count("hit obstacle") >= 1, "every level has an obstacle in her lane");
            Assert.Empty(touched);                                  // and clear of the couple's middle lanes
        }
    }
}
