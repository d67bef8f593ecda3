using Heartguard.Engine.Audio;

namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// The three pieces of background music, one per setting, each a seamless loop of melody, bass and drums:
/// a bouncy chip-pop tune for the school, an easy flute-and-guitar stroll for the park and a marimba calypso for
/// the beach. Each piece is three parts written separately and mixed.
/// </summary>
internal static class GameMusic
{
    public const double SchoolBpm = 120, ParkBpm = 92, BeachBpm = 108;
    public const int SchoolBars = 16, ParkBars = 12, BeachBars = 16;

    /// <summary>Loop length in seconds of a piece of <paramref name="bars"/> bars of 4/4.</summary>
    public static double LoopSeconds(double bpm, int bars) => bars * 4 * 60.0 / bpm;

    private const string SchoolChords = "C G Am F C G F G Am F C G F G C C";
    private const string SchoolTune =
        "C5:1 E5:1 G5:2 E5:1 G5:1 C6:2  B5:2 A5:1 G5:1 D5:2 r:2  C5:1 E5:1 A5:2 G5:1 E5:1 C5:2  F5:2 E5:1 D5:1 C5:2 r:2 " +
        "C5:1 E5:1 G5:2 E5:1 G5:1 C6:2  D6:2 C6:1 B5:1 G5:2 r:2  A5:1 G5:1 F5:1 A5:1 C6:2 A5:2  G5:3 F5:1 E5:2 D5:2 " +
        "E5:2 A5:2 A5:1 B5:1 C6:2  C6:1 A5:1 F5:2 A5:2 r:2  G5:2 E5:1 G5:1 C6:2 G5:2  B5:2 D6:2 B5:2 G5:2 " +
        "A5:2 C6:1 A5:1 G5:2 F5:2  D5:1 E5:1 F5:1 G5:1 B5:2 D6:2  C6:3 G5:1 E5:2 G5:2  C6:4 r:4";

    private const string ParkChords = "G Em C D G Em Am D C D G G";
    private const string ParkTune =
        "D5:3 B4:1 G4:2 B4:2  E5:4 D5:2 B4:2  C5:2 E5:2 G5:3 E5:1  F#5:4 A5:2 F#5:2 " +
        "G5:3 F#5:1 D5:2 B4:2  B4:2 E5:2 G5:2 E5:2  C5:3 E5:1 A5:2 G5:2  F#5:2 E5:2 D5:4 " +
        "E5:2 G5:2 C6:2 B5:2  A5:3 F#5:1 D5:2 A5:2  B5:4 A5:2 G5:2  G5:6 r:2";

    private const string BeachChords = "F Bb C F Dm Bb C C F Bb C Dm Bb C F F";
    private const string BeachTune =
        "r:1 A5:1 C6:1 A5:1 F5:2 A5:2  r:1 D6:1 F6:1 D6:1 Bb5:2 D6:2  E5:1 G5:1 C6:2 Bb5:1 G5:1 E5:2  F5:3 A5:1 C6:2 r:2 " +
        "r:1 D5:1 F5:1 A5:1 D6:2 C6:2  Bb5:2 A5:1 G5:1 F5:2 D5:2  E5:1 F5:1 G5:2 C6:1 Bb5:1 G5:2  E5:2 G5:2 C5:2 r:2 " +
        "A5:1 C6:1 A5:1 F5:1 C6:2 A5:2  Bb5:1 D6:1 Bb5:1 F5:1 D6:2 Bb5:2  G5:1 C6:1 E6:2 D6:1 C6:1 Bb5:2  A5:2 F5:2 D5:2 F5:2 " +
        "D6:2 C6:1 Bb5:1 A5:2 F5:2  G5:1 A5:1 Bb5:2 C6:2 E5:2  F5:2 A5:2 C6:2 A5:2  F5:4 r:4";

    /// <summary>One piece: its name, tempo, length and the writers of its lead, backing and drum parts.</summary>
    internal sealed record Piece(string Name, double Bpm, int Bars, Action<Arrangement>[] Parts, float[] Gains, uint Seed);

    // The lead, the heaviest part, is written as two halves of the tune; the echo is linear, so echoing each
    // half and adding them is the same as echoing the whole line.
    public static readonly Piece School = new("music_school", SchoolBpm, SchoolBars,
        new Action<Arrangement>[] { a => SchoolLead(a, 0), a => SchoolLead(a, 1), SchoolBacking, SchoolDrums },
        new[] { 1f, 1f, 0.75f, 0.85f }, 0x5C0011u);

    public static readonly Piece Park = new("music_park", ParkBpm, ParkBars,
        new Action<Arrangement>[] { a => ParkLead(a, 0), a => ParkLead(a, 1), ParkBacking, ParkDrums },
        new[] { 1f, 1f, 0.8f, 0.7f }, 0x9A4Bu);

    public static readonly Piece Beach = new("music_beach", BeachBpm, BeachBars,
        new Action<Arrangement>[] { a => BeachLead(a, 0), a => BeachLead(a, 1), BeachBacking, BeachDrums },
        new[] { 1f, 1f, 0.8f, 0.75f }, 0xBEAC4u);

    /// <summary>The notes of a tune in one half of the piece (0: the first half of its bars, 1: the second).</summary>
    private static IEnumerable<ScoreNote> Half(string tune, int bars, int half)
    {
        double split = bars / 2 * 4;
        foreach (var n in Score.Parse(tune, bars))
            if ((n.Start < split) == (half == 0)) yield return n;
    }

    /// <summary>Writes one part of a piece.</summary>
    public static Arrangement WritePart(Piece piece, int part)
    {
        var a = new Arrangement(piece.Bpm, piece.Bars, PartSeed(piece, part));
        piece.Parts[part](a);
        return a;
    }

    private static uint PartSeed(Piece piece, int part) => piece.Seed + (uint)part * 7919u;

    /// <summary>Mixes the written parts of a piece into its clip.</summary>
    public static AudioClip Finish(Piece piece, ReadOnlySpan<Arrangement> parts) =>
        AudioClip.FromFloats(piece.Name, Dsp.SampleRate, 1, FinishSamples(piece, parts));

    /// <summary>The float samples of <see cref="Finish"/>, before they are stored as 16-bit.</summary>
    public static float[] FinishSamples(Piece piece, ReadOnlySpan<Arrangement> parts) => Arrangement.Mix(parts, piece.Gains, 0.85f);

    /// <summary>
    /// Writes and mixes a whole piece on the calling thread, part after part into one set of buffers: the same
    /// samples as <see cref="Finish"/> of every part, with a fraction of the memory.
    /// </summary>
    public static AudioClip Render(Piece piece)
    {
        var clip = Render(piece, null, out var last);
        last.Dispose();
        return clip;
    }

    /// <summary>
    /// <see cref="Render(Piece)"/> in the buffers of <paramref name="previous"/> (the last part of a piece rendered
    /// before, of a loop at least as long); <paramref name="last"/> is this piece's last part, for the next, and
    /// holds the buffers until it is disposed.
    /// </summary>
    public static AudioClip Render(Piece piece, Arrangement? previous, out Arrangement last) =>
        AudioClip.FromFloats(piece.Name, Dsp.SampleRate, 1, RenderInto(piece, previous, out last));

    /// <summary>The float samples of <see cref="Render(Piece, Arrangement?, out Arrangement)"/>, before they are stored as 16-bit.</summary>
    public static float[] RenderSamples(Piece piece, Arrangement? previous, out Arrangement last) =>
        RenderInto(piece, previous, out last).ToArray();

    // The finished mix, in the mix buffer of the parts' buffers: valid until they are reused or disposed.
    private static Span<float> RenderInto(Piece piece, Arrangement? previous, out Arrangement last)
    {
        var a = previous;
        Span<float> mix = default;
        for (int p = 0; p < piece.Parts.Length; p++)
        {
            a = new Arrangement(piece.Bpm, piece.Bars, PartSeed(piece, p), a);
            if (p == 0) mix = a.MixBuffer();
            piece.Parts[p](a);
            Arrangement.MixIn(mix, a, piece.Gains[p]);
        }
        last = a!;
        Arrangement.Master(mix, 0.85f);
        return mix;
    }

    private static void SchoolLead(Arrangement a, int half)
    {
        foreach (var n in Half(SchoolTune, SchoolBars, half))
            a.Commit(n.Start, Instruments.PulseLead(a.Scratch(), Dsp.MidiToHz(n.Midi), a.Seconds(n.Length * 0.9), 0.8f));
        a.Echo(0.75, 0.3f, 0.25f);
    }

    private static void SchoolBacking(Arrangement a)
    {
        var chords = ParseChords(SchoolChords, SchoolBars);
        Span<int> bassSteps = stackalloc int[] { 0, 12, 0, 12, 7, 12, 7, 12 };
        for (int bar = 0; bar < SchoolBars; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 4;
            for (int e = 0; e < 8; e++)
                a.Commit(b0 + e * 0.5, Instruments.TriangleBass(a.Scratch(), Dsp.MidiToHz(c.RootAt(36) + bassSteps[e]), a.Seconds(0.4), e % 2 == 0 ? 0.75f : 0.6f));
            foreach (var note in c.Voicing(60))
                for (int s = 0; s < 4; s++)
                    a.Commit(b0 + s + 0.5, Instruments.EPiano(a.Scratch(), Dsp.MidiToHz(note), a.Seconds(0.35), 0.3f));
        }
    }

    private static void SchoolDrums(Arrangement a)
    {
        for (int bar = 0; bar < SchoolBars; bar++)
        {
            double b0 = bar * 4;
            a.Commit(b0, Instruments.Kick(a.Scratch(), 0.9f, ref a.Random));
            a.Commit(b0 + 2, Instruments.Kick(a.Scratch(), 0.9f, ref a.Random));
            if (bar % 2 == 1) a.Commit(b0 + 2.5, Instruments.Kick(a.Scratch(), 0.6f, ref a.Random));
            a.Commit(b0 + 1, Instruments.Snare(a.Scratch(), 0.7f, 1f, ref a.Random));
            a.Commit(b0 + 3, Instruments.Snare(a.Scratch(), 0.7f, 1f, ref a.Random));
            for (int e = 0; e < 8; e++)
            {
                bool open = e == 7 && bar % 4 == 3;
                a.Commit(b0 + e * 0.5, Instruments.Hat(a.Scratch(), e % 2 == 0 ? 0.45f : 0.3f, open ? 0.12f : 0.018f, ref a.Random));
            }
            if (bar % 8 == 0) a.Commit(b0, Instruments.Crash(a.Scratch(), 0.35f, ref a.Random));
        }
        // A little snare fill leads back into the top of the loop.
        for (int k = 0; k < 4; k++)
            a.Commit((SchoolBars - 1) * 4 + 3 + k * 0.25, Instruments.Snare(a.Scratch(), 0.35f + 0.1f * k, 0.7f, ref a.Random));
    }

    private static void ParkLead(Arrangement a, int half)
    {
        foreach (var n in Half(ParkTune, ParkBars, half))
            a.Commit(n.Start, Instruments.Flute(a.Scratch(), Dsp.MidiToHz(n.Midi), a.Seconds(n.Length * 0.92), 0.75f, ref a.Random));
        a.Echo(1.0, 0.35f, 0.3f);
    }

    private static void ParkBacking(Arrangement a)
    {
        var chords = ParseChords(ParkChords, ParkBars);
        Span<int> order = stackalloc int[] { 0, 2, 1, 3, 2, 1, 3, 2 };
        Span<int> tones = stackalloc int[4];
        for (int bar = 0; bar < ParkBars; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 4;
            var v = c.Voicing(55);
            tones[0] = v[0]; tones[1] = v[1]; tones[2] = v[2]; tones[3] = v[0] + 12;
            for (int e = 0; e < 8; e++)
                a.Commit(b0 + e * 0.5, Instruments.Pluck(a.Scratch(), Dsp.MidiToHz(tones[order[e]]), a.Seconds(0.9), 0.42f, 0.5f, 0.996f, ref a.Random));
            int root = c.RootAt(36) < 40 ? c.RootAt(36) + 12 : c.RootAt(36);
            a.Commit(b0, Instruments.TriangleBass(a.Scratch(), Dsp.MidiToHz(root), a.Seconds(1.4), 0.65f));
            a.Commit(b0 + 2, Instruments.TriangleBass(a.Scratch(), Dsp.MidiToHz(root + 7), a.Seconds(1.4), 0.55f));
        }
    }

    private static void ParkDrums(Arrangement a)
    {
        for (int bar = 0; bar < ParkBars; bar++)
        {
            double b0 = bar * 4;
            a.Commit(b0, Instruments.Kick(a.Scratch(), 0.6f, ref a.Random));
            a.Commit(b0 + 2.5, Instruments.Kick(a.Scratch(), 0.5f, ref a.Random));
            a.Commit(b0 + 1, Instruments.Rim(a.Scratch(), 0.35f, ref a.Random));
            a.Commit(b0 + 3, Instruments.Rim(a.Scratch(), 0.35f, ref a.Random));
            for (int e = 0; e < 8; e++)
                a.Commit(b0 + e * 0.5, Instruments.Shaker(a.Scratch(), e % 2 == 1 ? 0.35f : 0.22f, ref a.Random));
        }
    }

    private static void BeachLead(Arrangement a, int half)
    {
        foreach (var n in Half(BeachTune, BeachBars, half))
            a.Commit(n.Start, Instruments.Marimba(a.Scratch(), Dsp.MidiToHz(n.Midi), a.Seconds(n.Length), 0.85f));
        a.Echo(0.75, 0.25f, 0.2f);
    }

    private static void BeachBacking(Arrangement a)
    {
        var chords = ParseChords(BeachChords, BeachBars);
        Span<double> bassBeat = stackalloc double[] { 0, 1.5, 2, 3, 3.5 };
        Span<int> bassStep = stackalloc int[] { 0, 0, 7, 12, 7 };
        Span<double> bassHold = stackalloc double[] { 0.7, 0.4, 0.7, 0.4, 0.4 };
        for (int bar = 0; bar < BeachBars; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 4;
            var v = c.Voicing(60);
            // Off-beat strums of a bright little guitar, strings a few milliseconds apart.
            for (int s = 0; s < 4; s++)
                for (int k = 0; k < v.Length; k++)
                    a.Commit(b0 + s + 0.5 + k * 0.03, Instruments.Pluck(a.Scratch(), Dsp.MidiToHz(v[k]), a.Seconds(0.3), 0.28f, 0.8f, 0.99f, ref a.Random));
            int root = c.RootAt(36) < 38 ? c.RootAt(36) + 12 : c.RootAt(36);
            for (int k = 0; k < bassBeat.Length; k++)
                a.Commit(b0 + bassBeat[k], Instruments.SubBass(a.Scratch(), Dsp.MidiToHz(root + bassStep[k]), a.Seconds(bassHold[k]), 0.8f));
        }
    }

    private static void BeachDrums(Arrangement a)
    {
        Span<double> clave = stackalloc double[] { 0, 0.75, 1.5, 2.5, 3 };
        for (int bar = 0; bar < BeachBars; bar++)
        {
            double b0 = bar * 4;
            a.Commit(b0, Instruments.Kick(a.Scratch(), 0.7f, ref a.Random));
            a.Commit(b0 + 2, Instruments.Kick(a.Scratch(), 0.7f, ref a.Random));
            a.Commit(b0 + 0.75, Instruments.Bongo(a.Scratch(), 380f, 0.45f, ref a.Random));
            a.Commit(b0 + 1.5, Instruments.Bongo(a.Scratch(), 260f, 0.5f, ref a.Random));
            a.Commit(b0 + 2.75, Instruments.Bongo(a.Scratch(), 380f, 0.4f, ref a.Random));
            a.Commit(b0 + 3.25, Instruments.Bongo(a.Scratch(), 380f, 0.35f, ref a.Random));
            a.Commit(b0 + 3.5, Instruments.Bongo(a.Scratch(), 260f, 0.5f, ref a.Random));
            foreach (var t in clave) a.Commit(b0 + t, Instruments.Rim(a.Scratch(), 0.25f, ref a.Random));
            for (int s = 0; s < 16; s++)
                a.Commit(b0 + s * 0.25, Instruments.Shaker(a.Scratch(), s % 2 == 0 ? 0.22f : 0.13f, ref a.Random));
        }
    }

    private static Chord[] ParseChords(string text, int bars)
    {
        var symbols = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (symbols.Length != bars) throw new FormatException($"{symbols.Length} chords for {bars} bars.");
        return Array.ConvertAll(symbols, Chord.Parse);
    }
}
