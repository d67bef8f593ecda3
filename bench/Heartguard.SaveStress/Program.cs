using Heartguard.SaveStress;

// Stress tests of the save record:
//   fuzz --count N [--seed S]   load N mutated records through the start-up path and check what must hold
//   kill --count N [--seed S]   kill a saving child process N times with SIGKILL and check the record each time
const string usage = "usage: Heartguard.SaveStress fuzz|kill --count N [--seed S] [--dir DIR]";
if (args.Length >= 2 && args[0] == "child") return SaveLoopChild.Run(args[1]);
if (args.Length == 0 || args[0] is not ("fuzz" or "kill")) { Console.Error.WriteLine(usage); return 2; }

int count = args[0] == "fuzz" ? 100_000 : 1000, seed = 1;
string? dir = null;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--count" when i + 1 < args.Length && int.TryParse(args[i + 1], out count) && count > 0: i++; break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out seed): i++; break;
        case "--dir" when i + 1 < args.Length: dir = args[++i]; break;
        default: Console.Error.WriteLine(usage); return 2;
    }
}

bool ownDir = dir == null;
// The fuzz run checks parsing, not durability: on a memory file system it runs several times faster.
var scratch = args[0] == "fuzz" && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
dir ??= Path.Combine(scratch, "heartguard-savestress", Guid.NewGuid().ToString("N"));
try
{
    if (args[0] == "fuzz")
    {
        var report = new SaveRecordFuzzer(dir).Run(count, seed, TimeSpan.FromSeconds(5));
        Console.Write(report);
        return report.Clean ? 0 : 1;
    }
    var kill = new SaveKillTest(dir, seed);
    kill.Run(count);
    Console.WriteLine(kill);
    foreach (var f in kill.Failures.Take(20)) Console.WriteLine("  " + f);
    return kill.Failures.Count == 0 ? 0 : 1;
}
finally
{
    if (ownDir) try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
}
