using Heartguard.Engine.Input;

namespace Heartguard.Game.Replays;

/// <summary>The keyboard and pad of a replay: each frame they report what the record says the game read.</summary>
public sealed class RecordedControls : IControlSource
{
    private RecordedFrame _frame;

    public float StickX => _frame.PadStick.X;

    public bool IsHeld(Control control) => _frame.IsHeld(control);

    public bool WentDown(Control control) => _frame.WentDownControl(control);

    public void Set(in RecordedFrame frame) => _frame = frame;
}
