using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Happiness;

namespace Heartguard.Game.UI;

/// <summary>
/// Lays out the three screens on the canvas (1080 × 1920 units, origin at the centre, y up) and binds their
/// references and buttons: the in-play overlay with the happiness bar, the start screen above it, and the result
/// screens above both. Only the start screen's tap target and the two result buttons take pointer hits, so the
/// input surface beneath receives every other press. Everything starts hidden until the first level has loaded.
/// </summary>
public static class ScreensBuilder
{
    /// <summary>Where every result header rests, above the top edge of the view (anchored position).</summary>
    public static readonly Vector2 HeaderRestPos = new(0f, 540f);

    /// <summary>How many amount labels can float at once; a further change reuses the oldest.</summary>
    private const int PopupPoolSize = 8;

    internal static readonly Color Ink = Color.FromBytes(58, 22, 64);
    internal static readonly Color Pink = Color.FromBytes(255, 84, 150);
    internal static readonly Color PinkDark = Color.FromBytes(196, 38, 104);
    internal static readonly Color Angry = Color.FromBytes(255, 112, 58);
    internal static readonly Color Red = Color.FromBytes(236, 64, 74);
    internal static readonly Color RedDark = Color.FromBytes(168, 30, 48);
    internal static readonly Color Violet = Color.FromBytes(124, 96, 214);
    internal static readonly Color VioletDark = Color.FromBytes(78, 56, 156);
    internal static readonly Color Orange = Color.FromBytes(255, 170, 46);
    internal static readonly Color OrangeDark = Color.FromBytes(214, 110, 20);
    internal static readonly Color Green = Color.FromBytes(88, 206, 96);
    internal static readonly Color GreenDark = Color.FromBytes(40, 146, 62);
    internal static readonly Color Gold = Color.FromBytes(255, 214, 74);

    public static UIManager Build(GameObject canvas)
    {
        var gameplay = BuildGameplay(canvas);
        var mainMenu = BuildMainMenu(canvas);
        var gameEnd = BuildGameEnd(canvas);
        return canvas.AddComponent<UIManager>(m =>
        {
            m.UiGameplay = gameplay;
            m.UiMainMenu = mainMenu;
            m.UiGameEnd = gameEnd;
        });
    }

    // ---- in-play overlay and happiness bar ----------------------------------------------------------------

    private static UIGameplay BuildGameplay(GameObject canvas)
    {
        var root = Stretched(canvas, "UIGameplay");
        var group = root.AddComponent<CanvasGroup>(g => g.Alpha = 0f);

        // The floating amounts of the changes draw under the bar, so a label rising to the top passes beneath it.
        var popupsObj = Stretched(root, "HappinessPopups");
        var popupLabels = new Text[PopupPoolSize];
        for (int i = 0; i < popupLabels.Length; i++)
            popupLabels[i] = Label(popupsObj, "Amount" + i, "", 92f, Color.White, new Vector2(300f, 120f), Vector2.Zero, bold: true, outline: 10f);

        var meterObj = Stretched(root, "HappinessMeter");
        var bar = Stretched(meterObj, "Bar");
        var barGroup = bar.AddComponent<CanvasGroup>(g => g.Alpha = 0f);

        // The holder hangs from the top edge; the meter slides it 200 units up to hide it.
        var holder = Child(bar, "Holder");
        var holderRect = Rect(holder);
        holderRect.Place(new Vector2(0.5f, 1f), new Vector2(940f, 200f), new Vector2(0f, 200f), new Vector2(0.5f, 1f));

        var trackPos = new Vector2(-46f, -4f);
        Panel(holder, "TrackShadow", new Vector2(0.5f), new Vector2(764f, 92f), trackPos + new Vector2(0f, -8f), Ink.WithAlpha(0.35f), 46f);
        var track = Panel(holder, "Track", new Vector2(0.5f), new Vector2(764f, 92f), trackPos, Color.White, 46f);
        var inner = Panel(track.GameObject, "Inner", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.82f), 36f);
        Rect(inner.GameObject).Stretch(10f, 10f, 10f, 10f);

        // Happy under angry: below the threshold the two fills match and only the angry one shows; above it the
        // happy fill carries on past the angry one, which stops at the threshold.
        var happy = FillSlider(inner.GameObject, "SliderHappy", Pink, out var happyHandle);
        var angry = FillSlider(inner.GameObject, "SliderAngry", Angry, out _);

        // The divider's range is shifted by the meter's 3-point offset, so its marker sits exactly at the threshold.
        var dividerObj = Stretched(inner.GameObject, "SliderDivider");
        // The pass mark: a tick standing out of the track both ways, with the mark's number under it.
        var marker = Child(dividerObj, "Marker");
        Rect(marker).Place(new Vector2(0.5f), new Vector2(14f, 112f), Vector2.Zero);
        marker.AddComponent<Image>(i => Style(i, Color.White, 7f));
        var passMark = Label(marker, "PassMark", "40", 58f, Color.White, new Vector2(140f, 66f), new Vector2(0f, -94f),
            bold: true, outline: 8f, outlineColor: Ink);
        var divider = dividerObj.AddComponent<Slider>(s =>
        {
            s.MinValue = -3f;
            s.MaxValue = 97f;
            s.HandleRect = Rect(marker);
        });

        // The heart at the bar's end: the goal the happy fill runs towards.
        var heartPos = new Vector2(382f, -4f);
        Sprite(holder, "HeartShadow", "heart", new Vector2(196f), heartPos + new Vector2(0f, -8f), Ink.WithAlpha(0.35f));
        Sprite(holder, "HeartRim", "heart", new Vector2(196f), heartPos, Color.White);
        Sprite(holder, "Heart", "heart", new Vector2(150f), heartPos + new Vector2(0f, 2f), Red);
        var tip = Child(happyHandle.GameObject, "SliderTip");
        Rect(tip).Place(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        meterObj.AddComponent<HappinessMeter>(m =>
        {
            m._sliderAngry = angry;
            m._sliderHappy = happy;
            m._sliderDivider = divider;
            m._holderRect = holderRect;
            m._canvasGroup = barGroup;
            m._passMarkText = passMark;
        });
        popupsObj.AddComponent<HappinessPopups>(p =>
        {
            p._meter = meterObj.GetComponent<HappinessMeter>()!;
            p._labels = popupLabels;
        });
        bar.SetActive(false);

        return root.AddComponent<UIGameplay>(u =>
        {
            u.sliderTip = tip.Transform;
            u._canvasGroup = group;
        });
    }

    /// <summary>A slider over 0–100 whose rounded fill grows from the left; its handle is a zero-width rect at the tip.</summary>
    private static Slider FillSlider(GameObject parent, string name, Color color, out RectTransform handle)
    {
        var obj = Stretched(parent, name);
        var fill = Child(obj, "Fill");
        Rect(fill).SizeDelta = Vector2.Zero;
        fill.AddComponent<Image>(i => Style(i, color, 36f));
        var shine = Child(fill, "Shine");
        Rect(shine).Stretch(14f, 14f, 40f, 10f);
        shine.AddComponent<Image>(i => Style(i, Color.White.WithAlpha(0.28f), 10f));
        var handleObj = Child(obj, "Handle");
        var handleRect = Rect(handleObj);
        handleRect.SizeDelta = Vector2.Zero;
        handle = handleRect;
        return obj.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = HappinessMeter.MaxValue;
            s.FillRect = Rect(fill);
            s.HandleRect = handleRect;
            s.Value = HappinessMeter.MinValue;
        });
    }

    // ---- start screen -------------------------------------------------------------------------------------

    private static UIMainMenu BuildMainMenu(GameObject canvas)
    {
        var root = Stretched(canvas, "UIMainMenu");
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksRaycasts = false;
        });

        // The whole screen is the tap target, inside the group so that the group's blocking switch gates it.
        var tap = Stretched(root, "TapTarget");
        tap.AddComponent<Image>(i => i.Color = Color.Clear);
        var tapButton = tap.AddComponent<Button>();

        var title = Child(root, "Title");
        Rect(title).Place(new Vector2(0.5f, 0.8f), new Vector2(1000f, 420f), Vector2.Zero);
        Sprite(title, "Heart", "heart", new Vector2(190f), new Vector2(0f, 114f), Red, rim: true);
        Label(title, "Name", "HEARTGUARD", 150f, Pink, new Vector2(1000f, 180f), new Vector2(0f, -40f), bold: true, outline: 12f, outlineColor: Color.White);
        Label(title, "Tagline", "Keep the admirers away!", 58f, Color.White, new Vector2(1000f, 80f), new Vector2(0f, -160f), bold: true, outline: 7f, outlineColor: Ink.WithAlpha(0.85f));

        var level = Panel(root, "Level", new Vector2(0.5f, 0.8f), new Vector2(300f, 92f), new Vector2(0f, -290f), Ink.WithAlpha(0.55f), 46f);
        var levelText = Label(level.GameObject, "Text", "LEVEL 1", 58f, Color.White, new Vector2(300f, 92f), new Vector2(0f, -2f), bold: true);
        level.GameObject.AddComponent<UILevelLabel>(l => l._text = levelText);

        var prompt = Child(root, "StartPrompt");
        Rect(prompt).Place(new Vector2(0.5f, 0.22f), new Vector2(960f, 400f), Vector2.Zero);
        prompt.AddComponent<UIPulse>();
        var startText = Label(prompt, "StartText", "TAP TO START", 112f, Color.White, new Vector2(960f, 170f), new Vector2(0f, 60f),
            bold: true, outline: 8f, outlineColor: PinkDark);
        Sprite(prompt, "Hand", "hand", new Vector2(190f), new Vector2(50f, -120f), Color.White, -12f);

        var menu = root.AddComponent<UIMainMenu>(m =>
        {
            m._startText = startText;
            m._canvasGroup = group;
        });
        tapButton.OnClick.Subscribe(menu.OnClickStart);
        return menu;
    }

    // ---- result screens -----------------------------------------------------------------------------------

    private static UIGameEnd BuildGameEnd(GameObject canvas)
    {
        var root = Stretched(canvas, "UIGameEnd");

        var fail = Stretched(root, "GameFail");
        var failGroup = fail.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        Dim(fail);
        var failHeader = Header(fail, "Header", Red, RedDark, "KISS STOLEN!", "Keep the admirers away from her", out var failText, out var failScore);
        BrokenHearts(failHeader.GameObject);

        var complete = Stretched(root, "GameComplete");
        var completeGroup = complete.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        Dim(complete);
        var winHeader = Header(complete, "HeaderWin", Pink, PinkDark, "SHE SAID YES!", "Level complete", out var winText, out var winScore);
        Celebration(winHeader.GameObject);
        var sadHeader = Header(complete, "HeaderFail", Violet, VioletDark, "SHE SAID NO...", "She wasn't happy enough", out var sadText, out var sadScore);
        BrokenHearts(sadHeader.GameObject);

        // One retry button serves the fail screen and the sad ending, so it sits beside both screens.
        var retry = BigButton(root, "RetryButton", "TRY AGAIN", Orange, OrangeDark);
        var next = BigButton(root, "NextButton", "NEXT LEVEL", Green, GreenDark);

        var end = root.AddComponent<UIGameEnd>(e =>
        {
            e._gameFailCanvasGroup = failGroup;
            e._gameFailHeaderRect = failHeader;
            e._gameFailHeaderTextRect = failText;
            e._retryButton = retry;
            e._gameCompleteCanvasGroup = completeGroup;
            e._gameCompleteHeaderRect_Win = winHeader;
            e._gameCompleteHeaderRect_Fail = sadHeader;
            e._gameCompleteHeaderTextRect_Win = winText;
            e._gameCompleteHeaderTextRect_Fail = sadText;
            e._nextButton = next;
            e._gameFailScoreText = failScore;
            e._gameCompleteScoreText_Win = winScore;
            e._gameCompleteScoreText_Fail = sadScore;
        });
        retry.OnClick.Subscribe(end.OnClickRetry);
        next.OnClick.Subscribe(end.OnClickNext);

        fail.SetActive(false);
        complete.SetActive(false);
        retry.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        return end;
    }

    private static void Dim(GameObject screen) =>
        Stretched(screen, "Dim").AddComponent<Image>(i => Style(i, Ink.WithAlpha(0.4f), 0f, ImageShape.Rectangle));

    /// <summary>
    /// A ribbon hanging from the top edge, resting out of view, with a title and a line below it, and under the
    /// ribbon a tag with the final happiness against the pass mark.
    /// </summary>
    private static RectTransform Header(GameObject screen, string name, Color face, Color shade, string title, string line,
        out RectTransform textRect, out Text scoreText)
    {
        var obj = Child(screen, name);
        var rect = Rect(obj);
        rect.Place(new Vector2(0.5f, 1f), new Vector2(980f, 330f), HeaderRestPos, new Vector2(0.5f, 1f));
        Panel(obj, "Shadow", new Vector2(0.5f), new Vector2(980f, 300f), new Vector2(0f, -22f), Ink.WithAlpha(0.35f), 64f);
        Panel(obj, "Base", new Vector2(0.5f), new Vector2(980f, 300f), new Vector2(0f, -10f), shade, 64f);
        var ribbon = Panel(obj, "Ribbon", new Vector2(0.5f), new Vector2(980f, 300f), Vector2.Zero, face, 64f);
        Panel(ribbon.GameObject, "Sheen", new Vector2(0.5f, 1f), new Vector2(900f, 56f), new Vector2(0f, -36f), Color.White.WithAlpha(0.2f), 28f);

        var text = Child(obj, "HeaderText");
        textRect = Rect(text);
        textRect.Stretch();
        Label(text, "Title", title, 124f, Color.White, new Vector2(940f, 150f), new Vector2(0f, 34f), bold: true, outline: 9f, outlineColor: shade);
        Label(text, "Line", line, 56f, Color.White.WithAlpha(0.95f), new Vector2(900f, 70f), new Vector2(0f, -80f), bold: true);

        var score = Panel(obj, "Score", new Vector2(0.5f), new Vector2(380f, 104f), new Vector2(0f, -236f), Color.White, 52f);
        Sprite(score.GameObject, "Heart", "heart", new Vector2(70f), new Vector2(-128f, 0f), Red);
        scoreText = Label(score.GameObject, "Text", "5 / 40", 68f, shade, new Vector2(260f, 100f), new Vector2(34f, -2f), bold: true);
        return rect;
    }

    /// <summary>Hearts and stars bursting around the win header.</summary>
    private static void Celebration(GameObject header)
    {
        Sprite(header, "HeartL", "heart", new Vector2(150f), new Vector2(-448f, -130f), Red, -18f, rim: true);
        Sprite(header, "HeartR", "heart", new Vector2(120f), new Vector2(452f, -150f), Red, 16f, rim: true);
        Sprite(header, "HeartS", "heart", new Vector2(80f), new Vector2(370f, -210f), Pink, 26f, rim: true);
        Sprite(header, "StarL", "star", new Vector2(90f), new Vector2(-372f, -228f), Gold, 12f);
        Sprite(header, "StarR", "star", new Vector2(70f), new Vector2(470f, 90f), Gold, -10f);
        Sprite(header, "StarT", "star", new Vector2(56f), new Vector2(-470f, 60f), Gold, 20f);
        Sprite(header, "ConfettiA", "confetti", new Vector2(26f, 44f), new Vector2(-300f, -200f), Gold, 30f);
        Sprite(header, "ConfettiB", "confetti", new Vector2(26f, 44f), new Vector2(286f, -206f), Color.FromBytes(120, 210, 255), -35f);
        Sprite(header, "ConfettiC", "confetti", new Vector2(26f, 44f), new Vector2(-210f, -236f), Color.FromBytes(140, 230, 140), 60f);
        Sprite(header, "ConfettiD", "confetti", new Vector2(26f, 44f), new Vector2(200f, -240f), Color.White, -70f);
    }

    /// <summary>Two grey hearts at the header's lower corners for the endings without a kiss.</summary>
    private static void BrokenHearts(GameObject header)
    {
        var grey = Color.FromBytes(150, 140, 170);
        Sprite(header, "HeartL", "heart", new Vector2(120f), new Vector2(-450f, -140f), grey, -20f, rim: true);
        Sprite(header, "HeartR", "heart", new Vector2(96f), new Vector2(456f, -150f), grey, 18f, rim: true);
    }

    /// <summary>A big rounded button low on the screen: a darker base peeking out under its face, and its label.</summary>
    internal static Button BigButton(GameObject parent, string name, string label, Color face, Color shade)
    {
        var obj = Child(parent, name);
        Rect(obj).Place(new Vector2(0.5f, 0f), new Vector2(660f, 210f), new Vector2(0f, 400f));
        obj.AddComponent<Image>(i =>
        {
            i.Color = shade;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 80f;
        });
        var faceObj = Child(obj, "Face");
        Rect(faceObj).Stretch(0f, 0f, 18f, 0f);
        faceObj.AddComponent<Image>(i => Style(i, face, 80f));
        var sheen = Child(faceObj, "Sheen");
        Rect(sheen).Place(new Vector2(0.5f, 1f), new Vector2(560f, 44f), new Vector2(0f, -30f));
        sheen.AddComponent<Image>(i => Style(i, Color.White.WithAlpha(0.3f), 22f));
        Label(faceObj, "Label", label, 96f, Color.White, new Vector2(640f, 150f), new Vector2(0f, -4f), bold: true, outline: 7f, outlineColor: shade);
        var button = obj.AddComponent<Button>();
        obj.AddComponent<UIAnimation>();
        return button;
    }

    // ---- building blocks ----------------------------------------------------------------------------------

    internal static GameObject Child(GameObject parent, string name) => parent.CreateUIChild(name);

    internal static RectTransform Rect(GameObject obj) => (RectTransform)obj.Transform;

    internal static GameObject Stretched(GameObject parent, string name)
    {
        var obj = Child(parent, name);
        Rect(obj).Stretch();
        return obj;
    }

    /// <summary>A decorative image: drawn, but never in the way of a press.</summary>
    internal static void Style(Image image, Color color, float radius, ImageShape shape = ImageShape.RoundedRectangle)
    {
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
    }

    internal static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 pos, Color color, float radius)
    {
        var obj = Child(parent, name);
        Rect(obj).Place(anchor, size, pos);
        return obj.AddComponent<Image>(i => Style(i, color, radius));
    }

    internal static void Sprite(GameObject parent, string name, string sprite, Vector2 size, Vector2 pos, Color color,
        float angle = 0f, bool rim = false)
    {
        if (rim) Sprite(parent, name + "Rim", sprite, size * 1.22f, pos, Color.White, angle);
        var obj = Child(parent, name);
        Rect(obj).Place(new Vector2(0.5f), size, pos);
        if (angle != 0f) obj.Transform.LocalRotation = Rotation.Euler(0f, 0f, angle);
        obj.AddComponent<Image>(i =>
        {
            Style(i, color, 0f, ImageShape.Sprite);
            i.Sprite = sprite;
        });
    }

    internal static Text Label(GameObject parent, string name, string content, float size, Color color, Vector2 box, Vector2 pos,
        bool bold = false, float outline = 0f, Color? outlineColor = null)
    {
        var obj = Child(parent, name);
        Rect(obj).Place(new Vector2(0.5f), box, pos);
        return obj.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
            t.OutlineWidth = outline;
            if (outlineColor is { } c) t.OutlineColor = c;
            t.RaycastTarget = false;
        });
    }
}
