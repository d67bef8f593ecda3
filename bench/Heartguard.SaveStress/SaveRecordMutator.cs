/*
 * Produces the inputs for SaveRecordFuzzer, one for each call of Next. A call copies a random seed
 * record into a list and lets Mutate change it in place one to three times, or rarely returns an
 * overlong record instead. Every choice draws from the one Random, so adding, removing or
 * reordering a draw changes the inputs that a given seed yields from there on.
 */
using System.Text;

namespace Heartguard.SaveStress;

/// <summary>
/// Makes hostile save records from valid ones: bit flips, odd bytes, JSON and number tokens spliced in, ranges cut,
/// doubled or swapped, numbers replaced by edge values, and now and then an overlong record. Seeded, so a run
/// can be repeated.
/// </summary>
public sealed class SaveRecordMutator
{
    /// <summary>Records the game writes, with and without a byte-order mark.</summary>
    public static readonly byte[][] Seeds = BuildSeeds();

    private static readonly string[] Tokens =
    {
        "-", "0", "00", "+1", "1e3", "1.5", "-0", "0x10", "2147483647", "2147483648", "-2147483648", "-2147483649",
        "4294967296", "99999999999999999999", "null", "true", "false", "\"", "\"3\"", "{}", "[]", "[1]", "{", "}", ",", ":",
        "\\u0000", "\"\\ud800\"", "\"\\udc00x\"", "\uFEFF", " ", "\n", "\t", "/*x*/", "//", ",\"x\":1",
        "\"currentLevelIndexRaw\":", "\"currentLevelIndex\":", "\"currentLevelIndexRaw\":1,", "\"currentLevelIndex\":9,",
    };

    private static readonly string[] EdgeNumbers =
    {
        "0", "1", "2", "4", "5", "6", "-1", "-3", "2147483647", "-2147483648", "2147483648", "1e2", "1.0", "-0", "007",
    };

    private readonly Random _random;

    public SaveRecordMutator(int seed) { _random = new Random(seed); }

    public byte[] Next()
    {
        if (_random.Next(2000) == 0) return Overlong();
        // The copy keeps the shared seed arrays unchanged. Mutations can cancel out or put back
        // the same value, so the result may still equal a seed.
        var bytes = new List<byte>(Seeds[_random.Next(Seeds.Length)]);
        int mutations = 1 + _random.Next(3);
        for (int i = 0; i < mutations; i++) Mutate(bytes);
        return bytes.ToArray();
    }

    private void Mutate(List<byte> b)
    {
        // The position may equal Count, which lets inserts append; cases that touch an existing
        // byte clamp it to the last one.
        int at = b.Count == 0 ? 0 : _random.Next(b.Count + 1);
        // On an empty record the guarded cases fall through to the default, where ReplaceNumber
        // finds no digits and does nothing.
        switch (_random.Next(9))
        {
            case 0 when b.Count > 0:
                b[Math.Min(at, b.Count - 1)] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when b.Count > 0:
                b[Math.Min(at, b.Count - 1)] = (byte)_random.Next(256);
                break;
            case 2:
                b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[_random.Next(Tokens.Length)]));
                break;
            case 3 when b.Count > 0:
                // The length is capped at what is left: with 10 bytes, position 8 and a drawn
                // length of 5, only 2 go.
                b.RemoveRange(Math.Min(at, b.Count - 1), Math.Min(1 + _random.Next(8), b.Count - Math.Min(at, b.Count - 1)));
                break;
            case 4 when b.Count > 0:
            {
                int start = _random.Next(b.Count), length = 1 + _random.Next(Math.Min(16, b.Count - start));
                // GetRange copies the bytes first, so the insert may land inside the range being
                // doubled.
                b.InsertRange(at, b.GetRange(start, length));
                break;
            }
            case 5:
                if (at < b.Count) b.RemoveRange(at, b.Count - at);
                break;
            case 6:
                ReplaceNumber(b);
                break;
            case 7:
            {
                // Joins the head of this record to the tail of a seed, which may be empty when the
                // cut falls at its end.
                var other = Seeds[_random.Next(Seeds.Length)];
                int cut = _random.Next(other.Length + 1);
                if (at < b.Count) b.RemoveRange(at, b.Count - at);
                b.AddRange(other.AsSpan(cut).ToArray());
                break;
            }
            default:
                // The second call scans afresh and may hit the number just replaced.
                ReplaceNumber(b);
                ReplaceNumber(b);
                break;
        }
    }

    /// <summary>Swaps one run of digits (with its sign) for an edge value, keeping the rest of the record valid.</summary>
    private void ReplaceNumber(List<byte> b)
    {
        var runs = new List<(int start, int length)>();
        for (int i = 0; i < b.Count; i++)
        {
            if (b[i] is not ((>= (byte)'0' and <= (byte)'9') or (byte)'-')) continue;
            // The scan stops at the first byte outside the run, and the outer loop's step then
            // skips only that byte. A minus counts anywhere, so 1-2 is a single run.
            int start = i;
            while (i < b.Count && b[i] is (>= (byte)'0' and <= (byte)'9') or (byte)'-') i++;
            runs.Add((start, i - start));
        }
        if (runs.Count == 0) return;
        var (s, l) = runs[_random.Next(runs.Count)];
        b.RemoveRange(s, l);
        b.InsertRange(s, Encoding.ASCII.GetBytes(EdgeNumbers[_random.Next(EdgeNumbers.Length)]));
    }

    private byte[] Overlong()
    {
        // At least 65,536 spaces go between the two members, where JSON allows whitespace, so only
        // the size is unusual.
        var padding = new string(' ', 64 * 1024 + _random.Next(1024));
        return Encoding.UTF8.GetBytes("{\"currentLevelIndexRaw\":1," + padding + "\"currentLevelIndex\":1}");
    }

    private static byte[][] BuildSeeds()
    {
        var records = new[] { (0, 0), (1, 1), (7, 3), (5, 2), (12, 4), (2147483647, 2) }
            .Select(r => $"{{\"currentLevelIndexRaw\":{r.Item1},\"currentLevelIndex\":{r.Item2}}}")
            .Select(Encoding.UTF8.GetBytes).ToList();
        // Repeats the (7, 3) record behind a UTF-8 byte-order mark.
        records.Add([0xEF, 0xBB, 0xBF, .. records[2]]);
        return records.ToArray();
    }
}
