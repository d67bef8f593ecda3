/*
 * Builds the one-shot effects and spoken lines as mono clips, synthesised afresh on each call. A
 * public method hands Make a length, a peak and a recipe; Make runs the recipe over one buffer,
 * then scales, fades and converts the result. Recipes layer sounds by adding into that buffer,
 * through Bell, Thump, Wah, FormantVoice, Instruments or their own noise loops, so levels inside a
 * recipe matter only relative to each other. Random generators and filters are local to a recipe
 * and seeds are fixed, so calls share no changing state and repeat the same noise.
 */
using Heartguard.Engine.Audio;
using System.Runtime.CompilerServices;

namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// The game's sound effects, each synthesised from a fixed recipe and seed: chimes and stings from bells and
/// arpeggios, impacts from pitched thumps and filtered noise, and the short voice lines from the formant voice.
/// </summary>
internal static class GameSounds
{
    /// <summary>
    /// Being a float, it makes i / Sr a fractional time in seconds rather than a whole-number
    /// division.
    /// </summary>
    private const float Sr = Dsp.SampleRate;

    /// <summary>
    /// The lengths set only the buffer size. Times inside the recipes are absolute seconds and
    /// don't stretch with them, so a shorter length cuts the tail off.
    /// </summary>
    public const float GemLength = 0.7f;
    public const float BreakLength = 0.8f;
    /// <summary>
    /// Indexed by the same number as the recipes in Stumble, so the order here must match the order
    /// there.
    /// </summary>
    public static readonly float[] StumbleLengths = { 0.45f, 0.35f, 0.55f };
    public const float PickupGoodLength = 0.7f;
    public const float PickupBadLength = 0.75f;
    public const float OhNoLength = 1.3f;
    public const float YesssLength = 1.3f;
    public const float DontLetHimNearLength = 1.5f;
    /// <summary>
    /// Must stay above 1.92 s, where DrumRoll places its final hit: slicing the buffer from beyond
    /// its end would throw.
    /// </summary>
    public const float DrumRollLength = 2.4f;
    public const float ButtonLength = 0.08f;
    public const float PunchLength = 0.3f;
    /// <summary>
    /// Matches the three columns of settings in Punch, whose valid indices are 0 to 2; raising it
    /// means adding a value to each of them.
    /// </summary>
    public const int PunchCount = 3;
    public const float PushLength = 0.4f;

    /// <summary>
    /// A recipe receives the whole clip buffer and adds its sound at any convenient scale, since
    /// Make levels the result afterwards.
    /// </summary>
    private delegate void Fill(Span<float> o);

    /// <summary>Renders a recipe into a clip of exactly <paramref name="seconds"/>, declicked and levelled to <paramref name="peak"/>.</summary>
    private static AudioClip Make(string name, float seconds, float peak, Fill fill)
    {
        // Written in native memory, freed as soon as the clip holds its 16-bit copy.
        using var buffer = new SynthBuffer(Dsp.Frames(seconds));
        var o = buffer.Span;
        fill(o);
        // The gain can be known only once all layers are summed, so the loudest absolute sample is
        // found first. A silent buffer gets gain 0 instead of a division by zero.
        float max = 0f;
        foreach (var v in o) max = MathF.Max(max, MathF.Abs(v));
        float g = max > 0f ? peak / max : 0f;
        // The fade covers the last 10 ms, or a quarter of a very short clip. Under four samples it
        // becomes 0, and the test below then never reaches the division.
        int fade = Math.Min(o.Length / 4, Dsp.Frames(0.01f));
        for (int i = 0; i < o.Length; i++)
        {
            // Falls in a straight line to exactly 0 on the last sample, so the clip can't end on a
            // step. The peak was measured before this, so a sound loudest in its final 10 ms would
            // end up below the requested peak.
            float edge = i >= o.Length - fade ? (o.Length - 1 - i) / (float)fade : 1f;
            o[i] *= g * edge;
        }
        return AudioClip.FromFloats(name, Dsp.SampleRate, 1, o);
    }

    /// <summary>A bell: a sine with two inharmonic partials that die away faster than the fundamental.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(Span<float> o, int start, float freq, float tau, float amp)
    {
        // Rings on to the end of the buffer however short tau is; a start at or past the end adds
        // nothing.
        for (int i = start; i < o.Length; i++)
        {
            float t = (i - start) / Sr;
            // The pitch is constant, so the phase can come straight from t. With tau 0.22 s the
            // partials at 2.76 and 5.4 times the pitch decay over 0.088 s and 0.044 s, leaving a
            // bright strike and a purer tail.
            float v = MathF.Sin(Dsp.TwoPi * freq * t) * MathF.Exp(-t / tau)
                + 0.45f * MathF.Sin(Dsp.TwoPi * freq * 2.76f * t) * MathF.Exp(-t / (tau * 0.4f))
                + 0.2f * MathF.Sin(Dsp.TwoPi * freq * 5.4f * t) * MathF.Exp(-t / (tau * 0.2f));
            // The brief fade-in softens the onset of the partials where this bell joins others
            // already ringing.
            o[i] += v * amp * Dsp.FadeIn(t, 0.002f);
        }
    }

    /// <summary>A pitched thump sweeping from <paramref name="from"/> down to <paramref name="to"/> Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Thump(Span<float> o, int start, float from, float to, float sweep, float tau, float amp)
    {
        // Phase is accumulated in cycles because the pitch moves; multiplying the current
        // frequency by t would bend the sweep wrongly.
        float phase = 0f;
        for (int i = start; i < o.Length; i++)
        {
            float t = (i - start) / Sr;
            // Sweep is the time constant of the pitch and tau that of the loudness. From 110 to 40
            // Hz with sweep 0.03, the pitch is about 66 Hz after 30 ms.
            float f = to + (from - to) * MathF.Exp(-t / sweep);
            phase = Dsp.Advance(phase, f / Sr);
            o[i] += Dsp.Sine(phase) * MathF.Exp(-t / tau) * amp * Dsp.FadeIn(t, 0.001f);
        }
    }

    public static AudioClip Gem() => Make("gem", GemLength, 0.9f, o =>
    {
        // Two bells a fifth apart, MIDI 88 then 95 (about 1319 and 1976 Hz), the higher one 70 ms
        // later, louder and longer.
        Bell(o, 0, Dsp.MidiToHz(88), 0.22f, 0.8f);
        Bell(o, Dsp.Frames(0.07f), Dsp.MidiToHz(95), 0.28f, 1f);
        var rng = new SynthRandom(11);
        SvFilter hp = default;
        hp.Set(9000f, 0.7f);
        for (int i = 0; i < o.Length; i++)
        {
            // High-passed noise adds a faint shimmer over both bells, fading with a 0.15 s time
            // constant.
            hp.Process(rng.Noise());
            float t = i / Sr;
            o[i] += hp.High * 0.15f * MathF.Exp(-t / 0.15f);
        }
    });

    public static AudioClip Break() => Make("break", BreakLength, 0.95f, o =>
    {
        // One generator feeds the burst and then the debris, so an extra draw anywhere shifts the
        // noise and the shard timing after it.
        var rng = new SynthRandom(23);
        SvFilter lp = default;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / Sr;
            // Cutoff falls from 9000 Hz towards 600 Hz, about 3690 Hz at 0.12 s. It is refreshed
            // every 16 samples to save work, and i = 0 passes the test, so the filter is set
            // before its first use.
            if ((i & 15) == 0) lp.Set(600f + 8400f * MathF.Exp(-t / 0.12f), 0.9f);
            lp.Process(rng.Noise());
            o[i] += lp.Low * MathF.Exp(-t / 0.18f) * Dsp.FadeIn(t, 0.001f);
        }
        Thump(o, 0, 110f, 40f, 0.03f, 0.09f, 0.9f);
        // Debris: short ringing clicks of splinters and shards, thinning out as they fall.
        for (int k = 0; k < 16; k++)
        {
            float at = rng.Range(0.02f, 0.55f);
            SvFilter bp = default;
            bp.Set(rng.Range(1500f, 6000f), 3f);
            // Later shards are quieter: about 0.87 at 0.02 s, but 0.19 at 0.55 s.
            float amp = 0.9f * (1f - at / 0.7f);
            int start = Dsp.Frames(at);
            // Sixty milliseconds is five time constants, so a shard has faded below 1% when its
            // loop stops. The Min keeps it inside the buffer.
            for (int i = start; i < Math.Min(o.Length, start + Dsp.Frames(0.06f)); i++)
            {
                float t = (i - start) / Sr;
                bp.Process(rng.Noise());
                o[i] += bp.NormalisedBand * amp * MathF.Exp(-t / 0.012f);
            }
        }
    });

    /// <summary>
    /// Indices 0 and 1 choose the first two cries and any other value gives the third. Keys must
    /// rise in time; FormantVoice stops writing after the last one, which lies 10 ms before the
    /// clip's end and has its voicing at 0, so the cry closes by itself.
    /// </summary>
    public static AudioClip Stumble(int index) => index switch
    {
        // "Ah!": a sharp cry falling away.
        0 => Make("stumble_ah", StumbleLengths[0], 0.9f, o => FormantVoice.Render(o, new VoiceKey[]
        {
            new(0f, 380f, Formants.Ah, 0f, 0.3f),
            new(0.025f, 430f, Formants.Ah, 1f, 0.05f),
            new(0.12f, 410f, Formants.Ah, 1f, 0.05f),
            new(0.34f, 300f, Formants.Uh, 0.6f, 0.2f),
            new(0.44f, 270f, Formants.Uh, 0f, 0.05f),
        }, 101)),
        // "Oof": breath, a short pushed vowel, a puff.
        1 => Make("stumble_oof", StumbleLengths[1], 0.9f, o => FormantVoice.Render(o, new VoiceKey[]
        {
            new(0f, 330f, Formants.Oo, 0f, 0.5f),
            new(0.035f, 340f, Formants.Oo, 1f, 0.1f),
            new(0.2f, 260f, Formants.Oh, 0.9f, 0.1f),
            new(0.26f, 240f, Formants.Oo, 0f, 0.3f, 0.15f),
            new(0.34f, 240f, Formants.Oo, 0f, 0f, 0f),
        }, 102)),
        // "Whoa": a startled glide up and down.
        _ => Make("stumble_whoa", StumbleLengths[2], 0.9f, o => FormantVoice.Render(o, new VoiceKey[]
        {
            new(0f, 290f, Formants.Oo, 0f, 0.3f),
            new(0.04f, 300f, Formants.Oo, 1f, 0.05f),
            new(0.16f, 370f, Formants.Oh, 1f, 0.05f),
            new(0.32f, 320f, Formants.Ah, 1f, 0.08f),
            new(0.48f, 240f, Formants.Uh, 0.4f, 0.2f),
            new(0.54f, 230f, Formants.Uh, 0f, 0f),
        }, 103)),
    };

    /// <summary>A rising major arpeggio of bells with a sparkle: something nice arrived.</summary>
    public static AudioClip PickupGood() => Make("pickup_good", PickupGoodLength, 0.9f, o =>
    {
        // C, E, G and C an octave up, started 60 ms apart; later notes also ring longer, with tau
        // growing from 0.18 to 0.33 s.
        ReadOnlySpan<int> notes = stackalloc int[] { 84, 88, 91, 96 };
        for (int k = 0; k < notes.Length; k++)
            Bell(o, Dsp.Frames(0.06f * k), Dsp.MidiToHz(notes[k]), 0.18f + 0.05f * k, 0.7f);
        var rng = new SynthRandom(31);
        SvFilter hp = default;
        hp.Set(8000f, 0.7f);
        // The sparkle enters together with the fourth note, at 0.18 s.
        int from = Dsp.Frames(0.18f);
        for (int i = from; i < o.Length; i++)
        {
            float t = (i - from) / Sr;
            hp.Process(rng.Noise());
            // The 18 Hz tremolo swings the noise between 0.2 and 1 times its level, which makes it
            // twinkle rather than hiss steadily.
            o[i] += hp.High * 0.12f * MathF.Exp(-t / 0.12f) * (0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * 18f * t));
        }
    });

    /// <summary>A buzzy "wah-wah" falling a tritone: a disappointment.</summary>
    public static AudioClip PickupBad() => Make("pickup_bad", PickupBadLength, 0.9f, o =>
    {
        // The first wah sags a semitone and ends at 0.26 s, leaving a 40 ms gap. The second starts
        // six semitones lower, sags three more and ends at 0.72 s, inside the 0.75 s clip.
        Wah(o, 0, 0.26f, Dsp.MidiToHz(63), Dsp.MidiToHz(62));
        Wah(o, Dsp.Frames(0.3f), 0.42f, Dsp.MidiToHz(57), Dsp.MidiToHz(54));
    });

    /// <summary>
    /// Adds one filtered buzz note that glides between two pitches while its filter opens and
    /// closes, which shapes the "wah".
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Wah(Span<float> o, int start, float seconds, float fromHz, float toHz)
    {
        // Cuts the note at the end of the buffer; with no room left n is zero or negative and the
        // loop doesn't run.
        int n = Math.Min(o.Length - start, Dsp.Frames(seconds));
        SvFilter lp = default;
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Sr;
            float u = t / seconds;
            float f = Dsp.Lerp(fromHz, toHz, u);
            // Holds full level until 80% of the note, then ramps to silence: at u = 0.9 the level
            // is half.
            float env = Dsp.FadeIn(t, 0.01f) * (u > 0.8f ? (1f - u) / 0.2f : 1f);
            // The cutoff rises from 300 Hz to 1900 Hz at about 38% of the note and is back at 300
            // Hz by 77%. Without the Min the sine would turn negative after that and drive the
            // cutoff below zero.
            if ((i & 15) == 0) lp.Set(300f + 1600f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f)), 2.5f);
            p1 = Dsp.Advance(p1, f / Sr);
            // The second saw runs 0.7% sharp, about 12 cents, so the pair beats slowly and sounds
            // thicker than a single saw.
            p2 = Dsp.Advance(p2, f * 1.007f / Sr);
            lp.Process(Dsp.Saw(p1, f / Sr) + Dsp.Saw(p2, f * 1.007f / Sr));
            o[start + i] += lp.Low * env;
        }
    }

    /// <summary>"Oh no": a sighing phrase of two falling notes, the second trailing off into breath.</summary>
    public static AudioClip OhNo() => Make("oh_no", OhNoLength, 0.9f, o => FormantVoice.Render(o, new VoiceKey[]
    {
        new(0f, 330f, Formants.Oh, 0f, 0.3f),
        new(0.04f, 335f, Formants.Oh, 1f, 0.08f),
        new(0.36f, 310f, Formants.Oo, 0.9f, 0.1f),
        new(0.42f, 280f, Formants.Nasal, 0.5f, 0.05f),
        new(0.5f, 262f, Formants.Nasal, 0.6f, 0.05f),
        new(0.56f, 260f, Formants.Oh, 1f, 0.1f),
        new(0.9f, 215f, Formants.Oh, 0.8f, 0.3f),
        new(1.15f, 190f, Formants.Oo, 0.3f, 0.45f),
        new(1.28f, 180f, Formants.Oo, 0f, 0.1f),
    }, 201));

    /// <summary>"Yesss": a cheer that climbs and ends in a long hiss.</summary>
    public static AudioClip Yesss() => Make("yesss", YesssLength, 0.9f, o => FormantVoice.Render(o, new VoiceKey[]
    {
        new(0f, 230f, Formants.Ee, 0f, 0.1f),
        new(0.03f, 235f, Formants.Ee, 0.7f, 0.05f),
        new(0.12f, 260f, Formants.Eh, 1f, 0.05f),
        new(0.45f, 420f, Formants.Eh, 1f, 0.05f),
        new(0.55f, 440f, Formants.Eh, 0f, 0.05f, 0.3f),
        new(0.7f, 440f, Formants.Eh, 0f, 0f, 0.45f),
        new(1.28f, 440f, Formants.Eh, 0f, 0f, 0f),
    }, 202));

    /// <summary>"Don't let him near": an urgent four-beat warning with its stressed last word.</summary>
    public static AudioClip DontLetHimNear() => Make("dont_let_him_near", DontLetHimNearLength, 0.9f, o => FormantVoice.Render(o, new VoiceKey[]
    {
        new(0f, 200f, Formants.Nasal, 0f, 0f, 0.25f),
        new(0.015f, 205f, Formants.Oh, 1f, 0.05f),
        new(0.2f, 195f, Formants.Oh, 1f, 0.05f),
        new(0.23f, 190f, Formants.Nasal, 0.6f),
        new(0.27f, 190f, Formants.Nasal, 0f, 0f, 0.35f),
        new(0.3f, 200f, Formants.Lateral, 0.7f),
        new(0.35f, 215f, Formants.Eh, 1f, 0.05f),
        new(0.48f, 210f, Formants.Eh, 1f, 0.05f),
        new(0.5f, 210f, Formants.Eh, 0f, 0f, 0.3f),
        new(0.56f, 220f, Formants.Ih, 0f, 0.7f),
        new(0.6f, 230f, Formants.Ih, 1f, 0.1f),
        new(0.7f, 230f, Formants.Ih, 1f, 0.05f),
        new(0.74f, 225f, Formants.Nasal, 0.6f),
        new(0.84f, 230f, Formants.Nasal, 0.6f),
        new(0.88f, 260f, Formants.Ee, 1f, 0.05f),
        new(1.05f, 275f, Formants.Ee, 1f, 0.05f),
        new(1.3f, 210f, Formants.Uh, 0.8f, 0.15f),
        new(1.45f, 190f, Formants.Uh, 0f, 0.05f),
    }, 203));

    /// <summary>A snare roll swelling for the partner's pause, ending on a cymbal and kick.</summary>
    public static AudioClip DrumRoll() => Make("drum_roll", DrumRollLength, 0.9f, o =>
    {
        var rng = new SynthRandom(41);
        const float rollEnd = 1.9f;
        // 26 strokes a second over 1.9 s truncates to 49, the last starting at about 1.85 s.
        int strokes = (int)(rollEnd * 26f);
        for (int k = 0; k < strokes; k++)
        {
            float at = k / 26f;
            // Stroke strength climbs from 0.2 towards 1, slowly at first: halfway through the roll
            // it is only about 0.46.
            float swell = 0.2f + 0.8f * MathF.Pow(at / rollEnd, 1.6f);
            float vel = swell * (k % 2 == 0 ? 1f : 0.85f);
            int start = Dsp.Frames(at);
            // The slice makes the stroke begin at its own time and lets its tail overlap later
            // ones. Passing rng by reference carries the noise sequence on, so strokes don't
            // repeat the same burst.
            Instruments.Snare(o[start..], vel, 0.5f, ref rng);
        }
        // The hit lands 20 ms after the roll's end and has 0.48 s to ring before the clip stops.
        int hit = Dsp.Frames(rollEnd + 0.02f);
        Instruments.Crash(o[hit..], 0.9f, ref rng);
        Instruments.Kick(o[hit..], 1f, ref rng);
    });

    /// <summary>A short soft pop.</summary>
    public static AudioClip Button() => Make("button", ButtonLength, 0.85f, o =>
    {
        float phase = 0f;
        var rng = new SynthRandom(51);
        SvFilter hp = default;
        hp.Set(4000f, 0.7f);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / Sr;
            // Pitch drops from 1800 Hz towards 900 Hz, about 1230 Hz after 10 ms; that quick fall
            // is what reads as a pop.
            float f = 900f + 900f * MathF.Exp(-t / 0.01f);
            phase = Dsp.Advance(phase, f / Sr);
            hp.Process(rng.Noise());
            // The noise dies in a couple of milliseconds and gives only the click at the front,
            // while the sine carries the body.
            o[i] += Dsp.Sine(phase) * MathF.Exp(-t / 0.015f) * Dsp.FadeIn(t, 0.0005f) + hp.High * 0.4f * MathF.Exp(-t / 0.002f);
        }
    });

    /// <summary>One of the punch impacts: a body thump under a slap of noise.</summary>
    public static AudioClip Punch(int index)
    {
        ReadOnlySpan<float> from = stackalloc float[] { 160f, 130f, 190f };
        ReadOnlySpan<float> to = stackalloc float[] { 50f, 45f, 60f };
        ReadOnlySpan<float> slap = stackalloc float[] { 2500f, 3500f, 2000f };
        // Copied to locals because a lambda can't capture a span. An index outside 0 to 2 throws
        // here, before any buffer is made.
        float f0 = from[index], f1 = to[index], cutoff = slap[index];
        return Make($"punch_{index + 1}", PunchLength, 0.95f, o =>
        {
            Thump(o, 0, f0, f1, 0.03f, 0.09f, 1f);
            // The seed differs by index, so the punches vary in noise as well as in pitch and
            // cutoff.
            var rng = new SynthRandom(61u + (uint)index);
            SvFilter lp = default, body = default;
            lp.Set(cutoff, 0.8f);
            body.Set(900f, 2f);
            for (int i = 0; i < o.Length; i++)
            {
                float t = i / Sr;
                // Both filters share one noise sample, so the slap and the 900 Hz body come from
                // the same burst.
                float x = rng.Noise();
                lp.Process(x);
                body.Process(x);
                o[i] += (lp.Low * 0.9f * MathF.Exp(-t / 0.03f) + body.NormalisedBand * 0.5f * MathF.Exp(-t / 0.02f)) * Dsp.FadeIn(t, 0.0005f);
            }
        });
    }

    /// <summary>A shove: a swelling whoosh of air and a soft bump.</summary>
    public static AudioClip Push() => Make("push", PushLength, 0.85f, o =>
    {
        var rng = new SynthRandom(71);
        SvFilter bp = default;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / Sr;
            // The band's centre sweeps from 350 Hz up to 1450 Hz at 0.175 s and back by 0.35 s.
            // The Min holds it there, since the sine would otherwise go negative.
            if ((i & 15) == 0) bp.Set(350f + 1100f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.35f)), 1.5f);
            bp.Process(rng.Noise());
            // Swells to full over 0.12 s, then falls to 0 at 0.37 s; the Max stops it from going
            // negative in the last 30 ms.
            float env = t < 0.12f ? t / 0.12f : MathF.Max(0f, 1f - (t - 0.12f) / 0.25f);
            o[i] += bp.NormalisedBand * env;
        }
        // The bump starts just before the whoosh peaks, so the contact falls on the loudest air.
        Thump(o, Dsp.Frames(0.11f), 100f, 60f, 0.02f, 0.06f, 0.5f);
    });
}
