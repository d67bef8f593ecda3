/*
 * Plays scripted pointer input into a small canvas and checks which UI object receives it. Setup
 * installs a ScriptedPointer as the host's pointer source, and each press, move or release is
 * followed by a world step that delivers it. The object hit by the press keeps receiving the drags
 * and the release even outside its area, while a button clicks only if the release is over it as
 * well.
 */
using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.UI;

public class PointerRouterTests
{
    /// <summary>
    /// Logs the calls with X values only, so a single list shows both their order and their
    /// amounts.
    /// </summary>
    private sealed class Surface : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Calls = new();
        public void OnPointerDown(PointerEventData d) => Calls.Add($"down {d.Position.X}");
        public void OnDrag(PointerEventData d) => Calls.Add($"drag {d.Delta.X}");
        public void OnPointerUp(PointerEventData d) => Calls.Add($"up {d.Position.X}");
    }

    // A 1080 × 1920 view; the canvas maps one pixel to one canvas unit.
    private static (TestWorld w, ScriptedPointer p, GameObject canvas) Setup()
    {
        var w = new TestWorld();
        var p = new ScriptedPointer();
        w.Host.PointerSource = p;
        var canvas = w.Scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (w, p, canvas);
    }

    private static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var o = parent.CreateUIChild(name);
        ((RectTransform)o.Transform).Place(anchor, size, Vector2.Zero);
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void Press_Drag_Release_ReachTheSurface_UpEvenOutsideIt()
    {
        var (w, p, canvas) = Setup();
        // Deconstructing a tuple cannot declare a using variable, so this second name disposes of
        // the world when the test ends.
        using var _ = w;
        var full = canvas.CreateUIChild("Surface");
        ((RectTransform)full.Transform).Stretch();
        full.AddComponent<Image>();
        var surface = full.AddComponent<Surface>();

        p.Press(new Vector2(500, 900)); w.Step();
        p.MoveTo(new Vector2(530, 900)); w.Step();
        w.Step();                                   // no movement: no drag
        p.MoveTo(new Vector2(2000, 900)); w.Step(); // outside the view
        p.Release(); w.Step();
        // The jump from 530 to 2000 is one drag of 1470, and the still frame before it adds no
        // entry.
        Assert.Equal(new[] { "down 500", "drag 30", "drag 1470", "up 2000" }, surface.Calls);
    }

    [Fact]
    public void Button_ClicksOnlyWhenReleasedOverIt_AndTopmostGraphicWins()
    {
        var (w, p, canvas) = Setup();
        using var _ = w;
        var under = Panel(canvas, "Under", new Vector2(0.5f, 0.5f), new Vector2(400, 200)).AddComponent<Button>();
        // Same place and size as the first panel; being added later, it lies on top and takes the
        // hit.
        var over = Panel(canvas, "Over", new Vector2(0.5f, 0.5f), new Vector2(400, 200)).AddComponent<Button>();
        int underClicks = 0, overClicks = 0;
        under.OnClick.Subscribe(() => underClicks++);
        over.OnClick.Subscribe(() => overClicks++);

        var centre = new Vector2(540, 960);
        p.Press(centre); w.Step(); p.Release(); w.Step();
        Assert.Equal((0, 1), (underClicks, overClicks));

        p.Press(centre); w.Step(); p.MoveTo(new Vector2(100, 100)); w.Step(); p.Release(); w.Step();
        Assert.Equal((0, 1), (underClicks, overClicks));

        // A group that lets hits through hides the top button from the pointer.
        over.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        p.Press(centre); w.Step(); p.Release(); w.Step();
        Assert.Equal((1, 1), (underClicks, overClicks));

        // The top button still lets hits through, so the press lands on this one, which must not
        // click while it is not interactable.
        under.Interactable = false;
        p.Press(centre); w.Step(); p.Release(); w.Step();
        Assert.Equal((1, 1), (underClicks, overClicks));
    }

    [Fact]
    public void PressOutsideEveryGraphic_GoesNowhere()
    {
        var (w, p, canvas) = Setup();
        using var _ = w;
        var b = Panel(canvas, "B", new Vector2(0.5f, 0.5f), new Vector2(100, 100)).AddComponent<Button>();
        int clicks = 0;
        b.OnClick.Subscribe(() => clicks++);
        // The button covers 490 to 590 across and 910 to 1010 down, so the press misses it. Moving
        // onto it before the release must not turn that into a click.
        p.Press(new Vector2(10, 10)); w.Step(); p.MoveTo(new Vector2(540, 960)); w.Step(); p.Release(); w.Step();
        Assert.Equal(0, clicks);
        Assert.Null(w.Host.PointerRouter.Pressed);
    }
}
