using System.Globalization;
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using static Heartguard.Game.UI.ScreensBuilder;

namespace Heartguard.Game.UI;

/// <summary>
/// Lays out the end bonus on the canvas, above the result screens: the multiplier bar (seven bands labelled with
/// their factors, a handle running over them, the lit band's rim), the full-view press area that stops it, and the
/// gem total readouts on the start screen and the complete screen.
/// </summary>
public static class MultiplierBuilder
{
    public const int BandCount = 7;
    private const float BandWidth = 120f;

    private static readonly Color GemBlue = Color.FromBytes(96, 206, 255);
    private static readonly Color[] StepColors =
    {
        ScreensBuilder.Violet, ScreensBuilder.Orange, ScreensBuilder.Pink, ScreensBuilder.Gold,
    };

    /// <summary>
    /// The full-view area whose press stops the bar. It lies under the result screens, whose only pressable parts
    /// are their buttons: a press on NEXT LEVEL still works while the bar runs, a press anywhere else stops it.
    /// </summary>
    public static UIPressArea BuildPressArea(GameObject canvas)
    {
        var pressObj = Stretched(canvas, "BonusPressArea");
        pressObj.AddComponent<Image>(i => i.Color = Color.Clear);
        return pressObj.AddComponent<UIPressArea>();
    }

    public static UIEndBonus Build(GameObject canvas, UIManager screens, UIPressArea press, GemTotal total)
    {
        // Top left on both screens: the start screen's settings button holds the top right, and the middle of the
        // complete screen holds the result header with its happiness tag, and the couple.
        var startTotal = GemReadout(screens.UiMainMenu.GameObject, new Vector2(0f, 1f), new Vector2(320f, 100f), new Vector2(190f, -90f), 60f);
        var completeTotal = GemReadout(screens.UiGameEnd._gameCompleteCanvasGroup.GameObject, new Vector2(0f, 1f), new Vector2(320f, 100f),
            new Vector2(190f, -90f), 60f);

        var root = Stretched(canvas, "EndBonus");

        var barObj = Child(root, "MultiplierBar");
        Rect(barObj).Place(new Vector2(0.5f), new Vector2(960f, 380f), new Vector2(0f, 0f));
        Panel(barObj, "Shadow", new Vector2(0.5f), new Vector2(960f, 380f), new Vector2(0f, -12f), ScreensBuilder.Ink.WithAlpha(0.35f), 60f);
        Panel(barObj, "Board", new Vector2(0.5f), new Vector2(960f, 380f), Vector2.Zero, Color.White, 60f);
        Label(barObj, "Title", "GEM BONUS", 64f, ScreensBuilder.PinkDark, new Vector2(560f, 90f), new Vector2(-150f, 130f), bold: true);
        var factor = Label(barObj, "Factor", "×1", 92f, ScreensBuilder.Gold, new Vector2(240f, 110f), new Vector2(300f, 128f),
            bold: true, outline: 8f, outlineColor: ScreensBuilder.OrangeDark);

        var row = Child(barObj, "Bands");
        Rect(row).Place(new Vector2(0.5f), new Vector2(BandCount * BandWidth, 120f), new Vector2(0f, 0f));
        var highlights = new GameObject[BandCount];
        for (int i = 0; i < BandCount; i++)
        {
            int step = UIMultiplier.StepOf(i, BandCount);
            var x = (i + 0.5f - BandCount / 2f) * BandWidth;
            var glow = Child(row, "Highlight" + i);
            Rect(glow).Place(new Vector2(0.5f), new Vector2(BandWidth + 8f, 150f), new Vector2(x, 0f));
            glow.AddComponent<Image>(img => Style(img, ScreensBuilder.Ink, 30f));
            glow.SetActive(false);
            highlights[i] = glow;
            var band = Panel(row, "Band" + i, new Vector2(0.5f), new Vector2(BandWidth - 8f, 112f), new Vector2(x, 0f), StepColors[Math.Min(step, StepColors.Length - 1)], 24f);
            Label(band.GameObject, "Label", "×" + UIEndBonus.FactorOf(step).ToString(CultureInfo.InvariantCulture), 58f, Color.White,
                new Vector2(BandWidth, 90f), Vector2.Zero, bold: true, outline: 5f, outlineColor: ScreensBuilder.Ink.WithAlpha(0.6f));
        }

        // The slider spans the row; its handle is a zero-width rect at the value, carrying the pointer above the row.
        var sliderObj = Stretched(row, "Slider");
        var handle = Child(sliderObj, "Handle");
        Rect(handle).SizeDelta = Vector2.Zero;
        Panel(handle, "Line", new Vector2(0.5f), new Vector2(10f, 150f), Vector2.Zero, ScreensBuilder.Ink, 5f);
        Sprite(handle, "Pointer", "heart", new Vector2(70f), new Vector2(0f, 92f), ScreensBuilder.Red, rim: true);
        var slider = sliderObj.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = 1f;
            s.HandleRect = Rect(handle);
        });

        var prompt = Label(barObj, "Prompt", "TAP TO STOP!", 60f, ScreensBuilder.Ink, new Vector2(900f, 80f), new Vector2(0f, -132f), bold: true);

        var bar = barObj.AddComponent<UIMultiplier>(m =>
        {
            m.speed = 1.25f;
            m._slider = slider;
            m._highlights = highlights;
            m._count = BandCount;
        });
        return root.AddComponent<UIEndBonus>(b =>
        {
            b._total = total;
            b._bar = bar;
            b._pressArea = press;
            b._startScreenTotal = startTotal;
            b._completeScreenTotal = completeTotal;
            b._factorText = factor;
            b._promptText = prompt;
        });
    }

    /// <summary>A dark pill with a gem and the total beside it.</summary>
    private static UIGemTotal GemReadout(GameObject screen, Vector2 anchor, Vector2 size, Vector2 pos, float fontSize)
    {
        var pill = Panel(screen, "GemTotal", anchor, size, pos, ScreensBuilder.Ink.WithAlpha(0.6f), size.Y / 2f);
        Sprite(pill.GameObject, "Gem", "gem", new Vector2(size.Y * 0.8f), new Vector2(-size.X / 2f + size.Y * 0.55f, 0f), GemBlue);
        var text = Label(pill.GameObject, "Text", "0", fontSize, Color.White, new Vector2(size.X - size.Y, size.Y),
            new Vector2(size.Y * 0.45f, -2f), bold: true);
        return pill.GameObject.AddComponent<UIGemTotal>(g => g._text = text);
    }
}
