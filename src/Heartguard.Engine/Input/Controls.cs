namespace Heartguard.Engine.Input;

/// <summary>The keyboard and gamepad state of the current frame, read once at the start of the frame.</summary>
public sealed class Controls
{
    private static readonly int Count = Enum.GetValues<Control>().Length;
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _down = new bool[Count];

    public bool IsHeld(Control control) => _held[(int)control];
    public bool WentDown(Control control) => _down[(int)control];
    public float StickX { get; private set; }

    internal void Read(IControlSource? source)
    {
        for (int i = 0; i < Count; i++)
        {
            _held[i] = source != null && source.IsHeld((Control)i);
            _down[i] = source != null && source.WentDown((Control)i);
        }
        StickX = source == null ? 0f : Math.Clamp(float.IsFinite(source.StickX) ? source.StickX : 0f, -1f, 1f);
        source?.EndFrame();
    }
}
