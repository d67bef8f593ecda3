/*
 * Checks the two kinds of tutorial a level can hold: the hand that hints at dragging, and the
 * scene that halts the walk to warn of a stalker. The hand tests tap to start, let the hand fade
 * in and swing, and then try what makes it go: a press, steering by key, the end of the walk or a
 * kiss. The scene tests step until the stalker's alert, which sets the scene off, and measure
 * times from there. Their stalker is linked to the tutorial by his Id and has MoveTowardPlayer
 * off, so his approach waits for the scene instead of following the alert.
 */
using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.UI;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Happiness;
using Heartguard.Game.Services;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Gameplay;

public class TutorialTests
{
    /// <summary>
    /// XMax limits the swing to either side of the middle: with 250 the hand stays between -250 and
    /// 250.
    /// </summary>
    private static TutorialPlacement Hand(float xMax = 300f) => new() { Type = TutorialType.Hand, XMax = xMax };

    [Fact]
    public void Hand_FadesInAfterTheStart_SwingsSideToSide_AndAPressHidesItAndStopsTheSwing()
    {
        using var w = new RunWorld(_ => Level(6, 40, Hand(250f)));
        var t = w.Find<Tutorial>()!;
        w.Step();
        Assert.Equal(0f, t._canvasGroup.Alpha);
        w.TapToStart();
        Assert.True(t._holder.GameObject.ActiveSelf);
        w.StepSeconds(2.4f);                                   // faded in by 2.15 s; swinging since 1.65 s
        Assert.Equal(1f, t._canvasGroup.Alpha, 3);
        // Two samples 0.3 s apart must differ; a single one could not tell a swinging hand from a
        // resting one.
        float x1 = t._handRect.AnchoredPosition.X;
        w.StepSeconds(0.3f);
        float x2 = t._handRect.AnchoredPosition.X;
        Assert.True(x1 != x2 && MathF.Abs(x1) <= 250f && MathF.Abs(x2) <= 250f);

        w.Pointer.Press(Centre);
        w.Step();
        Assert.False(t._holder.GameObject.ActiveSelf);
        // Read after the frame that handled the press, so any later difference would come from a
        // swing still running.
        float stopped = t._handRect.AnchoredPosition.X;
        w.StepSeconds(0.5f);
        Assert.Equal(stopped, t._handRect.AnchoredPosition.X);
        w.Pointer.Release();
    }

    [Fact]
    public void Hand_PressedBeforeItShows_StaysHidden_WhileTheFadeStillRuns()
    {
        using var w = new RunWorld(_ => Level(6, 40, Hand()));
        var t = w.Find<Tutorial>()!;
        w.TapToStart();
        w.StepSeconds(0.5f);
        // Comes half a second after the start, well before the fade is over at 2.15 s.
        w.Tap(Centre);
        w.StepSeconds(2f);
        Assert.False(t._holder.GameObject.ActiveSelf);
        // The alpha still reaches 1, so it is the inactive holder, not the alpha, that keeps the
        // hand out of sight.
        Assert.Equal(1f, t._canvasGroup.Alpha, 3);
    }

    // Without a press: the first steering by key hides the hand, and so does the end of the walk or a stolen kiss,
    // after which nothing steers any more.
    [Theory]
    [InlineData("key")]
    [InlineData("complete")]
    [InlineData("kiss")]
    public void Hand_GoesAtTheFirstKeySteering_OrWhenTheWalkStops_WithoutAPress(string what)
    {
        // The small alert radius keeps the stalker from noticing the passing pair, so the kiss
        // comes only when the test moves him beside her.
        using var w = new RunWorld(_ => what == "kiss" ? Level(6, 40, Hand(), StalkerAt(2.4f, 30f, alertRadius: 1f)) : Level(6, 16, Hand()));
        var t = w.Find<Tutorial>()!;
        int kisses = 0, completes = 0;
        GameFlowManager.OnKissStalkerEvent.Subscribe(_ => kisses++);
        GameFlowManager.OnGameCompleteEvent.Subscribe(() => completes++);
        w.TapToStart();
        w.StepSeconds(2.4f);
        Assert.True(t._holder.GameObject.ActiveSelf && t._canvasGroup.Alpha > 0.99f);

        if (what == "key")
        {
            // The key takes effect in the following step, when input is read.
            w.Press(Control.SteerRight);
            w.Step();
        }
        else if (what == "kiss")
        {
            // He reaches her: the kiss starts at once.
            var admirer = w.Find<Stalker>()!;
            admirer.Transform.Position = w.Partner.Transform.Position + Vector3.UnitX;
            admirer._awarenessTrigger.OnTriggerEnterEvent.Raise();
            w.Step();
        }
        else w.StepUntil(() => completes > 0, 15f);
        // Makes sure that a kiss happened in its own case and in no other, so the hand did not go
        // for the wrong reason.
        Assert.Equal(what == "kiss" ? 1 : 0, kisses);
        Assert.False(t._holder.GameObject.ActiveSelf, "the hand still shows");
        float stopped = t._handRect.AnchoredPosition.X;
        w.StepSeconds(0.3f);
        Assert.Equal(stopped, t._handRect.AnchoredPosition.X);
    }

    [Fact]
    public void StalkerCutScene_PausesTheWalkWithInputOff_ThenWarnsAndSendsHimOff()
    {
        // With MoveTowardPlayer off the alert alone does not set him walking. The tutorial
        // placement below finds him by the Id "first".
        var stalker = new StalkerPlacement
        {
            Id = "first", Position = new[] { 2.4f, 0f, 14f }, Rotation = new[] { 0f, -90f, 0f },
            AlertRadius = 4f, MoveTowardPlayer = false,
        };
        using var w = new RunWorld(_ => Level(6, 40, stalker, new TutorialPlacement { Type = TutorialType.Stalker, Stalker = "first" }));
        var s = w.Find<Stalker>()!;
        int alerted = 0;
        s.OnGetAlertEvent.Subscribe(() => alerted++);
        w.TapToStart();
        w.WaitForWalk();
        w.StepUntil(() => alerted == 1, 10f);
        var at = s.Transform.Position;
        // His place, the player's Z and the time are all taken in the frame of the alert, as the
        // base for the checks that follow.
        float z = w.Player.Transform.Position.Z;
        float alertTime = w.Now;

        w.StepSeconds(0.5f);
        Assert.Equal(z, w.Player.Transform.Position.Z, 3);        // the walk stands still
        // Steering is off while the input canvas lets pointer rays through.
        Assert.False(InputManager.instance!._canvasGroup.BlocksRaycasts);
        var target = Heartguard.Game.CameraRig.CameraController.instance!.target;
        // The camera may follow him directly or a child object of his, so both are accepted.
        Assert.True(target == s.Transform || target.Parent == s.Transform, "the camera shows him");
        Assert.Equal(at, s.Transform.Position);                     // he talks where he stands
        Assert.Equal(AnimationType.TALK_01, s.CharacterAnimation.currentAnimationType);

        var audio = w.Game.Audio;
        // Remembers how many sounds were played so far, so that only later ones can match the
        // warning clip.
        int plays = audio.Plays.Count;
        w.StepUntil(() => audio.Plays.Skip(plays).Any(p => p.Clip == AudioManager.instance!.dontLetGetNearClip), 2f);
        Assert.InRange(w.Now - alertTime, 1.25f, 1.4f);             // 0.3 s after the flash at 1 s

        // The start of his approach marks the end of the scene, about 2 s after the alert. Input
        // and camera must be back in that same frame.
        w.StepUntil(() => s.moveRoutine != null, 1f);
        Assert.InRange(w.Now - alertTime, 1.95f, 2.1f);
        Assert.True(InputManager.instance._canvasGroup.BlocksRaycasts);
        Assert.Same(w.Partner._colliderTransform, Heartguard.Game.CameraRig.CameraController.instance.target);
        w.StepSeconds(0.3f);
        Assert.True(w.Player.Transform.Position.Z > z);              // walking again
    }

    [Fact]
    public void StalkerCutScene_SaysItsWarningOnScreen_AndKeepsHisHeadClearOfTheBar()
    {
        var stalker = new StalkerPlacement
        {
            Id = "first", Position = new[] { 2.4f, 0f, 14f }, Rotation = new[] { 0f, -90f, 0f },
            AlertRadius = 4f, MoveTowardPlayer = false,
        };
        using var w = new RunWorld(_ => Level(6, 40, stalker, new TutorialPlacement { Type = TutorialType.Stalker, Stalker = "first" }));
        var s = w.Find<Stalker>()!;
        var caption = w.Find<EnemyTutorial>()!._caption!;
        // The ribbon is inactive until the scene begins, so the search has to include inactive
        // objects to find its text.
        var words = caption.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Single();
        int alerted = 0;
        s.OnGetAlertEvent.Subscribe(() => alerted++);
        w.TapToStart();
        w.WaitForWalk();
        Assert.False(caption.GameObject.ActiveInHierarchy);
        w.StepUntil(() => alerted == 1, 10f);
        float alertTime = w.Now;

        // Bottom edge of the happiness bar (its holder and everything hanging from it), as a viewport height.
        var meter = HappinessMeter.instance!;
        var canvas = Canvas.Above(meter.Transform)!;
        // Returns the lowest edge, in canvas units, of the element and everything below it in the
        // tree. It does not ask whether a child is active, so hidden ones count as well.
        float Bottom(Heartguard.Engine.Scenes.Transform t)
        {
            var rect = (RectTransform)t;
            float y = canvas.WorldToCanvas(rect.TransformPoint(new Vector3(rect.Rect.min, 0f))).Y;
            for (int i = 0; i < t.ChildCount; i++) y = MathF.Min(y, Bottom(t.GetChild(i)));
            return y;
        }
        // Canvas heights are measured from the middle, so dividing by the reference height and
        // adding 0.5 gives 0 at the bottom and 1 at the top. With a height of 1000, for example,
        // 375 becomes 0.875.
        float barBottom = Bottom(meter._holderRect) / canvas.ReferenceResolution.Y + 0.5f;
        // Guards the measurement itself: a bar found outside this band would make the comparison
        // with his head worthless.
        Assert.InRange(barBottom, 0.8f, 0.95f);

        var cam = Heartguard.Game.CameraRig.CameraController.MainCamera!;
        // Checks frame by frame up to just before play resumes at about 2 s: the caption from 0.2
        // s on, his place in the view from 0.9 s on.
        while (w.Now - alertTime < 1.95f)
        {
            w.Step();
            if (w.Now - alertTime < 0.2f) continue;   // the caption pops in
            Assert.True(caption.GameObject.ActiveInHierarchy && caption.LocalScale.X > 0.5f, $"caption hidden at {w.Now - alertTime:0.00} s");
            if (w.Now - alertTime < 0.9f) continue;   // the camera glides to him
            var (low, high) = Heartguard.Tests.Game.CameraRig.FramingTests.ViewportBounds(cam, s.CharacterAnimation.Transform);
            Assert.True(high.Y < barBottom && low.X >= 0f && high.X <= 1f,
                $"at {w.Now - alertTime:0.00} s his head reaches {high.Y:0.000} of the view, the bar starts at {barBottom:0.000}");
        }
        Assert.Equal("DON'T LET HIM NEAR HER!", words.Content);
        // Takes the time to about 2.35 s after the alert, past the end of the scene.
        w.StepSeconds(0.4f);
        Assert.False(caption.GameObject.ActiveInHierarchy);   // gone when play resumes
    }

    [Fact]
    public void StalkerCutScene_WithCaptionsOn_TheVoicesCaptionAndTheRibbonDoNotOverlap_AndTheHandStepsAside()
    {
        var stalker = new StalkerPlacement
        {
            Id = "first", Position = new[] { 2.4f, 0f, 14f }, Rotation = new[] { 0f, -90f, 0f },
            AlertRadius = 4f, MoveTowardPlayer = false,
        };
        // The level holds the hand as well, so the drag hint and the scene meet in one run.
        using var w = new RunWorld(_ => Level(6, 40, stalker, new TutorialPlacement { Type = TutorialType.Stalker, Stalker = "first" }, Hand()));
        // Set before the start, so the spoken warning also appears as a line in the captions
        // strip.
        SettingsManager.instance!.Change(x => x.captions = true);
        var ribbon = w.Find<EnemyTutorial>()!._caption!;
        var hand = w.Find<Tutorial>()!._holder.GameObject;
        var captions = CommonStuffs.instance!.GetComponentInChildren<UICaptions>()!;
        w.TapToStart();
        w.StepSeconds(2.4f);
        Assert.True(hand.ActiveInHierarchy);                       // nobody has pressed yet
        // Waits for the strip to show the warning, the moment at which it and the ribbon are on
        // screen together.
        w.StepUntil(() => captions.Shown == AudioManager.WarningLine, 12f);
        Assert.True(ribbon.GameObject.ActiveInHierarchy);
        Assert.False(hand.ActiveInHierarchy, "the drag hint shows while input is off");

        // Both as fractions of the view's height, the ribbon with its shade.
        (float Low, float High) Span(Heartguard.Engine.Scenes.Transform t)
        {
            var canvas = Canvas.Above(t)!;
            Span<Vector3> corners = stackalloc Vector3[4];
            ((RectTransform)t).GetWorldCorners(corners);
            // Starting from the opposite extremes lets the first corner replace both values.
            float low = float.MaxValue, high = float.MinValue;
            foreach (var c in corners)
            {
                float y = canvas.WorldToCanvas(c).Y / canvas.ReferenceResolution.Y + 0.5f;
                (low, high) = (MathF.Min(low, y), MathF.Max(high, y));
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                var (l, h) = Span(t.GetChild(i));
                (low, high) = (MathF.Min(low, l), MathF.Max(high, h));
            }
            return (low, high);
        }
        var strip = Span(captions.Transform);
        var red = Span(ribbon);
        // They are apart if one lies wholly above the other: 0.10 to 0.20 and 0.25 to 0.35 pass,
        // 0.10 to 0.30 and 0.25 to 0.35 fail.
        Assert.True(red.Low > strip.High || red.High < strip.Low, $"the caption spans {strip}, the ribbon {red}");

        w.StepUntil(() => InputManager.instance!.IsInputLive, 3f);
        // One more frame lets the hand react to the input that has just come back.
        w.Step();
        Assert.True(hand.ActiveInHierarchy, "the drag hint is back with the steering");
    }
}
