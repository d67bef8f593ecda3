using System.Runtime.CompilerServices;

namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// One part of a loop of music being written (the lead, the backing or the drums), exactly one loop long.
/// Notes are placed by beat; a note that rings past the loop's end wraps to its beginning, so the loop joins
/// seamlessly. Parts are written independently, so a piece's parts can be rendered in parallel and mixed.
/// </summary>
internal sealed class Arrangement : IDisposable
{
    private readonly double _framesPerBeat;
    private readonly SynthBuffer _bus;
    private readonly SynthBuffer _scratch;
    private SynthBuffer? _wet;
    private SynthBuffer? _mix;
    private int _dirty;

    public Arrangement(double bpm, int bars, uint seed) : this(bpm, bars, seed, null) { }

    /// <summary>
    /// A part that writes into the buffers of <paramref name="previous"/> (cleared), a finished part whose bus has
    /// been mixed, of a loop at least as long, so pieces written part after part hold one part's buffers, not four
    /// each. The bus may then be longer than the loop; only its first <see cref="Frames"/> samples are the part.
    /// The buffers are native memory: dispose the last part that used them to free them.
    /// </summary>
    public Arrangement(double bpm, int bars, uint seed, Arrangement? previous)
    {
        Bpm = bpm;
        Bars = bars;
        _framesPerBeat = 60.0 / bpm * Dsp.SampleRate;
        Frames = LoopFrames(bpm, bars);
        if (previous != null && previous._bus.Length >= Frames)
        {
            _bus = previous._bus;
            _bus.Span.Clear();
            _scratch = previous._scratch;
            _scratch.Span.Clear();
            _wet = previous._wet;
            _mix = previous._mix;
        }
        else
        {
            _bus = new SynthBuffer(Frames);
            _scratch = new SynthBuffer(Dsp.Frames(3f));
        }
        Random = new SynthRandom(seed);
    }

    public double Bpm { get; }
    public int Bars { get; }
    public int Frames { get; }
    /// <summary>The part's bus; at least <see cref="Frames"/> long.</summary>
    public Span<float> Bus => _bus.Span;
    public SynthRandom Random;

    /// <summary>Frames in a loop of <paramref name="bars"/> bars of 4/4.</summary>
    public static int LoopFrames(double bpm, int bars) => (int)Math.Round(bars * 4 * 60.0 / bpm * Dsp.SampleRate);

    public float Seconds(double beats) => (float)(beats * 60.0 / Bpm);

    /// <summary>A cleared scratch span for the next note.</summary>
    public Span<float> Scratch()
    {
        var scratch = _scratch.Span;
        scratch[.._dirty].Clear();
        _dirty = 0;
        return scratch;
    }

    /// <summary>
    /// A cleared loop-long buffer to mix a piece's parts into, shared by the parts written in these buffers; held
    /// from the first part of a piece to its last.
    /// </summary>
    public Span<float> MixBuffer()
    {
        if (_mix == null || _mix.Length < Frames) _mix = new SynthBuffer(Frames);
        var mix = _mix.Span[..Frames];
        mix.Clear();
        return mix;
    }

    /// <summary>Frees the buffers, shared with every part written in them before: call it on the last.</summary>
    public void Dispose()
    {
        _bus.Dispose();
        _scratch.Dispose();
        _wet?.Dispose();
        _mix?.Dispose();
    }

    /// <summary>Adds the first <paramref name="frames"/> of the scratch span at a beat, wrapping at the loop's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Commit(double beat, int frames, float gain = 1f)
    {
        int start = (int)Math.Round(beat * _framesPerBeat) % Frames;
        _dirty = Math.Max(_dirty, frames);
        var bus = Bus;
        var scratch = _scratch.Span;
        for (int i = 0; i < frames; i++)
        {
            int j = start + i;
            if (j >= Frames) j -= Frames;
            bus[j] += scratch[i] * gain;
        }
    }

    /// <summary>Adds a circular feedback echo of <paramref name="delayBeats"/> (wet level <paramref name="mix"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(double delayBeats, float feedback, float mix)
    {
        int d = Math.Max(1, (int)Math.Round(delayBeats * _framesPerBeat));
        var bus = Bus;
        // The first pass reads echoes not yet written this pass: they start silent.
        if (_wet == null || _wet.Length < Frames) _wet = new SynthBuffer(Frames);
        var wet = _wet.Span;
        wet.Clear();
        // Three passes around the loop let the echo of the loop's end reach its beginning.
        for (int pass = 0; pass < 3; pass++)
            for (int n = 0; n < Frames; n++)
            {
                int from = n - d;
                if (from < 0) from += Frames;
                wet[n] = bus[from] + feedback * wet[from];
            }
        for (int n = 0; n < Frames; n++) bus[n] += wet[n] * mix;
    }

    /// <summary>The finished loop: the parts mixed with their gains, gently saturated and brought to <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mix(ReadOnlySpan<Arrangement> parts, ReadOnlySpan<float> gains, float peak)
    {
        var o = new float[parts[0].Frames];
        for (int p = 0; p < parts.Length; p++) MixIn(o, parts[p], gains[p]);
        Master(o, peak);
        return o;
    }

    /// <summary>Adds a part's bus at <paramref name="gain"/> to a mix; parts added in order make the same sum as <see cref="Mix"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixIn(Span<float> mix, Arrangement part, float gain)
    {
        var bus = part.Bus;
        for (int i = 0; i < mix.Length; i++) mix[i] += bus[i] * gain;
    }

    /// <summary>Saturates a finished mix gently and brings it to <paramref name="peak"/>, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Master(Span<float> o, float peak)
    {
        int frames = o.Length;
        float max = 0f;
        for (int i = 0; i < frames; i++)
        {
            float v = Dsp.SoftClip(o[i]);
            o[i] = v;
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < frames; i++) o[i] *= scale;
        }
    }
}
