/*
 * Gathers the results of a fuzz run and prints them as text. The worker thread of SaveRecordFuzzer
 * passes each checked input to Add, while the thread waiting on it sets Elapsed at the end, and
 * Hung when an input ran past the limit. The program then prints the report and turns Clean into
 * its exit code.
 */
using System.Text;

namespace Heartguard.SaveStress;

/// <summary>What a fuzz run tried and found: counts by outcome, the failing inputs and the slowest input.</summary>
public sealed class FuzzReport
{
    public int Tried { get; private set; }
    public int Accepted { get; private set; }
    public int Rejected { get; private set; }
    public List<(byte[] input, string problem)> Crashes { get; } = new();
    public List<(byte[] input, string problem)> Violations { get; } = new();
    public byte[]? Hung { get; set; }
    public byte[] Slowest { get; private set; } = [];
    public TimeSpan SlowestTime { get; private set; }
    public TimeSpan Elapsed { get; set; }

    public void Add(byte[] input, FuzzOutcome outcome, string? problem, TimeSpan elapsed)
    {
        Tried++;
        switch (outcome)
        {
            case FuzzOutcome.Accepted: Accepted++; break;
            case FuzzOutcome.Rejected: Rejected++; break;
            case FuzzOutcome.Crash: Crashes.Add((input, problem!)); break;
            // Violation lands here; like a crash it must come with a problem text, which is null
            // only for the other two outcomes.
            default: Violations.Add((input, problem!)); break;
        }
        // Tried is already raised, so input 101 is the first that can become the slowest; on a tie
        // the earlier one stays.
        if (Tried > WarmUp && elapsed > SlowestTime) { SlowestTime = elapsed; Slowest = input; }
    }

    /// <summary>The first inputs pay for compiling the load path; they are left out of the slowest input.</summary>
    public const int WarmUp = 100;

    public bool Clean => Crashes.Count == 0 && Violations.Count == 0 && Hung == null;

    public override string ToString()
    {
        var s = new StringBuilder();
        s.AppendLine($"inputs tried {Tried}, accepted {Accepted}, rejected {Rejected}, crashes {Crashes.Count}, property failures {Violations.Count}, hangs {(Hung == null ? 0 : 1)}");
        s.AppendLine($"slowest input after the first {WarmUp} {SlowestTime.TotalMilliseconds:F2} ms ({Slowest.Length} bytes): {Show(Slowest)}");
        // The lower bound keeps an elapsed time of zero from dividing by zero.
        s.AppendLine($"elapsed {Elapsed.TotalSeconds:F1} s ({(Tried / Math.Max(Elapsed.TotalSeconds, 1e-9)):F0} inputs/s)");
        foreach (var (input, problem) in Crashes.Concat(Violations).Take(20)) s.AppendLine($"  {problem}: {Show(input)}");
        if (Hung != null) s.AppendLine($"  hung on: {Show(Hung)}");
        return s.ToString();
    }

    /// <summary>An input as printable text: control and non-ASCII bytes escaped, long inputs cut.</summary>
    public static string Show(byte[] input)
    {
        var s = new StringBuilder();
        // The backslash is escaped as well, as \x5C, so an escape in the output can't be mistaken
        // for the input's own text.
        foreach (var b in input.Take(120)) s.Append(b is >= 0x20 and < 0x7F and not (byte)'\\' ? ((char)b).ToString() : $"\\x{b:X2}");
        if (input.Length > 120) s.Append($"… (+{input.Length - 120} bytes)");
        return s.ToString();
    }
}
