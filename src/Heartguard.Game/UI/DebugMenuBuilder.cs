/*
 * Builds the developer panel's object tree once and returns its DebugMenu, which does the sliding
 * and carries out most of the buttons' actions. Build goes from back to front: the board first,
 * then the DebugMenu that the button handlers belong to, then the keys and the counter. Key makes
 * a button and hands it back, so that Build can subscribe a handler on the same line. Positions
 * are canvas units from the centre of the parent, apart from the board, which hangs from the top
 * edge.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using static Heartguard.Game.UI.ScreensBuilder;

namespace Heartguard.Game.UI;

/// <summary>
/// Lays out the developer panel at the top of the canvas: a board of buttons (gems, restart, reload, next level,
/// freeze the partner's hair, close) and the trunk-to-gold counter with its two readouts and its start button.
/// </summary>
public static class DebugMenuBuilder
{
    private static readonly Color Board = Color.FromBytes(34, 30, 52).WithAlpha(0.94f);
    private static readonly Color KeyColor = Color.FromBytes(84, 76, 124);

    public static DebugMenu Build(GameObject canvas, GameOptions options)
    {
        var panelObj = Child(canvas, "DebugPanel");
        var panel = Rect(panelObj);
        // Position zero is the shown place. DebugMenu.Start then lifts the panel by its own
        // height, 860 units, so changing the size here also changes how far it slides.
        panel.Place(new Vector2(0.5f, 1f), new Vector2(1040f, 860f), Vector2.Zero, new Vector2(0.5f, 1f));
        // The board takes presses, so nothing under the panel reacts to a press on it.
        panelObj.AddComponent<Image>(i =>
        {
            i.Color = Board;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 40f;
        });
        Label(panelObj, "Title", "DEVELOPER", 64f, Color.White, new Vector2(900f, 90f), new Vector2(0f, 360f), bold: true);

        // Comes before the keys because their subscriptions bind to this instance. DebugMenu.Start
        // reads debugPanel, so the reference has to be set here.
        var menu = panelObj.AddComponent<DebugMenu>(m =>
        {
            m.debugPanel = panel;
            m._options = options;
        });

        // The label is fixed text while the handler adds coinGems, 100 by default; change the two
        // together. Two columns at x = ±250 with keys 460 wide leave a gap of 40 between them.
        Key(panelObj, "CoinButton", "+100 GEMS", new Vector2(-250f, 240f), ScreensBuilder.Gold).OnClick.Subscribe(menu.OnGetCoin);
        // Despite its name, OnDeleteData only restarts the game with the options passed in above.
        Key(panelObj, "RestartButton", "RESTART", new Vector2(250f, 240f), ScreensBuilder.Red).OnClick.Subscribe(menu.OnDeleteData);
        Key(panelObj, "ReloadButton", "RELOAD LEVEL", new Vector2(-250f, 100f), ScreensBuilder.Orange).OnClick.Subscribe(menu.OnReloadLevel);
        Key(panelObj, "NextButton", "NEXT LEVEL", new Vector2(250f, 100f), ScreensBuilder.Green).OnClick.Subscribe(menu.OnNextLevel);

        // Spans y from -220 to 0, between the key row at 100, whose lower edge is at 44, and the
        // row at -330, whose upper edge is at -274.
        var counter = Child(panelObj, "Counter");
        Rect(counter).Place(new Vector2(0.5f), new Vector2(960f, 220f), new Vector2(0f, -110f));
        var trunk = Label(counter, "TrunkText", "Trunk Amount: 10", 50f, Color.White, new Vector2(560f, 70f), new Vector2(-190f, 40f));
        var gold = Label(counter, "GoldText", "Gold Amount: 00", 50f, ScreensBuilder.Gold, new Vector2(560f, 70f), new Vector2(-190f, -40f));
        var test = counter.AddComponent<Test>(t =>
        {
            t._trunkText = trunk;
            t._goldText = gold;
        });
        Key(counter, "CountButton", "COUNT", new Vector2(250f, 0f), ScreensBuilder.Violet).OnClick.Subscribe(test.ReductAmount);

        Key(panelObj, "FreezeButton", "FREEZE HAIR", new Vector2(-250f, -330f), ScreensBuilder.Pink).OnClick.Subscribe(menu.OnFreezePartner);
        Key(panelObj, "CloseButton", "CLOSE", new Vector2(250f, -330f), KeyColor).OnClick.Subscribe(menu.CloseDebugPanel);
        return menu;
    }

    /// <summary>
    /// The face image goes in before the label so that the text is drawn over it. The returned
    /// button has no handler yet.
    /// </summary>
    private static Button Key(GameObject parent, string name, string label, Vector2 pos, Color color)
    {
        var obj = Child(parent, name);
        Rect(obj).Place(new Vector2(0.5f), new Vector2(460f, 112f), pos);
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 36f;
        });
        Label(obj, "Label", label, 52f, Color.White, new Vector2(440f, 90f), new Vector2(0f, -2f), bold: true, outline: 5f,
            outlineColor: ScreensBuilder.Ink.WithAlpha(0.6f));
        var button = obj.AddComponent<Button>();
        obj.AddComponent<UIAnimation>();
        return button;
    }
}
