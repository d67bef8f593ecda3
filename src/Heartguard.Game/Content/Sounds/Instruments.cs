/*
 * Synthesises notes and drum hits frame by frame, mixing them into the caller's span with += so
 * that voices can overlap. The instrument methods follow one path: Length fixes the frame count,
 * Dsp.Adsr or DecayFactor shapes the level, and a loop advances phases and filters and adds the
 * scaled result. Phases count cycles, not radians. Phases, filters and envelopes are locals, so
 * nothing carries over between calls except the caller's SynthRandom; it is passed by reference,
 * so the order, pitch and length of noisy notes decide what noise later ones get.
 */
using System.Runtime.CompilerServices;

namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// The instruments of the music and effects. Each adds one note into a span that starts at the note's onset and
/// returns how many frames it wrote; <c>hold</c> is how long the note is held before it is released.
/// </summary>
internal static class Instruments
{
    /// <summary>
    /// A float, so that i / Sr gives fractional seconds rather than an integer quotient.
    /// </summary>
    private const float Sr = Dsp.SampleRate;

    /// <summary>
    /// Frames to write, cut to the span so the loops cannot index past its end; a note near the end
    /// of a buffer simply loses its tail.
    /// </summary>
    private static int Length(Span<float> o, float seconds) => Math.Min(o.Length, Dsp.Frames(seconds));

    /// <summary>
    /// Per-frame multiplier for an exponential decay: applied once a frame, it brings a level to
    /// 1/e (about 37 %) after tau seconds, without an Exp call in the loop.
    /// </summary>
    private static float DecayFactor(float tau) => MathF.Exp(-1f / (tau * Sr));

    /// <summary>A bright, slightly hollow pulse lead with a soft filter sweep and delayed vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int PulseLead(Span<float> o, float freq, float hold, float vel)
    {
        // The 0.12 s past the hold leaves room for the envelope's 0.1 s release.
        int n = Length(o, hold + 0.12f);
        SvFilter lp = default;
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float env = Dsp.Adsr(t, hold, 0.008f, 0.12f, 0.55f, 0.1f);
            // Set computes a tangent, so the cut-off follows the envelope once in 32 frames. Frame
            // 0 passes the test, which matters because a default filter has zero coefficients and
            // would stay silent.
            if ((i & 31) == 0) lp.Set(1100f + 3200f * env, 0.9f);
            // Vibrato of 0.6 % at 5.5 Hz: the clamp holds it at zero until 0.15 s, then ramps it
            // to full depth at 0.4 s.
            float vib = 1f + 0.006f * Dsp.Sine(5.5f * t) * Math.Clamp((t - 0.15f) * 4f, 0f, 1f);
            float dt = freq * vib / Sr;
            phase = Dsp.Advance(phase, dt);
            lp.Process(Dsp.Pulse(phase, dt, 0.25f));
            o[i] += lp.Low * env * vel * 0.6f;
        }
        return n;
    }

    /// <summary>A breathy flute: a sine with two weak overtones, breath noise and gentle vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Flute(Span<float> o, float freq, float hold, float vel, ref SynthRandom rng)
    {
        int n = Length(o, hold + 0.15f);
        SvFilter breath = default;
        // The breath is centred an octave above the note and set once; the vibrato does not move
        // it.
        breath.Set(freq * 2f, 2f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float env = Dsp.Adsr(t, hold, 0.05f, 0.1f, 0.8f, 0.12f);
            float vib = 1f + 0.008f * Dsp.Sine(5f * t) * Math.Clamp((t - 0.2f) * 3f, 0f, 1f);
            phase = Dsp.Advance(phase, freq * vib / Sr);
            // The overtones reuse the one phase: when it wraps by a whole cycle, 2x and 3x wrap by
            // whole cycles too, so there is no jump.
            float tone = Dsp.Sine(phase) + 0.18f * Dsp.Sine(2f * phase) + 0.06f * Dsp.Sine(3f * phase);
            breath.Process(rng.Noise());
            o[i] += (tone + breath.NormalisedBand * 0.25f) * env * vel * 0.5f;
        }
        return n;
    }

    /// <summary>A wooden bar: a decaying sine with the marimba's fourth partial and a short mallet click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Marimba(Span<float> o, float freq, float hold, float vel)
    {
        // Higher bars ring shorter: tau is 0.32 s at 440 Hz, about 0.39 s at 220 Hz and 0.26 s at
        // 880 Hz.
        float tau = 0.32f * MathF.Pow(440f / freq, 0.3f);
        // Stops at five time constants, where the main partial is below 1 %, even if the note is
        // held longer.
        int n = Length(o, MathF.Min(hold + 0.35f, 5f * tau));
        float k1 = DecayFactor(tau), k2 = DecayFactor(tau / 6f), k3 = DecayFactor(0.004f);
        float e1 = 1f, e2 = 0.35f, e3 = 0.12f;
        float damp = 1f, dampK = DecayFactor(0.06f);
        float p1 = 0f, p2 = 0f, p3 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            p1 = Dsp.Advance(p1, freq / Sr);
            // These ratios are not whole numbers, so each partial keeps its own phase; multiplying
            // p1 would make a jump at each wrap.
            p2 = Dsp.Advance(p2, freq * 3.93f / Sr);
            p3 = Dsp.Advance(p3, freq * 9.7f / Sr);
            // Damping starts 0.2 s after the hold. When the hold sets the length, 0.15 s remain,
            // which takes damp down to about 8 %.
            if (t > hold + 0.2f) damp *= dampK;
            float v = e1 * Dsp.Sine(p1) + e2 * Dsp.Sine(p2) + e3 * Dsp.Sine(p3);
            o[i] += v * Dsp.FadeIn(t, 0.0015f) * damp * vel * 0.7f;
            e1 *= k1; e2 *= k2; e3 *= k3;
        }
        return n;
    }

    /// <summary>A round bass: a triangle with some sine body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int TriangleBass(Span<float> o, float freq, float hold, float vel)
    {
        int n = Length(o, hold + 0.06f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float env = Dsp.Adsr(t, hold, 0.005f, 0.08f, 0.75f, 0.06f);
            phase = Dsp.Advance(phase, freq / Sr);
            // Both waves read the same phase, so they stay locked together and their mix keeps its
            // shape.
            o[i] += (0.8f * Dsp.Triangle(phase) + 0.4f * Dsp.Sine(phase)) * env * vel * 0.7f;
        }
        return n;
    }

    /// <summary>A warm sine bass with a touch of second harmonic and saturation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int SubBass(Span<float> o, float freq, float hold, float vel)
    {
        int n = Length(o, hold + 0.08f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float env = Dsp.Adsr(t, hold, 0.01f, 0.2f, 0.6f, 0.08f);
            phase = Dsp.Advance(phase, freq / Sr);
            float v = Dsp.Sine(phase) + 0.3f * Dsp.Sine(2f * phase);
            // The clipping comes before the envelope, so the amount of saturation stays the same
            // as the note fades; only its level drops.
            o[i] += Dsp.SoftClip(v * 1.4f) * env * vel * 0.7f;
        }
        return n;
    }

    /// <summary>A plucked string (Karplus–Strong): a noise burst recirculating through a tuned, damped delay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Pluck(Span<float> o, float freq, float hold, float vel, float brightness, float sustain, ref SynthRandom rng)
    {
        int n = Length(o, MathF.Min(hold + 0.08f, 2.5f));
        // The two-point average in the loop delays by half a frame, so the line is that much
        // shorter than the period: 99.5 frames for a period of 100.
        float delay = Sr / freq - 0.5f;
        // The spare cells keep the interpolated read clear of the write position after wrapping; a
        // delay of 99.5 gives 102 cells. Low notes need long lines, so those above 2048 cells go
        // to the heap instead of the stack.
        int size = (int)delay + 3;
        Span<float> line = size <= 2048 ? stackalloc float[size] : new float[size];
        float lp = 0f;
        for (int i = 0; i < size; i++)
        {
            // One-pole low-pass over the starting noise: brightness 1 leaves it raw, smaller
            // values dull it, and 0 gives silence. It draws one random value per cell, so the
            // pitch decides how far rng advances.
            lp += brightness * (rng.Noise() - lp);
            line[i] = lp;
        }
        int write = 0;
        float prev = 0f;
        // Half for averaging two samples, times the gain of each trip round the line. A sustain
        // above 1 would make low frequencies grow instead of die away.
        float loss = 0.5f * sustain;
        float damp = 1f, dampK = DecayFactor(0.03f);
        for (int i = 0; i < n; i++)
        {
            float readPos = write - delay;
            if (readPos < 0) readPos += size;
            int r0 = (int)readPos;
            float frac = readPos - r0;
            int r1 = r0 + 1 == size ? 0 : r0 + 1;
            float y = line[r0] + (line[r1] - line[r0]) * frac;
            // Averaging with the previous output weakens high partials more on each pass, so the
            // string grows duller as it rings.
            line[write] = loss * (y + prev);
            prev = y;
            if (++write == size) write = 0;
            if (i / Sr > hold) damp *= dampK;
            o[i] += y * damp * vel * Dsp.FadeIn(i / Sr, 0.001f);
        }
        return n;
    }

    /// <summary>An electric-piano tone by frequency modulation, its brightness fading as it rings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int EPiano(Span<float> o, float freq, float hold, float vel)
    {
        int n = Length(o, hold + 0.1f);
        float pc = 0f, pm = 0f;
        float amp = 1f, ampK = DecayFactor(0.9f);
        float index = 1.6f, indexK = DecayFactor(0.25f);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            // Modulator and carrier run at the same frequency, which keeps the sidebands on
            // harmonics of the note.
            pm = Dsp.Advance(pm, freq / Sr);
            pc = Dsp.Advance(pc, freq / Sr);
            // The index starts at 1.8 and fades towards 0.2, so a little overtone colour remains
            // in long notes.
            float mod = (index + 0.2f) * Dsp.Sine(pm);
            // Falls linearly to zero over the same 0.1 s that Length adds after the hold.
            float release = t > hold ? MathF.Max(0f, 1f - (t - hold) / 0.1f) : 1f;
            // The modulation is in radians, while Dsp.Sine takes cycles, hence the division by two
            // pi.
            o[i] += Dsp.Sine(pc + mod * (1f / Dsp.TwoPi)) * amp * release * Dsp.FadeIn(t, 0.002f) * vel * 0.45f;
            amp *= ampK;
            index *= indexK;
        }
        return n;
    }

    /// <summary>
    /// A sine whose pitch drops from 158 Hz towards 48 Hz, passing about 88 Hz after 35 ms, with a
    /// brief noise click on top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Kick(Span<float> o, float vel, ref SynthRandom rng)
    {
        int n = Length(o, 0.35f);
        float phase = 0f;
        float sweep = 1f, sweepK = DecayFactor(0.035f), amp = 1f, ampK = DecayFactor(0.16f), click = 0.3f, clickK = DecayFactor(0.003f);
        for (int i = 0; i < n; i++)
        {
            float f = 48f + 110f * sweep;
            phase = Dsp.Advance(phase, f / Sr);
            // The click falls below the threshold after about 24 ms; from then on no random
            // numbers are drawn.
            float v = Dsp.Sine(phase) * amp + (click > 1e-4f ? rng.Noise() * click : 0f);
            o[i] += v * vel * Dsp.FadeIn(i / Sr, 0.0008f);
            sweep *= sweepK; amp *= ampK; click *= clickK;
        }
        return n;
    }

    /// <summary>
    /// A 190 Hz tone under filtered noise. length is a factor, not seconds: it scales the duration
    /// and both decays together, so the envelope keeps its proportions.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Snare(Span<float> o, float vel, float length, ref SynthRandom rng)
    {
        int n = Length(o, 0.25f * length);
        SvFilter bp = default, hp = default;
        bp.Set(3000f, 0.8f);
        hp.Set(6000f, 0.7f);
        float phase = 0f;
        float tone = 0.5f, toneK = DecayFactor(0.05f * length), rattle = 1f, rattleK = DecayFactor(0.09f * length);
        for (int i = 0; i < n; i++)
        {
            phase = Dsp.Advance(phase, 190f / Sr);
            // One draw feeds both filters, so rng advances once per frame.
            float x = rng.Noise();
            bp.Process(x);
            hp.Process(x);
            float v = Dsp.Sine(phase) * tone + (bp.NormalisedBand * 0.9f + hp.High * 0.35f) * rattle;
            o[i] += v * vel * Dsp.FadeIn(i / Sr, 0.0008f);
            tone *= toneK; rattle *= rattleK;
        }
        return n;
    }

    /// <summary>A hi-hat; <paramref name="decay"/> 0.018 s is closed, 0.12 s open.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Hat(Span<float> o, float vel, float decay, ref SynthRandom rng)
    {
        // Five time constants take the level below 1 %: 0.09 s for a closed hat, 0.6 s for an open
        // one.
        int n = Length(o, decay * 5f);
        SvFilter hp = default;
        hp.Set(8000f, 0.7f);
        float env = vel * 0.6f, k = DecayFactor(decay);
        for (int i = 0; i < n; i++)
        {
            hp.Process(rng.Noise());
            o[i] += hp.High * env;
            env *= k;
        }
        return n;
    }

    /// <summary>
    /// Band-passed noise that swells linearly for 15 ms and then decays with a 30 ms time constant.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Shaker(Span<float> o, float vel, ref SynthRandom rng)
    {
        int n = Length(o, 0.09f);
        SvFilter bp = default;
        bp.Set(7000f, 1.2f);
        int rise = Dsp.Frames(0.015f);
        float fall = 1f, k = DecayFactor(0.03f);
        for (int i = 0; i < n; i++)
        {
            bp.Process(rng.Noise());
            float env = i < rise ? i / (float)rise : fall;
            // fall stays at 1 during the rise, so the decay takes over from the peak without a
            // step.
            if (i >= rise) fall *= k;
            o[i] += bp.NormalisedBand * env * vel * 0.5f;
        }
        return n;
    }

    /// <summary>
    /// A 1700 Hz blip and a band of noise, both decaying within milliseconds; vel is folded into
    /// their starting levels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Rim(Span<float> o, float vel, ref SynthRandom rng)
    {
        int n = Length(o, 0.05f);
        SvFilter bp = default;
        bp.Set(2500f, 2f);
        float phase = 0f;
        float tone = 0.6f * vel, toneK = DecayFactor(0.008f), click = vel, clickK = DecayFactor(0.006f);
        for (int i = 0; i < n; i++)
        {
            phase = Dsp.Advance(phase, 1700f / Sr);
            bp.Process(rng.Noise());
            o[i] += Dsp.Sine(phase) * tone + bp.NormalisedBand * click;
            tone *= toneK; click *= clickK;
        }
        return n;
    }

    /// <summary>
    /// A sine that starts 15 % sharp and settles onto freq, with a short noise slap: at 200 Hz it
    /// begins near 230 Hz and is near 211 Hz after 20 ms.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Bongo(Span<float> o, float freq, float vel, ref SynthRandom rng)
    {
        int n = Length(o, 0.25f);
        SvFilter bp = default;
        bp.Set(2000f, 1.5f);
        float phase = 0f;
        float bend = 0.15f, bendK = DecayFactor(0.02f), body = 1f, bodyK = DecayFactor(0.08f), slap = 0.3f, slapK = DecayFactor(0.005f);
        for (int i = 0; i < n; i++)
        {
            phase = Dsp.Advance(phase, freq * (1f + bend) / Sr);
            bp.Process(rng.Noise());
            float v = Dsp.Sine(phase) * body + bp.NormalisedBand * slap;
            o[i] += v * vel * Dsp.FadeIn(i / Sr, 0.0008f);
            bend *= bendK; body *= bodyK; slap *= slapK;
        }
        return n;
    }

    /// <summary>A crash cymbal: bright noise and a cluster of inharmonic square waves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Crash(Span<float> o, float vel, ref SynthRandom rng)
    {
        int n = Length(o, 1.6f);
        SvFilter hp = default, metal = default;
        hp.Set(5000f, 0.7f);
        metal.Set(7000f, 0.9f);
        // The inner loop's count of 6 must match the length of both spans.
        Span<float> freqs = stackalloc float[] { 540f, 800f, 1125f, 1470f, 2030f, 2760f };
        Span<float> phases = stackalloc float[6];
        float slow = 1f, slowK = DecayFactor(0.45f), fast = 1f, fastK = DecayFactor(0.05f);
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float sq = 0f;
            for (int k = 0; k < 6; k++)
            {
                phases[k] = Dsp.Advance(phases[k], freqs[k] / Sr);
                // The six squares sum to between -6 and 6, which the 0.15 below scales to at most
                // 0.9 either way.
                sq += phases[k] < 0.5f ? 1f : -1f;
            }
            metal.Process(sq * 0.15f);
            hp.Process(rng.Noise());
            // The weights 0.7 and 0.3 add up to 1, so the crash starts at full level, loses its
            // fast part at once and rings on with the slow one.
            o[i] += (hp.High * 0.7f + metal.Band) * (slow * 0.7f + fast * 0.3f) * vel * Dsp.FadeIn(t, 0.001f);
            slow *= slowK; fast *= fastK;
        }
        return n;
    }
}
