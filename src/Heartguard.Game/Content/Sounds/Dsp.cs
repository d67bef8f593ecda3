using System.Runtime.CompilerServices;

namespace Heartguard.Game.Content.Sounds;

/// <summary>Oscillator shapes, pitch helpers and small curve functions shared by the instruments.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Band-limited step correction for a discontinuity at phase 0 (polynomial BLEP).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>A rising saw in [-1, 1] at phase t in [0, 1) with phase increment dt, with softened edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float t, float dt) => 2f * t - 1f - PolyBlep(t, dt);

    /// <summary>A pulse wave with no offset, high for <paramref name="duty"/> of each cycle, band-limited like <see cref="Saw"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float t, float dt, float duty)
    {
        float t2 = t + duty;
        if (t2 >= 1f) t2 -= 1f;
        return 0.5f * (Saw(t, dt) - Saw(t2, dt));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float t) => t < 0.5f ? 4f * t - 1f : 3f - 4f * t;

    private const int SineTableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) table[i] = MathF.Sin(TwoPi * i / SineTableSize);
        return table;
    }

    /// <summary>sin(2π·t) for any phase t in cycles, from an interpolated table (far cheaper than MathF.Sin).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float t)
    {
        float x = t * SineTableSize;
        float fl = MathF.Floor(x);
        int i = (int)fl & (SineTableSize - 1);
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - fl);
    }

    /// <summary>Advances a phase in [0, 1) by dt.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float dt)
    {
        phase += dt;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return phase;
    }

    /// <summary>Attack-decay-sustain-release level at time t of a note held for <paramref name="hold"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Adsr(float t, float hold, float attack, float decay, float sustain, float release)
    {
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t > hold)
        {
            float r = (t - hold) / release;
            if (r >= 1f) return 0f;
            float atRelease = hold < attack ? hold / attack : hold < attack + decay ? 1f - (1f - sustain) * ((hold - attack) / decay) : sustain;
            level = atRelease * (1f - r);
        }
        return level;
    }

    /// <summary>Exponential decay e^(−t/τ).</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>A short linear fade in over <paramref name="ramp"/> seconds, to keep onsets free of clicks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float FadeIn(float t, float ramp) => t >= ramp ? 1f : t / ramp;

    /// <summary>Smooth saturation that keeps small signals nearly linear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        // A rational fit of tanh: linear near zero, flattening towards ±1.
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
