/*
 * Drives a stepped game world with happiness events and reads back the floating labels, the number
 * on the bar and the score texts of both result screens. Each test calls Walking first, since the
 * popups, the meter and the managers are reached through static instances that need a built world.
 * The label tests then change the value, mainly by raising events through Raise, step at least one
 * frame and compare what Showing returns. The two ViewportOf overloads bring a label and a body in
 * the world to the same viewport scale, so the distance between them can be bounded.
 */
using System.Numerics;
using Heartguard.Engine.UI;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Happiness;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Happiness;

/// <summary>The floating amounts of the happiness changes, the pass mark on the bar and the score on the result screens.</summary>
public class HappinessPopupsTests
{
    /// <summary>
    /// Returns only once the walk is under way. The caller owns the world and has to dispose it.
    /// </summary>
    private static RunWorld Walking(params Heartguard.Game.Content.Format.LevelObject[] objects)
    {
        var w = new RunWorld(_ => Level(6, 40, objects));
        w.TapToStart();
        w.WaitForWalk();
        return w;
    }

    private static HappinessPopups Popups => UIManager.instance!.UiGameplay.GetComponentInChildren<HappinessPopups>()!;

    /// <summary>
    /// A label counts only if its slot is live and its text is not empty; the position in _labels
    /// is the index IsShowing expects. The list is a snapshot, but its Text objects go on changing
    /// as the world steps.
    /// </summary>
    private static List<Text> Showing() => Popups._labels.Where((l, i) => Popups.IsShowing(i) && l.Content != "").ToList();

    /// <summary>Where a label shows on the canvas, as a viewport point.</summary>
    private static Vector2 ViewportOf(Text label)
    {
        var canvas = Canvas.Above(label.Transform)!;
        // The anchored position counts from the canvas centre, so (0, 0) becomes (0.5, 0.5) and a
        // quarter of the reference width to the right becomes x = 0.75.
        var p = ((RectTransform)label.Transform).AnchoredPosition;
        return p / canvas.ReferenceResolution + new Vector2(0.5f);
    }

    private static Vector2 ViewportOf(Vector3 world)
    {
        var v = CameraController.MainCamera!.WorldToViewportPoint(world);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>
    /// One letter stands for one event, so a theory row can spell a whole sequence. An unknown
    /// letter raises nothing and reports nothing.
    /// </summary>
    private static void Raise(char e)
    {
        switch (e)
        {
            case 'G': GameFlowManager.OnPickupEvent.Raise(PickupType.GOOD); break;
            case 'B': GameFlowManager.OnPickupEvent.Raise(PickupType.BAD); break;
            case 'M': GameFlowManager.OnPickupEvent.Raise(PickupType.GEM); break;
            case 'O': GameFlowManager.OnHitObstacleEvent.Raise(); break;
        }
    }

    // G good item, B bad item, M gem, O obstacle; the labels show the amount by which the value really moved.
    [Theory]
    [InlineData("G", "+10", "her")]
    [InlineData("GGB", "\u221220", "her")]
    [InlineData("M", "+3", "him")]
    [InlineData("GGGO", "\u221230", "her")]
    [InlineData("GO", "\u221210", "her")]          // 15 − 30 stops at 5: the bar moved by 10
    [InlineData("GGGGGGGGGGM", "", "")]           // at 100 a gem changes nothing and shows nothing
    public void EachChange_ShowsItsAmount_WhereItHappened(string before, string label, string where)
    {
        using var w = Walking();
        // All letters but the last only set the value up. The meter starts at 5, so GGB stands at
        // 25 before the bad item takes it back to 5, which is the full 20.
        foreach (var e in before[..^1]) Raise(e);
        // Waits out the labels of the setup, so that the single label found below can only come
        // from the last letter.
        w.StepSeconds(HappinessPopups.Lifetime + 0.1f);
        Assert.Empty(Showing());

        Raise(before[^1]);
        w.Step();
        var shown = Showing();
        if (label == "") { Assert.Empty(shown); return; }
        var text = Assert.Single(shown);
        Assert.Equal(label, text.Content);

        var body = where == "her" ? w.Partner.Transform.Position : w.Player.Holder.Position;
        var at = ViewportOf(text);
        var feet = ViewportOf(body);
        Assert.True(MathF.Abs(at.X - feet.X) < 0.08f, $"label at {at}, {where} at {feet}");
        Assert.InRange(at.Y - feet.Y, 0.1f, 0.45f);   // over the head, not at the feet or at the top of the view

        w.StepSeconds(HappinessPopups.Lifetime);
        Assert.Empty(Showing());
    }

    [Fact]
    public void KnockedOutAdmirer_ShowsPlusTen_OverHimself()
    {
        // He stands at x = 2.4, well to the side of the couple, so a label over him can be told
        // from one over the player.
        using var w = Walking(StalkerAt(2.4f, 12f, moveTowardPlayer: false));
        var stalker = w.Find<Stalker>()!;
        w.WalkTo(8f);
        stalker.OnGetHit(w.Player.Holder);   // as a loose prop would: away from the player
        w.Step();
        var text = Assert.Single(Showing());
        Assert.Equal("+10", text.Content);
        var at = ViewportOf(text);
        var him = ViewportOf(stalker.Transform.Position);
        Assert.True(MathF.Abs(at.X - him.X) < 0.08f, $"label at {at}, the admirer at {him}");
        Assert.True(MathF.Abs(at.X - ViewportOf(w.Player.Holder.Position).X) > 0.1f, "the label shows over the player, not the admirer");
    }

    [Fact]
    public void ManyChangesAtOnce_EachGetsALabel_UpToThePool_AndLevelLoadClearsThem()
    {
        using var w = Walking();
        int pool = Popups._labels.Length;
        // Three more gems than labels, all within one frame. With a pool of up to 28 the value
        // stays below 100 (5 + 31 × 3 = 98), so no gem is cut short and each label reads +3.
        for (int i = 0; i < pool + 3; i++) Raise('M');
        w.Step();
        Assert.Equal(pool, Showing().Count);
        Assert.All(Showing(), l => Assert.Equal("+3", l.Content));

        LevelManager.instance!.ReloadLevel();
        // The first load counted as one init, so the second marks the end of the reload.
        w.StepUntil(() => w.Inits == 2, 5f);
        Assert.Empty(Showing());
    }

    [Fact]
    public void ShowingAndFloatingLabels_AllocatesNothingPerFrame()
    {
        using var w = Walking();
        // Warms up both kinds of label so that work done on first use is not measured. This leaves
        // the value at 5 + 3 × 13 = 44, and the six gems below bring it to 62, short of the cap
        // where a gem shows nothing.
        for (int i = 0; i < 3; i++) { Raise('M'); Raise('G'); w.Step(); }
        w.StepSeconds(HappinessPopups.Lifetime + 0.1f);

        // The frames that spawn labels and float them; the raises themselves (the meter's own tweens) are not counted.
        long allocated = 0;
        for (int i = 0; i < 60; i++)
        {
            if (i % 10 == 0) Raise('M');
            allocated += Allocations.Measure(() => w.Step());
        }
        // Without a label on show, the zero below would prove nothing.
        Assert.True(Showing().Count > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Bar_ShowsThePassMark_AtTheThreshold()
    {
        using var w = Walking();
        var meter = HappinessMeter.instance!;
        Assert.Equal("40", meter._passMarkText!.Content);

        meter.sadnessMax = 55;
        // Init carries the changed mark over to the text and the divider. The divider is set 3
        // below the mark, at 52, while the number reads 55.
        meter.Init();
        Assert.Equal("55", meter._passMarkText.Content);
        var divider = meter._sliderDivider;
        Assert.Equal(55f - 3f, divider.Value);
        Assert.True(meter._passMarkText.Transform.IsChildOf(divider.HandleRect!), "the number hangs under the threshold marker");
    }

    [Fact]
    public void ResultScreens_ShowTheFinalHappiness_AgainstTheMark()
    {
        using var w = Walking();
        var meter = HappinessMeter.instance!;
        meter.happinessValue = 39;
        // Value and mood are set by hand here, with no event raised, so the two have to be made to
        // agree.
        GameManager.instance!.HappinessType = HappinessType.SAD;
        w.End.ShowGameCompleteUI();
        Assert.Equal("39 / 40", w.End._gameCompleteScoreText_Fail!.Content);   // she said no at 39
        Assert.True(w.End._gameCompleteScoreText_Fail.Transform.IsChildOf(w.End._gameCompleteHeaderRect_Fail));

        meter.happinessValue = 62;
        w.End.ShowGameFailUI();
        Assert.Equal("62 / 40", w.End._gameFailScoreText!.Content);
    }
}
