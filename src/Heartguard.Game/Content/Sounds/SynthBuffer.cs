using System.Runtime.InteropServices;

namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// A zeroed float buffer outside the collected heap, for the loop-long buses music is written in. The sound bank
/// needs them only while it is being synthesised: freed, their pages go straight back to the system, where the
/// collector would have kept the memory of garbage arrays resident for the rest of the run.
/// </summary>
internal sealed unsafe class SynthBuffer : IDisposable
{
    private float* _data;

    public SynthBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _data = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
    }

    public int Length { get; }

    /// <summary>The whole buffer; throws once it is freed.</summary>
    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(_data == null, this);
            return new Span<float>(_data, Length);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // A buffer nobody freed (a part written on its own, as the tests do) is freed when it is collected.
    ~SynthBuffer() => Free();

    private void Free()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
