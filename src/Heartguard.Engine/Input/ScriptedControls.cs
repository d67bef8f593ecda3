namespace Heartguard.Engine.Input;

/// <summary>A keyboard and gamepad driven by code: tests press, hold and release controls between frames.</summary>
public sealed class ScriptedControls : IControlSource
{
    private static readonly int Count = Enum.GetValues<Control>().Length;
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _down = new bool[Count];

    public float StickX { get; set; }

    public bool IsHeld(Control control) => _held[(int)control];
    public bool WentDown(Control control) => _down[(int)control];

    public void Press(Control control)
    {
        if (!_held[(int)control]) _down[(int)control] = true;
        _held[(int)control] = true;
    }

    public void Release(Control control) => _held[(int)control] = false;

    /// <summary>A press and a release between two frames: the next frame sees it go down but not held.</summary>
    public void Tap(Control control)
    {
        _down[(int)control] = true;
        _held[(int)control] = false;
    }

    public void EndFrame() => Array.Clear(_down);
}
