/*
 * Creates the objects around a run and wires their components by reference. Build is the entry
 * point: it fills the existing in-play overlay and start screen, then adds the captions, the pause
 * menu and the settings panel to the canvas. Children added later are drawn over earlier ones, so
 * the order of the calls, and of the lines within each builder, decides what covers what. The two
 * menus share one pattern: a dim, a highlight, buttons, and a MenuFocus that moves the highlight
 * over those buttons.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Gameplay;
using static Heartguard.Game.UI.ScreensBuilder;

namespace Heartguard.Game.UI;

/// <summary>
/// Lays out what surrounds a run on the canvas, in the screens' own style: the progress bar with the level number
/// and the pause button on the in-play overlay, the captions line, the settings button of the start screen, the
/// pause menu and the settings panel (the last two above every screen); and hangs the keyboard and gamepad
/// handling on the input manager and the canvas.
/// </summary>
public static class MenuBuilder
{
    private static readonly Color Grey = Color.FromBytes(150, 140, 170);

    public static void Build(GameObject canvas, UIManager screens, InputManager input)
    {
        input.GameObject.AddComponent<ControlSteering>(c => c.inputManager = input);

        var overlay = screens.UiGameplay.GameObject;
        BuildProgress(overlay);
        BuildPauseButton(overlay);
        BuildCaptions(canvas);
        // Only creates the button; its click is subscribed below, once the settings panel has been
        // built.
        var settingsFromStart = BuildStartSettingsButton(screens.UiMainMenu.GameObject);
        // The pause menu goes in before the settings, so the settings panel covers it when both
        // are open.
        BuildPauseMenu(canvas);
        BuildSettings(canvas);
        // The panel is looked up at the moment of the click, and with no UISettings instance the
        // click does nothing.
        settingsFromStart.OnClick.Subscribe(() => UISettings.instance?.Open());
        canvas.AddComponent<UIControls>();
    }

    // ---- in play ------------------------------------------------------------------------------------------

    private static void BuildProgress(GameObject overlay)
    {
        // The row hangs 100 units above the bottom edge of the overlay. Across its 1000 units the
        // level plate takes -495 to -225, the track -175 to 385 and the door 393 to 457, so
        // widening one part means moving the others.
        var row = Child(overlay, "Progress");
        Rect(row).Place(new Vector2(0.5f, 0f), new Vector2(1000f, 110f), new Vector2(0f, 100f));

        var level = Panel(row, "Level", new Vector2(0.5f), new Vector2(270f, 88f), new Vector2(-360f, 0f), Ink.WithAlpha(0.6f), 44f);
        var levelText = Label(level.GameObject, "Text", "LEVEL 1", 54f, Color.White, new Vector2(270f, 88f), new Vector2(0f, -2f), bold: true);

        var trackPos = new Vector2(105f, 0f);
        // Added before the track so that it lies behind it, with 6 units showing below.
        Panel(row, "TrackShadow", new Vector2(0.5f), new Vector2(560f, 44f), trackPos + new Vector2(0f, -6f), Ink.WithAlpha(0.35f), 22f);
        var track = Panel(row, "Track", new Vector2(0.5f), new Vector2(560f, 44f), trackPos, Color.White, 22f);
        // Created with no size because the stretch on the next line sets it: insets of 7 inside
        // the 560 by 44 track leave 546 by 30, with the white track showing as a rim.
        var inner = Panel(track.GameObject, "Inner", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.8f), 16f);
        Rect(inner.GameObject).Stretch(7f, 7f, 7f, 7f);
        var sliderObj = Stretched(inner.GameObject, "Slider");
        var fill = Child(sliderObj, "Fill");
        // With no size of its own, the fill adds nothing to the span between its anchors; extra
        // size here would make the bar look fuller than its value.
        Rect(fill).SizeDelta = Vector2.Zero;
        fill.AddComponent<Image>(i => Style(i, Gold, 16f));
        // Comes after the fill so that it is drawn on top. At 54 units it stands 5 above and 5
        // below the 44-unit track.
        var handle = Child(sliderObj, "Handle");
        Rect(handle).Place(new Vector2(0.5f), new Vector2(54f), Vector2.Zero);
        Sprite(handle, "Dot", "circle", new Vector2(54f), Vector2.Zero, Pink, rim: true);
        var slider = sliderObj.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = 1f;
            s.FillRect = Rect(fill);
            s.HandleRect = Rect(handle);
        });

        // The exit door at the bar's end: a frame, its panel and a knob.
        var door = Child(row, "Door");
        // The door's parts are stacked frame, panel, knob. The panel sits 4 units low, so the
        // white frame is 12 thick at the top and 4 at the bottom.
        Rect(door).Place(new Vector2(0.5f), new Vector2(64f, 92f), new Vector2(425f, 6f));
        Panel(door, "Frame", new Vector2(0.5f), new Vector2(64f, 92f), Vector2.Zero, Color.White, 12f);
        Panel(door, "Panel", new Vector2(0.5f), new Vector2(46f, 76f), new Vector2(0f, -4f), Color.FromBytes(170, 104, 60), 8f);
        Panel(door, "Knob", new Vector2(0.5f), new Vector2(10f, 10f), new Vector2(12f, -6f), Gold, 5f);

        row.AddComponent<UIProgress>(p =>
        {
            p._slider = slider;
            p._levelText = levelText;
        });
    }

    /// <summary>
    /// The radius of 62 is half the 124-unit side, which makes the button a circle; resize both
    /// together. UIPauseButton goes on the overlay and holds the button by reference.
    /// </summary>
    private static void BuildPauseButton(GameObject overlay)
    {
        var obj = Child(overlay, "PauseButton");
        Rect(obj).Place(new Vector2(0f, 1f), new Vector2(124f, 124f), new Vector2(100f, -300f));
        obj.AddComponent<Image>(i =>
        {
            i.Color = Ink.WithAlpha(0.6f);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 62f;
        });
        // Two bars 22 wide at x = ±17 leave a gap of 12 between them.
        Panel(obj, "BarL", new Vector2(0.5f), new Vector2(22f, 60f), new Vector2(-17f, 0f), Color.White, 8f);
        Panel(obj, "BarR", new Vector2(0.5f), new Vector2(22f, 60f), new Vector2(17f, 0f), Color.White, 8f);
        var button = obj.AddComponent<Button>();
        overlay.AddComponent<UIPauseButton>(p => p._button = button);
    }

    /// <summary>
    /// The line belongs to the canvas, not to the in-play overlay, so it is no part of that screen.
    /// Its centre at 270 puts it at 215 to 325 above the bottom edge, clear of the progress row,
    /// which ends at 155.
    /// </summary>
    private static void BuildCaptions(GameObject canvas)
    {
        var obj = Child(canvas, "Captions");
        Rect(obj).Place(new Vector2(0.5f, 0f), new Vector2(980f, 110f), new Vector2(0f, 270f));
        var group = obj.AddComponent<CanvasGroup>(g =>
        {
            // Starts invisible, and lets presses through to whatever lies under it even while a
            // caption shows.
            g.Alpha = 0f;
            g.BlocksRaycasts = false;
        });
        Panel(obj, "Back", new Vector2(0.5f), new Vector2(980f, 110f), Vector2.Zero, Ink.WithAlpha(0.75f), 30f);
        var text = Label(obj, "Text", "", 56f, Color.White, new Vector2(940f, 100f), new Vector2(0f, -2f), bold: true);
        obj.AddComponent<UICaptions>(c =>
        {
            c._canvasGroup = group;
            c._text = text;
        });
    }

    // ---- start screen -------------------------------------------------------------------------------------

    /// <summary>A round button at the start screen's top right; inside its group, so it takes clicks only with the screen.</summary>
    private static Button BuildStartSettingsButton(GameObject mainMenu)
    {
        var obj = Child(mainMenu, "SettingsButton");
        // Offsets count inwards from the top right corner: half the width is 150, so x = -190
        // leaves a margin of 40 at the right edge.
        Rect(obj).Place(new Vector2(1f, 1f), new Vector2(300f, 110f), new Vector2(-190f, -90f));
        obj.AddComponent<Image>(i =>
        {
            i.Color = Ink.WithAlpha(0.6f);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 55f;
        });
        Label(obj, "Label", "SETTINGS", 54f, Color.White, new Vector2(300f, 110f), new Vector2(0f, -2f), bold: true);
        return obj.AddComponent<Button>();
    }

    // ---- pause menu ---------------------------------------------------------------------------------------

    private static void BuildPauseMenu(GameObject canvas)
    {
        var root = Stretched(canvas, "UIPauseMenu");
        var group = root.AddComponent<CanvasGroup>();
        // The dim takes every press, so nothing under the menu moves while it is up.
        Stretched(root, "Dim").AddComponent<Image>(i =>
        {
            i.Color = Ink.WithAlpha(0.72f);
            i.Shape = ImageShape.Rectangle;
        });
        var title = Child(root, "Title");
        Rect(title).Place(new Vector2(0.5f), new Vector2(900f, 200f), new Vector2(0f, 560f));
        Label(title, "Text", "PAUSED", 150f, Color.White, new Vector2(900f, 200f), Vector2.Zero, bold: true, outline: 10f, outlineColor: PinkDark);

        // Must share its parent with the buttons, since MenuFocus copies their anchors and
        // positions unchanged, and must be created before them to stay behind.
        var highlight = Highlight(root);
        // A step of 240 with buttons 190 high leaves gaps of 50. The highlight reaches 14 units
        // past a button on each side, so it does not touch the neighbours.
        var resume = MenuButton(root, "ResumeButton", "RESUME", Green, GreenDark, 300f);
        var restart = MenuButton(root, "RestartButton", "RESTART", Orange, OrangeDark, 60f);
        var settings = MenuButton(root, "SettingsButton", "SETTINGS", Violet, VioletDark, -180f);
        var quit = MenuButton(root, "QuitButton", "QUIT", Red, RedDark, -420f);

        root.AddComponent<UIPauseMenu>(m =>
        {
            m._canvasGroup = group;
            m._resumeButton = resume;
            m._restartButton = restart;
            m._settingsButton = settings;
            m._quitButton = quit;
            // The array order is the order of Up and Down, so it has to follow the layout from top
            // to bottom. Movement wraps: Up on RESUME goes from index 0 to 3, QUIT.
            m.Focus = new MenuFocus([resume, restart, settings, quit], highlight);
        });
    }

    /// <summary>
    /// The single-point anchor matters to MenuFocus, which copies only the button's AnchorMin and
    /// uses it for both corners of the highlight. The lookup below relies on BigButton having added
    /// a UIAnimation.
    /// </summary>
    private static Button MenuButton(GameObject parent, string name, string label, Color face, Color shade, float y)
    {
        var button = BigButton(parent, name, label, face, shade);
        Rect(button.GameObject).Place(new Vector2(0.5f), new Vector2(660f, 190f), new Vector2(0f, y));
        // The punch runs in game time, which stands still under this menu.
        button.GetComponent<UIAnimation>()!.autoAddEventToButton = false;
        return button;
    }

    /// <summary>The focus ring of the keyboard and gamepad, placed behind the focused button.</summary>
    private static RectTransform Highlight(GameObject parent)
    {
        var obj = Child(parent, "Focus");
        obj.AddComponent<Image>(i => Style(i, Gold, 96f));
        return Rect(obj);
    }

    // ---- settings -----------------------------------------------------------------------------------------

    private static UISettings BuildSettings(GameObject canvas)
    {
        var root = Stretched(canvas, "UISettings");
        var group = root.AddComponent<CanvasGroup>();
        Stretched(root, "Dim").AddComponent<Image>(i =>
        {
            i.Color = Ink.WithAlpha(0.6f);
            i.Shape = ImageShape.Rectangle;
        });
        var panel = Child(root, "Panel");
        Rect(panel).Place(new Vector2(0.5f), new Vector2(1000f, 1560f), Vector2.Zero);
        Panel(panel, "Shadow", new Vector2(0.5f), new Vector2(1000f, 1560f), new Vector2(0f, -16f), Ink.WithAlpha(0.35f), 70f);
        Panel(panel, "Base", new Vector2(0.5f), new Vector2(1000f, 1560f), Vector2.Zero, Color.White, 70f);
        Panel(panel, "Header", new Vector2(0.5f, 1f), new Vector2(1000f, 200f), new Vector2(0f, -100f), Pink, 70f);
        // The header fills the top 200 units of the panel, so its middle lies at 1560 / 2 - 100 =
        // 680 from the panel's centre.
        Label(panel, "Title", "SETTINGS", 110f, Color.White, new Vector2(900f, 160f), new Vector2(0f, 680f), bold: true, outline: 8f, outlineColor: PinkDark);

        // Added to the panel, not the root, because the buttons are the panel's children; after
        // the plates, so that they do not hide it.
        var highlight = Highlight(panel);
        float y = 470f;
        // A row with a volume reaches from y + 85, the top of its name, to y - 100, the bottom of
        // its small buttons. That is 185 units, so a step of 200 leaves 15 between such rows.
        const float rowStep = 200f;
        var musicToggle = Row(panel, "Music", "MUSIC", y, true, out var musicDown, out var musicUp, out var musicVolume);
        y -= rowStep;
        var soundToggle = Row(panel, "Sound", "SOUNDS", y, true, out var soundDown, out var soundUp, out var soundVolume);
        y -= rowStep;
        var vibrationToggle = Row(panel, "Vibration", "VIBRATION", y, false, out _, out _, out _);
        y -= rowStep;
        var motionToggle = Row(panel, "Motion", "REDUCED MOTION", y, false, out _, out _, out _);
        y -= rowStep;
        var captionsToggle = Row(panel, "Captions", "CAPTIONS", y, false, out _, out _, out _);

        var back = BigButton(panel, "BackButton", "BACK", Green, GreenDark);
        Rect(back.GameObject).Place(new Vector2(0.5f), new Vector2(560f, 180f), new Vector2(0f, -620f));
        back.GetComponent<UIAnimation>()!.autoAddEventToButton = false;

        return root.AddComponent<UISettings>(s =>
        {
            s._canvasGroup = group;
            s._musicToggle = musicToggle;
            s._soundToggle = soundToggle;
            s._vibrationToggle = vibrationToggle;
            s._motionToggle = motionToggle;
            s._captionsToggle = captionsToggle;
            // Not null here, because the music and sound rows were built with hasVolume true.
            s._musicDown = musicDown!;
            s._musicUp = musicUp!;
            s._musicVolume = musicVolume!;
            s._soundDown = soundDown!;
            s._soundUp = soundUp!;
            s._soundVolume = soundVolume!;
            s._backButton = back;
            // Runs row by row, and within a volume row from the toggle to "-" and then "+", so
            // Down pressed twice on the music toggle reaches its "+". A new row has to be added
            // here too, or the keyboard and gamepad skip it.
            s.Focus = new MenuFocus([musicToggle, musicDown!, musicUp!, soundToggle, soundDown!, soundUp!,
                vibrationToggle, motionToggle, captionsToggle, back], highlight);
        });
    }

    /// <summary>
    /// One setting: its name on the left, the on/off toggle on the right and, for a volume, a bar between "−" and
    /// "+" under the name.
    /// </summary>
    private static Button Row(GameObject panel, string name, string label, float y, bool hasVolume, out Button? down, out Button? up,
        out Slider? volume)
    {
        // A volume row lifts its name by 40 to make room for the bar 60 below y. For y = 470 the
        // name is at 510, the toggle at 470 and the bar at 410.
        float labelY = hasVolume ? y + 40f : y;
        var text = Label(panel, name + "Label", label, 64f, Ink, new Vector2(600f, 90f), new Vector2(-150f, labelY), bold: true);
        // Left alignment in a box of fixed width starts the names at the same x, whatever their
        // length.
        text.Alignment = TextAlignment.Left;
        var toggle = SmallButton(panel, name + "Toggle", "ON", UISettings.OnColor, new Vector2(220f, 110f), new Vector2(340f, y), 58f);
        down = up = null;
        volume = null;
        // Rows without a volume end here, with the three out values left null.
        if (!hasVolume) return toggle;

        down = SmallButton(panel, name + "Down", "-", Violet, new Vector2(90f, 80f), new Vector2(-380f, y - 60f), 64f);
        up = SmallButton(panel, name + "Up", "+", Violet, new Vector2(90f, 80f), new Vector2(120f, y - 60f), 64f);
        // The bar runs from x = -320 to 60, leaving 15 units to the button on either side of it.
        var track = Panel(panel, name + "Track", new Vector2(0.5f), new Vector2(380f, 36f), new Vector2(-130f, y - 60f), Grey.WithAlpha(0.5f), 18f);
        var sliderObj = Stretched(track.GameObject, "Slider");
        var fill = Child(sliderObj, "Fill");
        Rect(fill).SizeDelta = Vector2.Zero;
        fill.AddComponent<Image>(i => Style(i, Pink, 18f));
        // Has no handle, unlike the progress bar: the level shows only as the length of the fill.
        volume = sliderObj.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = 1f;
            s.FillRect = Rect(fill);
        });
        return toggle;
    }

    /// <summary>
    /// Half the height as corner radius gives fully round ends at any size, 55 for a toggle and 40
    /// for "-" and "+". No UIAnimation is added, so there is none to switch off as on the big
    /// buttons.
    /// </summary>
    private static Button SmallButton(GameObject parent, string name, string label, Color face, Vector2 size, Vector2 pos, float fontSize)
    {
        var obj = Child(parent, name);
        Rect(obj).Place(new Vector2(0.5f), size, pos);
        obj.AddComponent<Image>(i =>
        {
            i.Color = face;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = size.Y / 2f;
        });
        Label(obj, "Label", label, fontSize, Color.White, size, new Vector2(0f, -2f), bold: true);
        return obj.AddComponent<Button>();
    }
}
