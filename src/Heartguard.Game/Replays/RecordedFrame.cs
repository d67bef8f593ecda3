using System.Buffers.Binary;
using System.Numerics;
using Heartguard.Engine.Input;

namespace Heartguard.Game.Replays;

/// <summary>
/// The input of one frame as the game read it: the clock reading the frame ran at, the size of the game view, the
/// pointer, the keys and the gamepad. Stored as <see cref="Size"/> bytes (layout in docs/records.md).
/// </summary>
public struct RecordedFrame : IEquatable<RecordedFrame>
{
    public const int Size = 44;
    public const byte Marker = 0xF7;

    public const byte PointerPressed = 1, PointerWentDown = 2, PointerWentUp = 4;
    private const byte KnownPointerBits = PointerPressed | PointerWentDown | PointerWentUp;

    /// <summary>The clock reading (seconds) the host ran this frame at.</summary>
    public double Clock;
    public ushort ViewWidth, ViewHeight;
    public Vector2 PointerPosition;
    public byte PointerFlags;
    /// <summary>Keys held and keys pressed this frame, one bit per entry of <see cref="RecordedKeys"/>.</summary>
    public uint KeysHeld, KeysPressed;
    /// <summary>
    /// The game's controls as it read them from the keyboard and the pad: bits 0–7 held, bits 8–14 went down this
    /// frame, one bit per <see cref="Control"/>; bit 15 set when the window did not have the focus.
    /// </summary>
    public ushort Controls;
    /// <summary>The steering stick across (x), -1 to 1, dead zone taken out; y is kept at 0.</summary>
    public Vector2 PadStick;

    private const ushort Unfocused = 1 << 15;

    public readonly bool Focused => (Controls & Unfocused) == 0;
    public readonly bool IsHeld(Control control) => (Controls & (1 << (int)control)) != 0;
    public readonly bool WentDownControl(Control control) => (Controls & (1 << (8 + (int)control))) != 0;

    /// <summary>The control bits of <paramref name="source"/> for this frame and the focus.</summary>
    public static ushort ControlBits(IControlSource? source, bool focused)
    {
        int bits = focused ? 0 : Unfocused;
        if (source != null)
            foreach (var c in AllControls)
            {
                if (source.IsHeld(c)) bits |= 1 << (int)c;
                if (source.WentDown(c)) bits |= 1 << (8 + (int)c);
            }
        return (ushort)bits;
    }

    private static readonly Control[] AllControls = Enum.GetValues<Control>();

    public readonly bool IsPressed => (PointerFlags & PointerPressed) != 0;
    public readonly bool WentDown => (PointerFlags & PointerWentDown) != 0;
    public readonly bool WentUp => (PointerFlags & PointerWentUp) != 0;

    public static byte Flags(bool pressed, bool wentDown, bool wentUp) =>
        (byte)((pressed ? PointerPressed : 0) | (wentDown ? PointerWentDown : 0) | (wentUp ? PointerWentUp : 0));

    /// <summary>The input a host is about to read for its next frame, taken before the frame runs.</summary>
    public static RecordedFrame Capture(double clock, int viewWidth, int viewHeight, IPointerSource? pointer,
        uint keysHeld, uint keysPressed, IControlSource? controls = null, bool focused = true) => new()
    {
        Controls = ControlBits(controls, focused),
        PadStick = new Vector2(controls?.StickX ?? 0f, 0f),
        Clock = clock,
        ViewWidth = (ushort)Math.Clamp(viewWidth, 1, ushort.MaxValue),
        ViewHeight = (ushort)Math.Clamp(viewHeight, 1, ushort.MaxValue),
        PointerPosition = pointer?.Position ?? Vector2.Zero,
        PointerFlags = pointer == null ? (byte)0 : Flags(pointer.IsPressed, pointer.WentDown, pointer.WentUp),
        KeysHeld = keysHeld,
        KeysPressed = keysPressed,
    };

    /// <summary>Writes the frame, checksum included, into <paramref name="to"/> (at least <see cref="Size"/> bytes).</summary>
    public readonly void Write(Span<byte> to)
    {
        to[0] = Marker;
        to[1] = PointerFlags;
        BinaryPrimitives.WriteUInt16LittleEndian(to[2..], ViewWidth);
        BinaryPrimitives.WriteUInt16LittleEndian(to[4..], ViewHeight);
        BinaryPrimitives.WriteUInt16LittleEndian(to[6..], Controls);
        BinaryPrimitives.WriteDoubleLittleEndian(to[8..], Clock);
        BinaryPrimitives.WriteSingleLittleEndian(to[16..], PointerPosition.X);
        BinaryPrimitives.WriteSingleLittleEndian(to[20..], PointerPosition.Y);
        BinaryPrimitives.WriteUInt32LittleEndian(to[24..], KeysHeld);
        BinaryPrimitives.WriteUInt32LittleEndian(to[28..], KeysPressed);
        BinaryPrimitives.WriteSingleLittleEndian(to[32..], PadStick.X);
        BinaryPrimitives.WriteSingleLittleEndian(to[36..], PadStick.Y);
        BinaryPrimitives.WriteUInt32LittleEndian(to[40..], Checksum(to[..40]));
    }

    /// <summary>Reads a frame; null with the reason when the bytes are not a sound frame.</summary>
    public static string? TryRead(ReadOnlySpan<byte> from, out RecordedFrame frame)
    {
        frame = default;
        if (from.Length < Size) return "a frame is cut short";
        if (from[0] != Marker) return "a frame does not start with its marker";
        if (BinaryPrimitives.ReadUInt32LittleEndian(from[40..]) != Checksum(from[..40])) return "a frame's checksum does not match";
        frame.PointerFlags = from[1];
        frame.ViewWidth = BinaryPrimitives.ReadUInt16LittleEndian(from[2..]);
        frame.ViewHeight = BinaryPrimitives.ReadUInt16LittleEndian(from[4..]);
        frame.Controls = BinaryPrimitives.ReadUInt16LittleEndian(from[6..]);
        frame.Clock = BinaryPrimitives.ReadDoubleLittleEndian(from[8..]);
        frame.PointerPosition = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(from[16..]), BinaryPrimitives.ReadSingleLittleEndian(from[20..]));
        frame.KeysHeld = BinaryPrimitives.ReadUInt32LittleEndian(from[24..]);
        frame.KeysPressed = BinaryPrimitives.ReadUInt32LittleEndian(from[28..]);
        frame.PadStick = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(from[32..]), BinaryPrimitives.ReadSingleLittleEndian(from[36..]));
        if ((frame.PointerFlags & ~KnownPointerBits) != 0) return "a frame has unknown pointer flags";
        if (!double.IsFinite(frame.Clock)) return "a frame's clock reading is not a number";
        if (!float.IsFinite(frame.PointerPosition.X) || !float.IsFinite(frame.PointerPosition.Y) ||
            !float.IsFinite(frame.PadStick.X) || !float.IsFinite(frame.PadStick.Y))
            return "a frame's pointer or stick position is not a number";
        if (frame.ViewWidth == 0 || frame.ViewHeight == 0) return "a frame's view size is zero";
        return null;
    }

    /// <summary>FNV-1a over the frame's bytes: catches a damaged or shifted frame.</summary>
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (var b in bytes) h = (h ^ b) * 16777619;
        return h;
    }

    public readonly bool Equals(RecordedFrame other) =>
        Clock.Equals(other.Clock) && ViewWidth == other.ViewWidth && ViewHeight == other.ViewHeight &&
        PointerPosition == other.PointerPosition && PointerFlags == other.PointerFlags && KeysHeld == other.KeysHeld &&
        KeysPressed == other.KeysPressed && Controls == other.Controls && PadStick == other.PadStick;

    public override readonly bool Equals(object? obj) => obj is RecordedFrame f && Equals(f);
    public override readonly int GetHashCode() => HashCode.Combine(Clock, PointerPosition, PointerFlags, KeysPressed);

    public static bool operator ==(RecordedFrame left, RecordedFrame right) => left.Equals(right);

    public static bool operator !=(RecordedFrame left, RecordedFrame right) => !left.Equals(right);
}
