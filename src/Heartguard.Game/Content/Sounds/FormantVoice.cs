using System.Runtime.CompilerServices;
namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// A tiny source-filter voice: a buzzing glottal source and breath noise through three resonant formant filters,
/// plus high-passed noise for hissing consonants. Enough to carry the tune and mood of a short spoken line.
/// </summary>
internal static class FormantVoice
{
    private const int ControlBlock = 32;

    /// <summary>Adds the line described by <paramref name="keys"/> (sorted by time) into <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(Span<float> output, ReadOnlySpan<VoiceKey> keys, uint seed, float gain = 1f)
    {
        var rng = new SynthRandom(seed);
        SvFilter f1 = default, f2 = default, f3 = default, hiss = default, tilt = default;
        hiss.Set(5200f, 0.8f);
        tilt.Set(3200f, 0.6f);
        float phase = 0f, jitter = 0f;
        int seg = 0;
        VoiceKey cur = keys[0];
        float endTime = keys[^1].Time;

        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            if (t > endTime) break;
            if (i % ControlBlock == 0)
            {
                while (seg < keys.Length - 2 && t >= keys[seg + 1].Time) seg++;
                var a = keys[seg];
                var b = keys[Math.Min(seg + 1, keys.Length - 1)];
                float span = b.Time - a.Time;
                float u = span > 0f ? Math.Clamp((t - a.Time) / span, 0f, 1f) : 1f;
                cur = new VoiceKey(t, Dsp.Lerp(a.Pitch, b.Pitch, u), Formants.Lerp(a.Vowel, b.Vowel, u),
                    Dsp.Lerp(a.Voiced, b.Voiced, u), Dsp.Lerp(a.Breath, b.Breath, u), Dsp.Lerp(a.Hiss, b.Hiss, u));
                f1.Set(cur.Vowel.F1, cur.Vowel.F1 / 90f);
                f2.Set(cur.Vowel.F2, cur.Vowel.F2 / 120f);
                f3.Set(cur.Vowel.F3, cur.Vowel.F3 / 170f);
                jitter = jitter * 0.9f + rng.Noise() * 0.004f;
            }

            float vibrato = 1f + 0.012f * Dsp.Sine(5.3f * t) * MathF.Min(1f, t * 3f) + jitter;
            float dt = cur.Pitch * vibrato / Dsp.SampleRate;
            phase = Dsp.Advance(phase, dt);
            // A saw softened by a gentle low-pass is close enough to the glottal pulse's falling spectrum.
            tilt.Process(Dsp.Saw(phase, dt));
            float noise = rng.Noise();
            float excitation = tilt.Low * cur.Voiced + noise * cur.Breath * 0.6f;
            f1.Process(excitation);
            f2.Process(excitation);
            f3.Process(excitation);
            float vowel = f1.NormalisedBand + 0.9f * f2.NormalisedBand + 0.5f * f3.NormalisedBand;
            hiss.Process(noise);
            output[i] += gain * (vowel + hiss.High * cur.Hiss * 0.5f);
        }
    }
}
