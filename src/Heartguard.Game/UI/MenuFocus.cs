using System.Numerics;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>
/// The keyboard and gamepad focus of a menu: Up and Down move a highlight over its buttons in order, the main
/// action clicks the one highlighted. The highlight sits behind the buttons in the same parent.
/// </summary>
public sealed class MenuFocus
{
    private readonly Button[] _buttons;
    private readonly RectTransform _highlight;

    public MenuFocus(Button[] buttons, RectTransform highlight)
    {
        _buttons = buttons;
        _highlight = highlight;
    }

    public int Index { get; private set; }

    public Button Focused => _buttons[Index];

    public void Reset() => MoveTo(0);

    public void Move(int by)
    {
        int n = _buttons.Length;
        MoveTo(((Index + by) % n + n) % n);
    }

    public void MoveTo(int index)
    {
        Index = Math.Clamp(index, 0, _buttons.Length - 1);
        var rect = (RectTransform)Focused.Transform;
        _highlight.AnchorMin = _highlight.AnchorMax = rect.AnchorMin;
        _highlight.AnchoredPosition = rect.AnchoredPosition;
        _highlight.SizeDelta = rect.SizeDelta + new Vector2(28f);
    }

    /// <summary>Acts on Up, Down and the main action; true when any of them was given.</summary>
    public bool Handle(bool up, bool down, bool press)
    {
        if (up) Move(-1);
        if (down) Move(1);
        if (press) Focused.Click();
        return up || down || press;
    }
}
