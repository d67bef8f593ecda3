using Heartguard.Engine.Input;
using Heartguard.Game.Replays;
using Raylib_cs;

namespace Heartguard.Desktop.Input;

/// <summary>
/// The keyboard and the first gamepad through raylib. Keys: Left/A and Right/D steer, Space and Enter are the main
/// action (not Alt+Enter, which is the window's fullscreen key), Escape and P pause, Up/W and Down/S move a menu's
/// focus. Pad: the d-pad or the left stick steer and move the focus, the south face button is the main action,
/// Start pauses.
/// </summary>
public sealed class RaylibControls : IControlSource
{
    private const int Pad = 0;

    /// <summary>Stick travel below this counts as rest, so a worn stick does not drift the player.</summary>
    public const float DeadZone = 0.2f;

    // Presses not yet reported, per key, from raylib's queue of presses: a tap whose press and release both fall
    // between two frames never shows as held and still counts, and two taps of one key within a frame are
    // reported on two frames, so a quick Down, Down moves a menu's focus twice.
    private readonly int[] _pending = new int[512];
    private bool _fullscreenQueued;

    // Where the keys are read: raylib's queue of presses and its held state; a test gives its own.
    private readonly Func<int> _nextPress;
    private readonly Func<KeyboardKey, bool> _isDown;

    public RaylibControls() : this(Raylib.GetKeyPressed, key => Raylib.IsKeyDown(key)) { }

    internal RaylibControls(Func<int> nextPress, Func<KeyboardKey, bool> isDown)
    {
        _nextPress = nextPress;
        _isDown = isDown;
    }

    /// <summary>Whether the last poll took any key press from raylib's queue (a person pressing a key).</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>Reads raylib's queue of key presses; call once per frame before the host's frame.</summary>
    public void Poll()
    {
        int key;
        AnyKeyPressed = false;
        while ((key = _nextPress()) != 0)
        {
            AnyKeyPressed = true;
            if ((uint)key < (uint)_pending.Length) _pending[key]++;
        }
        bool alt = Alt();
        _fullscreenQueued = Pending(KeyboardKey.F11) || alt && (Pending(KeyboardKey.Enter) || Pending(KeyboardKey.KpEnter));
        if (!_fullscreenQueued) return;
        // The switch takes its keys: Alt+Enter is not also the main action.
        _pending[(int)KeyboardKey.F11] = 0;
        if (alt) _pending[(int)KeyboardKey.Enter] = _pending[(int)KeyboardKey.KpEnter] = 0;
    }

    /// <summary>F11 or Alt+Enter, pressed since the last poll: the fullscreen switch.</summary>
    public bool FullscreenPressed => _fullscreenQueued;

    /// <summary>
    /// The developer keys (F1, R, N) held and pressed this frame, as record bits. A press comes from the queue like
    /// the controls', so a key pressed and released between two frames still counts once.
    /// </summary>
    public (uint Held, uint Pressed) DeveloperKeys()
    {
        uint held = 0, pressed = 0;
        void Take(KeyboardKey key, int bit)
        {
            if (_isDown(key)) held |= RecordedKeys.Bit(bit);
            if (Pending(key)) pressed |= RecordedKeys.Bit(bit);
        }
        Take(KeyboardKey.F1, RecordedKeys.F1);
        Take(KeyboardKey.R, RecordedKeys.R);
        Take(KeyboardKey.N, RecordedKeys.N);
        return (held, pressed);
    }

    /// <summary>One press of each key is reported per frame.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < _pending.Length; i++)
            if (_pending[i] > 0) _pending[i]--;
    }

    public bool IsHeld(Control control) => control switch
    {
        Control.SteerLeft => Key(KeyboardKey.Left) || Key(KeyboardKey.A) || PadHeld(GamepadButton.LeftFaceLeft),
        Control.SteerRight => Key(KeyboardKey.Right) || Key(KeyboardKey.D) || PadHeld(GamepadButton.LeftFaceRight),
        Control.MainAction => !Alt() && (Key(KeyboardKey.Space) || Key(KeyboardKey.Enter) || Key(KeyboardKey.KpEnter)) || PadHeld(GamepadButton.RightFaceDown),
        Control.Pause => Key(KeyboardKey.Escape) || Key(KeyboardKey.P) || PadHeld(GamepadButton.MiddleRight),
        Control.Up => Key(KeyboardKey.Up) || Key(KeyboardKey.W) || PadHeld(GamepadButton.LeftFaceUp),
        Control.Down => Key(KeyboardKey.Down) || Key(KeyboardKey.S) || PadHeld(GamepadButton.LeftFaceDown),
        _ => false,
    };

    public bool WentDown(Control control) => control switch
    {
        Control.SteerLeft => Pressed(KeyboardKey.Left) || Pressed(KeyboardKey.A) || PadPressed(GamepadButton.LeftFaceLeft),
        Control.SteerRight => Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.D) || PadPressed(GamepadButton.LeftFaceRight),
        Control.MainAction => !Alt() && (Pressed(KeyboardKey.Space) || Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) || PadPressed(GamepadButton.RightFaceDown),
        Control.Pause => Pressed(KeyboardKey.Escape) || Pressed(KeyboardKey.P) || PadPressed(GamepadButton.MiddleRight),
        Control.Up => Pressed(KeyboardKey.Up) || Pressed(KeyboardKey.W) || PadPressed(GamepadButton.LeftFaceUp),
        Control.Down => Pressed(KeyboardKey.Down) || Pressed(KeyboardKey.S) || PadPressed(GamepadButton.LeftFaceDown),
        _ => false,
    };

    public float StickX => Raylib.IsGamepadAvailable(Pad) ? OutsideDeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)) : 0f;

    /// <summary>The stick's travel beyond the dead zone, rescaled so the edge of the dead zone is 0 and full travel 1.</summary>
    public static float OutsideDeadZone(float x)
    {
        if (!float.IsFinite(x)) return 0f;
        float a = Math.Abs(x);
        if (a <= DeadZone) return 0f;
        return Math.Sign(x) * Math.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }

    // An Alt pressed in the same poll counts as held: a quick Alt+Enter can come and go between two frames.
    private bool Alt() => _isDown(KeyboardKey.LeftAlt) || _isDown(KeyboardKey.RightAlt) ||
                          Pending(KeyboardKey.LeftAlt) || Pending(KeyboardKey.RightAlt);
    private bool Key(KeyboardKey key) => _isDown(key);
    private bool Pressed(KeyboardKey key) => Pending(key);
    private bool Pending(KeyboardKey key) => _pending[(int)key] > 0;
    private static bool PadHeld(GamepadButton b) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonDown(Pad, b);
    private static bool PadPressed(GamepadButton b) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, b);
}
