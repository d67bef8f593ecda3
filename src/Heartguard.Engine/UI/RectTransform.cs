using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.UI;

/// <summary>
/// A transform laid out in canvas units inside its parent's rectangle: anchors (fractions of the parent's rect),
/// a pivot (fraction of its own rect), the pivot's offset from the anchor point and the size beyond the anchors.
/// Its local position follows from these; under a parent without a rect it keeps its local position as set.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Size in canvas units: the anchors' span of the parent's size plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentRect;
            if (p == null) return _sizeDelta;
            return (_anchorMax - _anchorMin) * p.Size + _sizeDelta;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot: (x, y) bottom-left and (width, height).</summary>
    public (Vector2 min, Vector2 size) Rect
    {
        get
        {
            var size = Size;
            return (-_pivot * size, size);
        }
    }

    /// <summary>Stretches to fill the parent with the given margins.</summary>
    public void Stretch(float left = 0, float right = 0, float bottom = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Relayout();
    }

    /// <summary>Anchors to one point of the parent (0..1 each) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        Relayout();
    }

    protected override void OnParentSet() => Relayout();

    /// <summary>Recomputes the local position from the layout values, then the children's.</summary>
    public void Relayout()
    {
        var p = ParentRect;
        if (p != null)
        {
            var ps = p.Size;
            var parentPivotOffset = -p._pivot * ps;
            var anchorMinPos = parentPivotOffset + _anchorMin * ps;
            var anchorMaxPos = parentPivotOffset + _anchorMax * ps;
            var reference = anchorMinPos + (anchorMaxPos - anchorMinPos) * _pivot;
            var lp = reference + _anchoredPosition;
            LocalPosition = new Vector3(lp.X, lp.Y, LocalPosition.Z);
        }
        // Indexed: a foreach over the read-only list would box its enumerator on every layout change.
        var children = Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform r) r.Relayout();
    }

    /// <summary>The world positions of the rect's corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var (min, size) = Rect;
        corners[0] = TransformPoint(new Vector3(min.X, min.Y, 0));
        corners[1] = TransformPoint(new Vector3(min.X, min.Y + size.Y, 0));
        corners[2] = TransformPoint(new Vector3(min.X + size.X, min.Y + size.Y, 0));
        corners[3] = TransformPoint(new Vector3(min.X + size.X, min.Y, 0));
    }
}
