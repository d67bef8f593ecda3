using System.Diagnostics;
using System.Text;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Validation;

namespace Heartguard.LevelFuzz;

/// <summary>
/// Feeds mutants of the shipped level files and level list to the level check, as files, and checks what must
/// hold for any input: the check never throws; a rejection is exit code 1 with one line per error, each naming
/// the file, with no control characters; an accepted level builds headless and runs; an accepted list loads.
/// </summary>
public sealed class LevelFuzzer : IDisposable
{
    private readonly string _work;
    private readonly string _contentDirectory;
    private readonly string _levelPath;
    private readonly string _listPath;
    private readonly List<(string Name, string Text)> _levelSeeds = new();
    private readonly string _listSeed;

    /// <param name="shippedLevels">The directory of the shipped level files and their list (the seeds).</param>
    public LevelFuzzer(string shippedLevels)
    {
        _work = Path.Combine(Path.GetTempPath(), "heartguard-levelfuzz", Guid.NewGuid().ToString("N"));
        _contentDirectory = Path.Combine(_work, "content");
        var levels = Path.Combine(_contentDirectory, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(shippedLevels, "*.json").Order(StringComparer.Ordinal))
        {
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
            if (Path.GetFileName(file) != LevelCatalog.ListFileName)
                _levelSeeds.Add((Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
        }
        _listPath = Path.Combine(levels, LevelCatalog.ListFileName);
        _listSeed = File.ReadAllText(_listPath);
        _levelPath = Path.Combine(_work, "mutant.json");
    }

    public FuzzReport Run(int count, int seed, Action<FuzzCase>? onCrash = null)
    {
        var mutator = new LevelMutator(seed);
        var report = new FuzzReport();
        // The seeds themselves first: they must pass, and they warm the code up so the slowest input is a real one.
        foreach (var (name, text) in _levelSeeds.Append(("levels", _listSeed)))
        {
            var warm = Try(new FuzzCase(-1, name, name == "levels", text, "unchanged seed"));
            if (warm.Failure != null || warm.Rejected) throw new InvalidOperationException($"the shipped file {name} does not pass: {warm.Failure}");
        }
        for (int i = 0; i < count; i++)
        {
            // One input in eight is a level list; the rest are level files.
            bool list = i % 8 == 7;
            var (name, seedText) = list ? ("levels", _listSeed) : _levelSeeds[i % _levelSeeds.Count];
            var (text, what) = mutator.Mutate(seedText);
            var result = Try(new FuzzCase(i, name, list, text, what));
            report.Add(result);
            if (result.Failure != null) onCrash?.Invoke(result.Case);
        }
        return report;
    }

    /// <summary>Checks one input written as a file; the outcome says whether it was rejected and what failed.</summary>
    public FuzzResult Try(FuzzCase input)
    {
        var path = input.IsList ? _listPath : _levelPath;
        File.WriteAllText(path, input.Text, new UTF8Encoding(false));
        var watch = Stopwatch.StartNew();
        try
        {
            var output = new StringWriter();
            int code = LevelChecker.Check(new[] { path }, output);
            var lines = output.ToString().Split(Environment.NewLine);
            if (lines.Length > 0 && lines[^1].Length == 0) lines = lines[..^1];
            bool accepted = lines.Length == 1 && (lines[0] == "ok" || lines[0] == $"{path}: ok");
            if (accepted != (code == 0))
                return Fail(input, watch, $"exit code {code} with {lines.Length} lines");
            if (!accepted)
            {
                if (lines.Length == 0) return Fail(input, watch, "rejected without an error line");
                foreach (var line in lines)
                {
                    if (!line.StartsWith(path + ": ", StringComparison.Ordinal)) return Fail(input, watch, $"line does not name the file: {Cut(line)}");
                    if (line.Any(IsRaw)) return Fail(input, watch, $"line holds a control character: {Cut(line)}");
                }
                return new FuzzResult(input, Rejected: true, null, watch.Elapsed);
            }
            if (input.IsList) LevelCatalog.Load(_contentDirectory);
            else
            {
                var level = LevelValidator.ValidateFile(path).Level ?? throw new InvalidOperationException("accepted but not read");
                HeadlessLevelBuild.Run(input.SeedName, level);
            }
            return new FuzzResult(input, Rejected: false, null, watch.Elapsed);
        }
        catch (Exception e)
        {
            return Fail(input, watch, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            if (input.IsList) File.WriteAllText(_listPath, _listSeed);
        }
    }

    private static FuzzResult Fail(FuzzCase input, Stopwatch watch, string failure) => new(input, Rejected: false, failure, watch.Elapsed);

    private static bool IsRaw(char c) => c < 0x20 || c == 0x7F || (c >= 0x80 && c <= 0x9F);

    private static string Cut(string s) => s.Length <= 120 ? LevelMutator.Printable(s) : LevelMutator.Printable(s[..120]) + "…";

    public void Dispose()
    {
        try { Directory.Delete(_work, recursive: true); } catch (IOException) { }
    }
}

/// <summary>One fuzz input: its number in the run, the seed file it came from and what was changed.</summary>
public sealed record FuzzCase(int Index, string SeedName, bool IsList, string Text, string What);

/// <summary>What one input did: rejected or accepted, or the property it broke.</summary>
public sealed record FuzzResult(FuzzCase Case, bool Rejected, string? Failure, TimeSpan Time);

/// <summary>Totals of a run: inputs, rejections, accepts, failures and the slowest input.</summary>
public sealed class FuzzReport
{
    public int Inputs { get; private set; }
    public int Rejections { get; private set; }
    public int Accepts { get; private set; }
    public List<FuzzResult> Failures { get; } = new();
    public FuzzResult? Slowest { get; private set; }

    public void Add(FuzzResult r)
    {
        Inputs++;
        if (r.Failure != null) Failures.Add(r);
        else if (r.Rejected) Rejections++;
        else Accepts++;
        if (Slowest == null || r.Time > Slowest.Time) Slowest = r;
    }
}
