using System.Diagnostics;

namespace Heartguard.SaveStress;

/// <summary>
/// The kill -9 test of saving: a child process loads the progress as the game does at start-up and then saves
/// the next level over and over; the parent kills it with SIGKILL at a random moment, then checks that the
/// record parses and holds the last value the child reported saved or the one it was writing, and that the
/// next start leaves no temporary file behind.
/// </summary>
public sealed class SaveKillTest
{
    private readonly string _directory;
    private readonly Random _random;
    private readonly int _maxDelayMs;

    public SaveKillTest(string directory, int seed, int maxDelayMs = 40)
    {
        _directory = directory;
        _random = new Random(seed);
        _maxDelayMs = maxDelayMs;
        Directory.CreateDirectory(directory);
    }

    private string Record => Path.Combine(_directory, "SaveData");

    public int Kills { get; private set; }
    public int OldValue { get; private set; }
    public int NewValue { get; private set; }
    public int TempFilesAfterKill { get; private set; }
    public int SavesSeen { get; private set; }
    public List<string> Failures { get; } = new();

    public void Run(int count)
    {
        int last = 0;   // the value the record must hold at least
        for (int i = 0; i < count; i++)
        {
            var saved = new List<int>();
            using var child = StartChild();
            var ready = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                if (line.StartsWith("ready ", StringComparison.Ordinal)) ready.TrySetResult(int.Parse(line.AsSpan(6)));
                else if (line.StartsWith("saved ", StringComparison.Ordinal)) lock (saved) saved.Add(int.Parse(line.AsSpan(6)));
            };
            child.BeginOutputReadLine();
            if (!ready.Task.Wait(TimeSpan.FromSeconds(30)))
            {
                Failures.Add($"kill {i}: the child did not start");
                child.Kill();
                break;
            }
            if (ready.Task.Result != last) Failures.Add($"kill {i}: the child loaded {ready.Task.Result}, the record held {last}");
            var temps = TempFiles();
            if (temps.Length > 0) Failures.Add($"kill {i}: temporary files left after start-up: {string.Join(", ", temps)}");

            child.StandardInput.WriteLine("go");
            child.StandardInput.Flush();
            // The kill lands at a random moment once saving is under way: on a loaded machine the child can take
            // longer than the whole delay to reach its first save, and a kill before it tests nothing.
            var firstSave = System.Diagnostics.Stopwatch.StartNew();
            while (firstSave.Elapsed < TimeSpan.FromSeconds(5))
            {
                lock (saved) if (saved.Count > 0) break;
                Thread.Sleep(1);
            }
            Thread.Sleep(_random.Next(_maxDelayMs + 1));
            child.Kill();   // SIGKILL on Unix
            child.WaitForExit();
            Kills++;

            int acknowledged;
            lock (saved) { acknowledged = saved.Count > 0 ? saved[^1] : last; SavesSeen += saved.Count; }
            if (TempFiles().Length > 0) TempFilesAfterKill++;
            // The record must be exactly what the game writes, for the last value reported or the one being written.
            string? text = File.Exists(Record) ? File.ReadAllText(Record) : null;
            if (text == SaveLoopChild.RecordFor(acknowledged)) { OldValue++; last = acknowledged; }
            else if (text == SaveLoopChild.RecordFor(acknowledged + 1)) { NewValue++; last = acknowledged + 1; }
            else
            {
                Failures.Add($"kill {i}: the record holds {(text == null ? "nothing" : FuzzReport.Show(System.Text.Encoding.UTF8.GetBytes(text)))}; the child had saved {acknowledged}");
                break;
            }
        }
    }

    public override string ToString() =>
        $"kills {Kills}, saves reported {SavesSeen}, record parsed after every kill: {(Failures.Count == 0 ? "yes" : "no")}, " +
        $"held the last reported value {OldValue}, the value being written {NewValue}, " +
        $"kills that left a temporary file {TempFilesAfterKill} (all removed at the next start: {(Failures.Exists(f => f.Contains("temporary")) ? "no" : "yes")}), failures {Failures.Count}";

    private string[] TempFiles() =>
        Directory.GetFiles(_directory, "*.tmp").Select(Path.GetFileName).Where(n => n!.StartsWith(".SaveData.", StringComparison.Ordinal)).ToArray()!;

    private Process StartChild()
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true };
        var self = Environment.ProcessPath ?? "dotnet";
        var dll = typeof(SaveKillTest).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(dll))
        {
            psi.FileName = self;
        }
        else
        {
            psi.FileName = Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
            psi.ArgumentList.Add(dll);
        }
        psi.ArgumentList.Add("child");
        psi.ArgumentList.Add(_directory);
        return Process.Start(psi)!;
    }
}
