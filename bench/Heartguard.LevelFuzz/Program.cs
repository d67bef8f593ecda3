using System.Globalization;
using Heartguard.Game.Content.Catalog;
using Heartguard.LevelFuzz;

// Fuzzes the level check with mutants of the shipped level files and level list:
//   dotnet run -c Release --project bench/Heartguard.LevelFuzz -- --count 100000 [--seed N]
// or writes a level with many objects for measuring the frame rate:
//   dotnet run -c Release --project bench/Heartguard.LevelFuzz -- --busy 200 FILE
int count = 10_000, seed = 1, busy = 0;
string? busyFile = null;
for (int i = 0; i < args.Length; i++)
{
    bool ok = args[i] switch
    {
        "--count" when i + 1 < args.Length => int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0,
        "--seed" when i + 1 < args.Length => int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
        "--busy" when i + 2 < args.Length => int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out busy) && (busyFile = args[++i]) != null,
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine("usage: Heartguard.LevelFuzz [--count N] [--seed N] | --busy OBJECTS FILE");
        return 2;
    }
}

var shipped = Path.Combine(LevelCatalog.DefaultContentDirectory, "levels");
if (busyFile != null)
{
    // Writes a level with that many objects for a frame-rate measurement in the window.
    File.WriteAllText(busyFile, BusyLevelFile.Make(File.ReadAllText(Path.Combine(shipped, "park-hedge-maze.json")), busy));
    return 0;
}

using var fuzzer = new LevelFuzzer(shipped);
var started = DateTime.UtcNow;
int shown = 0;
var report = fuzzer.Run(count, seed, crash =>
{
    if (shown++ < 20) Console.WriteLine($"crash: input {crash.Index} (seed {seed}) from {crash.SeedName}: {LevelMutator.Printable(crash.What)}");
});
var elapsed = DateTime.UtcNow - started;

Console.WriteLine($"inputs tried: {report.Inputs}");
Console.WriteLine($"rejections:   {report.Rejections}");
Console.WriteLine($"accepts:      {report.Accepts} (each built headless)");
Console.WriteLine($"crashes:      {report.Failures.Count}");
// Failures grouped by their first line, with the first input of each.
foreach (var group in report.Failures.GroupBy(f => Signature(f.Failure!)).OrderByDescending(g => g.Count()))
    Console.WriteLine($"  {group.Count()} x {group.Key} (first: input {group.First().Case.Index}, {LevelMutator.Printable(group.First().Case.What)})");
if (report.Slowest is { } slow)
    Console.WriteLine($"slowest:      input {slow.Case.Index} from {slow.Case.SeedName}, {slow.Time.TotalMilliseconds:0.0} ms: {LevelMutator.Printable(slow.Case.What)}");
Console.WriteLine($"time:         {elapsed.TotalSeconds:0.0} s");
return report.Failures.Count == 0 ? 0 : 1;

static string Signature(string failure)
{
    var first = failure.Split('\n')[0];
    // The place in the code tells crashes apart better than the message, which may hold the input.
    var at = failure.Split('\n').Skip(1).FirstOrDefault(l => l.Contains("Heartguard.Game", StringComparison.Ordinal))?.Trim();
    var head = first.Length > 100 ? first[..100] : first;
    return LevelMutator.Printable(at != null ? $"{head} {at}" : head);
}
