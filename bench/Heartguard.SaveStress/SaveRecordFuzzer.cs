using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;
using Heartguard.Game.Core;

namespace Heartguard.SaveStress;

/// <summary>
/// Loads mutated save records through the game's own start-up path and checks what must hold for every input:
/// loading never throws or hangs, the indices it leaves are in range, a record the game wrote is read as written,
/// and a rejected record is kept aside byte for byte (never lost, never half-moved).
/// </summary>
public sealed partial class SaveRecordFuzzer
{
    /// <summary>Five levels, like the smallest lists the tests use; the wrap level is index 2.</summary>
    public static readonly string[] Levels = { "L0", "L1", "L2", "L3", "L4" };

    private readonly string _directory;
    private readonly string _record;

    public SaveRecordFuzzer(string directory)
    {
        _directory = directory;
        _record = Path.Combine(directory, "SaveData");
        Directory.CreateDirectory(directory);
    }

    /// <summary>Tries <paramref name="count"/> mutants of <paramref name="seed"/>; stops at the first input that runs past <paramref name="hangLimit"/>.</summary>
    public FuzzReport Run(int count, int seed, TimeSpan hangLimit)
    {
        var report = new FuzzReport();
        var mutator = new SaveRecordMutator(seed);
        byte[] current = [];
        long startedAt = 0;
        int done = 0;
        var worker = new Thread(() =>
        {
            for (int i = 0; i < count; i++)
            {
                current = mutator.Next();
                Volatile.Write(ref startedAt, Stopwatch.GetTimestamp());
                var outcome = Check(current, out var problem);
                var elapsed = Stopwatch.GetElapsedTime(Volatile.Read(ref startedAt));
                report.Add(current, outcome, problem, elapsed);
                Volatile.Write(ref done, i + 1);
            }
        }) { IsBackground = true, Name = "save fuzz" };
        var total = Stopwatch.StartNew();
        worker.Start();
        while (!worker.Join(TimeSpan.FromMilliseconds(200)))
        {
            long started = Volatile.Read(ref startedAt);
            if (started != 0 && Stopwatch.GetElapsedTime(started) > hangLimit && Volatile.Read(ref done) < count)
            {
                report.Hung = current;
                break;
            }
        }
        report.Elapsed = total.Elapsed;
        return report;
    }

    /// <summary>Loads one record from a clean directory; <paramref name="problem"/> names a broken property.</summary>
    public FuzzOutcome Check(byte[] input, out string? problem)
    {
        problem = null;
        foreach (var entry in Directory.EnumerateFileSystemEntries(_directory)) File.Delete(entry);
        File.WriteAllBytes(_record, input);
        var data = new LevelData(new SaveStore(_directory), new Log { WriteToConsole = false, RecentCapacity = 16 }, Levels);
        try { data.Load(); }
        catch (Exception e)
        {
            problem = $"Load threw {e.GetType().Name}: {e.Message}";
            return FuzzOutcome.Crash;
        }

        if (data.currentLevelIndex < 0 || data.currentLevelIndex >= Levels.Length || data.currentLevelIndexRaw < 0)
            problem = $"indices out of range: raw {data.currentLevelIndexRaw}, index {data.currentLevelIndex}";

        var kept = Path.Combine(_directory, "SaveData.corrupt.1");
        bool accepted = File.Exists(_record);
        if (accepted)
        {
            if (!File.ReadAllBytes(_record).AsSpan().SequenceEqual(input)) problem ??= "an accepted record was changed";
            if (File.Exists(kept)) problem ??= "a record was both accepted and kept aside";
        }
        else if (!File.Exists(kept) || !File.ReadAllBytes(kept).AsSpan().SequenceEqual(input))
        {
            problem ??= "a rejected record was lost";
        }
        else if (!data.SavingEnabled)
        {
            problem ??= "saving was refused although the record was kept aside";
        }

        if (AsWritten(input) is var (raw, index) && (!accepted || data.currentLevelIndexRaw != raw || data.currentLevelIndex != index))
            problem ??= $"a record the game writes ({raw}, {index}) was read as ({data.currentLevelIndexRaw}, {data.currentLevelIndex}), accepted {accepted}";

        if (problem != null) return FuzzOutcome.Violation;
        return accepted ? FuzzOutcome.Accepted : FuzzOutcome.Rejected;
    }

    /// <summary>The indices of a record exactly as the game writes it (a byte-order mark allowed), with both in range.</summary>
    private static (int raw, int index)? AsWritten(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? input.AsSpan(3) : input);
        var m = CanonicalRecord().Match(text);
        if (!m.Success) return null;
        if (!int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int raw)) return null;
        if (!int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= Levels.Length) return null;
        return (raw, index);
    }

    [GeneratedRegex("^\\{\"currentLevelIndexRaw\":(0|[1-9][0-9]{0,9}),\"currentLevelIndex\":(0|[1-9][0-9]{0,9})\\}$")]
    private static partial Regex CanonicalRecord();
}
