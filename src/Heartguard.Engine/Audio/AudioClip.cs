namespace Heartguard.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved signed 16-bit PCM samples (mono or stereo) at a sample rate, with a name.
/// Samples read as floats are the 16-bit value over 32768, in [-1, 1). Sixteen bits hold a sound at half the
/// memory of floats and below what a listener hears of the difference. Immutable once made, so one clip can be
/// shared by any number of sources and hosts.
/// </summary>
public sealed class AudioClip
{
    /// <summary>One 16-bit step as a float sample.</summary>
    public const float Step = 1f / 32768f;

    private readonly short[] _samples;

    private AudioClip(string name, int sampleRate, int channels, short[] samples)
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

    /// <summary>The interleaved samples as stored, signed 16-bit.</summary>
    public ReadOnlySpan<short> Pcm => _samples;

    /// <summary>The interleaved samples for mixers that index them directly; never written.</summary>
    internal short[] SampleArray => _samples;

    /// <summary>Sample <paramref name="index"/> (interleaved) as a float.</summary>
    public float Sample(int index) => _samples[index] * Step;

    /// <summary>A clip over float samples, rounded to the nearest 16-bit value and clamped to its range.</summary>
    public static AudioClip FromFloats(string name, int sampleRate, int channels, ReadOnlySpan<float> samples)
    {
        var s = new short[samples.Length];
        for (int i = 0; i < s.Length; i++) s[i] = ToPcm16(samples[i]);
        return new AudioClip(name, sampleRate, channels, s);
    }

    /// <summary>A clip from signed 16-bit samples (copied).</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> samples) =>
        new(name, sampleRate, channels, samples.ToArray());

    /// <summary>The samples as signed 16-bit values (a copy).</summary>
    public short[] ToPcm16() => (short[])_samples.Clone();

    /// <summary>The samples as floats (a new array), for analysis; the mixer reads the 16-bit samples.</summary>
    public float[] ToFloats()
    {
        var f = new float[_samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = _samples[i] * Step;
        return f;
    }

    /// <summary>The nearest signed 16-bit value of a float sample, clamped.</summary>
    public static short ToPcm16(float sample) =>
        (short)Math.Clamp((int)MathF.Round(sample * 32768f), short.MinValue, short.MaxValue);

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        int p = 0;
        foreach (var v in _samples) p = Math.Max(p, Math.Abs((int)v));
        return p * Step;
    }

    /// <summary>Root mean square level over all samples.</summary>
    public float Rms()
    {
        if (_samples.Length == 0) return 0;
        double sum = 0;
        foreach (var v in _samples) sum += v * (double)v;
        return (float)(Math.Sqrt(sum / _samples.Length) * Step);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
