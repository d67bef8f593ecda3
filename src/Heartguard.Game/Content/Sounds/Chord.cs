namespace Heartguard.Game.Content.Sounds;

/// <summary>A chord symbol ("C", "Am", "G7", "Bb") as a root pitch class and intervals.</summary>
internal readonly struct Chord
{
    private Chord(int root, int[] intervals) { Root = root; Intervals = intervals; }

    /// <summary>Pitch class of the root, 0 = C.</summary>
    public int Root { get; }
    public int[] Intervals { get; }

    public static Chord Parse(string symbol)
    {
        int len = symbol.Length > 1 && (symbol[1] == '#' || symbol[1] == 'b') ? 2 : 1;
        int root = ((Score.Midi(symbol[..len] + "0") % 12) + 12) % 12;
        string quality = symbol[len..];
        int[] intervals = quality switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            _ => throw new FormatException($"Unknown chord quality in '{symbol}'."),
        };
        return new Chord(root, intervals);
    }

    /// <summary>The root's MIDI number in the octave that starts at <paramref name="baseMidi"/> (a C).</summary>
    public int RootAt(int baseMidi) => baseMidi + Root;

    /// <summary>The chord's tones voiced closely upwards from the lowest one at or above <paramref name="floorMidi"/>.</summary>
    public int[] Voicing(int floorMidi)
    {
        var notes = new int[Intervals.Length];
        for (int k = 0; k < notes.Length; k++)
        {
            int pc = (Root + Intervals[k]) % 12;
            int m = floorMidi + ((pc - floorMidi % 12) + 12) % 12;
            notes[k] = m;
        }
        Array.Sort(notes);
        return notes;
    }
}
