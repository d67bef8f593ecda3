using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.UI;

/// <summary>
/// Routes the pointer to the canvas: once per frame, right after the pointer is read, it finds the topmost graphic
/// under the pointer that can take hits and sends down, drag, up and click notifications to the handlers on that
/// graphic's object or the nearest parent that has one. A click on a <see cref="Button"/> raises its OnClick.
/// </summary>
public sealed class PointerRouter
{
    private readonly GameHost _host;
    private readonly PointerEventData _data = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private GameObject? _pressed;
    private GameObject? _pressedHit;
    private Vector2 _lastPosition;

    internal PointerRouter(GameHost host) { _host = host; }

    /// <summary>The object the current press began on, if any.</summary>
    public GameObject? Pressed => _pressed;

    internal void Dispatch(Pointer pointer)
    {
        if (pointer.WentDown)
        {
            var hit = Raycast(pointer.Position);
            _pressedHit = hit?.GameObject;
            _data.Position = _data.PressPosition = _lastPosition = pointer.Position;
            _data.Delta = Vector2.Zero;
            _data.Dragging = false;
            _pressed = hit == null ? null : FindPressTarget(hit.GameObject);
            _data.PointerPress = _pressed;
            if (_pressed != null)
                foreach (var c in _pressed.ComponentList)
                    if (c is IPointerDownHandler h && c.IsActiveAndEnabled) h.OnPointerDown(_data);
        }

        if (_pressed != null && pointer.IsPressed && pointer.Position != _lastPosition)
        {
            _data.Position = pointer.Position;
            _data.Delta = pointer.Position - _lastPosition;
            _data.Dragging = true;
            _lastPosition = pointer.Position;
            if (Live(_pressed))
                foreach (var c in _pressed.ComponentList)
                    if (c is IDragHandler h && c.IsActiveAndEnabled) h.OnDrag(_data);
        }

        if (pointer.WentUp && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            _data.Position = pointer.Position;
            _data.Delta = pointer.Position - _lastPosition;
            if (Live(pressed))
            {
                foreach (var c in pressed.ComponentList)
                    if (c is IPointerUpHandler h && c.IsActiveAndEnabled) h.OnPointerUp(_data);
                var over = Raycast(pointer.Position);
                if (over != null && _pressedHit != null && over.GameObject == _pressedHit)
                {
                    foreach (var c in pressed.ComponentList)
                        if (c is IPointerClickHandler h && c.IsActiveAndEnabled) h.OnPointerClick(_data);
                    pressed.GetComponent<Button>()?.Click();
                }
            }
            _pressedHit = null;
        }
    }

    private static bool Live(GameObject obj) => !obj.IsDestroyed && obj.ActiveInHierarchy;

    /// <summary>The topmost graphic under a pixel position that can take hits, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        _canvases.Clear();
        foreach (var s in _host.Scenes.LoadedScenes) CollectCanvases(s);
        CollectCanvases(_host.Scenes.Persistent);
        // Highest sort order first; within a canvas the last drawn (latest in hierarchy order) is on top.
        _canvases.Sort(static (a, b) => b.SortOrder.CompareTo(a.SortOrder));
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var canvas in _canvases)
        {
            var p = canvas.ScreenToCanvas(screen);
            _graphics.Clear();
            canvas.GameObject.GetComponentsInChildren(_graphics);
            for (int i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (!g.CanReceiveHits()) continue;
                g.RectTransform.GetWorldCorners(corners);
                var min = canvas.WorldToCanvas(corners[0]);
                var max = canvas.WorldToCanvas(corners[2]);
                if (p.X >= MathF.Min(min.X, max.X) && p.X <= MathF.Max(min.X, max.X) &&
                    p.Y >= MathF.Min(min.Y, max.Y) && p.Y <= MathF.Max(min.Y, max.Y))
                    return g;
            }
        }
        return null;
    }

    private void CollectCanvases(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            if (!root.ActiveInHierarchy) continue;
            var c = root.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) _canvases.Add(c);
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up with a pointer handler or a button: it takes the press.</summary>
    private static GameObject? FindPressTarget(GameObject start)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IPointerClickHandler or Button)
                    return t.GameObject;
        return null;
    }
}
