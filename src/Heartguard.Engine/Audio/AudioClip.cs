namespace Heartguard.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved PCM samples in [-1, 1] (mono or stereo) at a sample rate, with a name.
/// Immutable once made, so one clip can be shared by any number of sources and hosts.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo (left, right interleaved).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The interleaved samples for mixers that index them directly; never written.</summary>
    internal float[] SampleArray => _samples;

    /// <summary>A clip over float samples; the array is taken over, not copied, and must not be changed afterwards.</summary>
    public static AudioClip FromFloats(string name, int sampleRate, int channels, float[] samples) =>
        new(name, sampleRate, channels, samples);

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, sampleRate, channels, f);
    }

    /// <summary>The samples as signed 16-bit values, clamped.</summary>
    public short[] ToPcm16()
    {
        var s = new short[_samples.Length];
        for (int i = 0; i < s.Length; i++)
            s[i] = (short)Math.Clamp((int)MathF.Round(_samples[i] * 32768f), short.MinValue, short.MaxValue);
        return s;
    }

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        float p = 0;
        foreach (var v in _samples) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Root mean square level over all samples.</summary>
    public float Rms()
    {
        if (_samples.Length == 0) return 0;
        double sum = 0;
        foreach (var v in _samples) sum += v * (double)v;
        return (float)Math.Sqrt(sum / _samples.Length);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
