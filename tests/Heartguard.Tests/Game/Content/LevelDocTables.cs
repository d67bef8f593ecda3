using System.Globalization;
using System.Text.RegularExpressions;
using Heartguard.Game.Content.Format;

namespace Heartguard.Tests.Game.Content;

/// <summary>
/// Compares the value tables of docs/levels.md with <see cref="LevelValues"/>: every value has a row under its
/// part's heading with its name, its default (where the table has a default column) and its range, and every row
/// whose range reads as a number range names a value. Each difference is one line naming the table and the row.
/// </summary>
internal static partial class LevelDocTables
{
    private const string TuningHeading = "### `tuning`";

    /// <summary>The heading of each table, and the values it lists by their row name (an object's with its kind).</summary>
    private static readonly (string Heading, IReadOnlyList<(string Row, LevelValue Value)> Values)[] Tables =
    [
        ("### Top level", Rows(LevelValues.Root.All)),
        ("### `atmosphere`", Rows(LevelValues.Atmosphere.All)),
        (TuningHeading, [.. Rows(LevelValues.Tuning.All), .. Rows(LevelValues.Camera.All)]),
        ("### `objects`",
        [
            .. Rows(LevelValues.Stalker.All, "stalker"), .. Rows(LevelValues.Gift.All, "gift"), .. Rows(LevelValues.Obstacle.All, "obstacle"),
            .. Rows(LevelValues.Prop.All, "prop"), .. Rows(LevelValues.Tutorial.All, "tutorial"),
        ]),
    ];

    public static string Path()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var doc = System.IO.Path.Combine(dir.FullName, "docs", "levels.md");
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Heartguard.slnx")) && File.Exists(doc)) return doc;
        }
        throw new FileNotFoundException("docs/levels.md not found above " + AppContext.BaseDirectory);
    }

    public static List<string> Problems(string markdown)
    {
        var lines = markdown.Replace("\r\n", "\n").Split('\n');
        var problems = new List<string>();
        foreach (var (heading, values) in Tables)
        {
            var rows = ReadTable(lines, heading, out bool hasDefaults);
            if (rows == null)
            {
                problems.Add($"no table under '{heading}'");
                continue;
            }
            foreach (var (name, value) in values)
            {
                if (!rows.TryGetValue(name, out var row))
                {
                    problems.Add($"'{heading}': no row for `{name}`");
                    continue;
                }
                if (hasDefaults != value.HasDefault)
                    problems.Add($"'{heading}', row `{name}`: " + (value.HasDefault
                        ? $"LevelValues has the default {DefaultText(value)}, the table has no default column"
                        : "the table gives a default, LevelValues has none"));
                else if (hasDefaults && row.Default != DefaultText(value))
                    problems.Add($"'{heading}', row `{name}`: default is '{row.Default}' in the doc, {DefaultText(value)} in LevelValues");
                if (row.Range != RangeText(value))
                    problems.Add($"'{heading}', row `{name}`: range is '{row.Range}' in the doc, '{RangeText(value)}' in LevelValues");
            }
            if (heading == TuningHeading)
            {
                // The opening lines are a list, not a number: their row gives the longest line the checker accepts.
                string dialogRange = $"1 or more strings of 1 to {LevelValues.Tuning.MaxIntroDialogLength} characters";
                if (!rows.TryGetValue("introDialogs", out var dialogs)) problems.Add($"'{heading}': no row for `introDialogs`");
                else if (dialogs.Range != dialogRange)
                    problems.Add($"'{heading}', row `introDialogs`: range is '{dialogs.Range}' in the doc, '{dialogRange}' in LevelValues");
            }
            foreach (var (name, row) in rows)
            {
                if (values.All(v => v.Row != name) && NumberRange().IsMatch(row.Range))
                    problems.Add($"'{heading}', row `{name}`: range '{row.Range}' belongs to no value of LevelValues");
            }
        }
        return problems;
    }

    private static List<(string Row, LevelValue Value)> Rows(IReadOnlyList<LevelValue> values, string? kind = null) =>
        values.Select(v => (kind == null ? v.Name : $"{kind}.{v.Name}", v)).ToList();

    public static string RangeText(LevelValue value) => value switch
    {
        LevelNumber n => $"{F(n.Min)} to {F(n.Max)}",
        LevelVector { IsAngles: true, NarrowsX: true } v => $"x from {F(v.MinX)} to {F(v.MaxX)}",
        LevelVector { IsAngles: true } => "angles",
        LevelVector v => $"components within ±{F(v.Limit)}",
        LevelSwitch => "",
        _ => throw new ArgumentException(value.Name),
    };

    public static string DefaultText(LevelValue value) => value switch
    {
        LevelNumber n => F(n.Default),
        LevelVector v => $"[{F(v.Default.X)}, {F(v.Default.Y)}, {F(v.Default.Z)}]",
        LevelSwitch s => s.Default ? "true" : "false",
        _ => throw new ArgumentException(value.Name),
    };

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// The rows of the first table with a field and a range column after <paramref name="heading"/> (before the next
    /// heading) by name: an object's as kind.field; a row naming several fields gives one entry each, its range and
    /// default split at ", ". Null without such a table.
    /// </summary>
    private static Dictionary<string, (string Default, string Range)>? ReadTable(string[] lines, string heading, out bool hasDefaults)
    {
        hasDefaults = false;
        int at = Array.IndexOf(lines, heading);
        if (at < 0) return null;
        for (at++; at < lines.Length && !lines[at].StartsWith('#'); at++)
        {
            if (!lines[at].StartsWith('|')) continue;
            var header = Cells(lines[at]);
            int field = header.IndexOf("field"), range = header.IndexOf("range");
            if (field >= 0 && range >= 0)
            {
                int fallback = header.IndexOf("default");
                hasDefaults = fallback >= 0;
                return ReadRows(lines, at + 2, field, range, fallback, header.IndexOf("kind"));
            }
            while (at + 1 < lines.Length && lines[at + 1].StartsWith('|')) at++;
        }
        return null;
    }

    private static Dictionary<string, (string Default, string Range)> ReadRows(string[] lines, int at, int field, int range, int fallback, int kind)
    {
        var rows = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        string currentKind = "";
        for (; at < lines.Length && lines[at].StartsWith('|'); at++)
        {
            var cells = Cells(lines[at]);
            if (kind >= 0 && Names(cells[kind]) is [var k]) currentKind = k;
            var names = Names(cells[field]);
            var ranges = Split(cells[range], names.Count);
            var defaults = fallback >= 0 ? Split(cells[fallback], names.Count) : null;
            for (int i = 0; i < names.Count; i++)
            {
                string name = kind >= 0 ? $"{currentKind}.{names[i]}" : names[i];
                rows[name] = (defaults?[i] ?? "", ranges[i]);
            }
        }
        return rows;
    }

    private static List<string> Cells(string line) =>
        line.Trim().Trim('|').Split('|').Select(c => c.Trim().Replace('−', '-')).ToList();

    private static List<string> Names(string cell) => Name().Matches(cell).Select(m => m.Groups[1].Value).ToList();

    private static string[] Split(string cell, int count) =>
        count > 1 && cell.Split(", ") is { } parts && parts.Length == count ? parts : Enumerable.Repeat(cell, count).ToArray();

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Name();

    /// <summary>A range cell that reads as a number range: "1 to 500", "components within ±50", "angles", "x from 5 to 90".</summary>
    [GeneratedRegex(@"^(-?[\d.]+ to -?[\d.]+|components within ±[\d.]+|angles|x from -?[\d.]+ to -?[\d.]+)$")]
    private static partial Regex NumberRange();
}
