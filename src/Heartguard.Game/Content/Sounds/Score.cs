namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// Reads the compact notation the tunes are written in: space-separated tokens "E5:2" (a note and its length in
/// eighth notes) or "r:2" (a rest); sharps and flats as "F#5", "Bb4".
/// </summary>
internal static class Score
{
    /// <summary>The notes of <paramref name="text"/>; throws unless it fills exactly <paramref name="bars"/> bars of 4/4.</summary>
    public static List<ScoreNote> Parse(string text, int bars)
    {
        var notes = new List<ScoreNote>();
        int eighths = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"Token '{token}' has no length.");
            int length = int.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var pitch = token.AsSpan(0, colon);
            if (!pitch.SequenceEqual("r")) notes.Add(new ScoreNote(eighths / 2.0, length / 2.0, Midi(pitch)));
            eighths += length;
        }
        if (eighths != bars * 8) throw new FormatException($"The line fills {eighths / 8.0} bars, not {bars}.");
        return notes;
    }

    /// <summary>MIDI number of a note name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int Midi(ReadOnlySpan<char> name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name '{name}'."),
        };
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }
}
