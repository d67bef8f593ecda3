/*
 * Feeds damaged, oversized and unreadable input to the level checks and pins the exit code, the
 * printed lines and the errors. Most tests take the sound text in LevelFixtures, change one piece
 * of it, write it to a temporary directory and run it through the local Check, which calls
 * LevelChecker and splits what it printed; AssertClean then holds those lines to the output rules.
 * Other tests call LevelValidator or LevelCatalog directly, where the parsed level or the thrown
 * exception matters. A short fuzz run with a fixed seed ends the set.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Validation;
using Heartguard.LevelFuzz;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Validation;

/// <summary>
/// Level files and lists made to break the check: each once crashed it or printed something other than one line
/// per error. A rejected file gives exit code 1 and lines that each name the file and hold no control character;
/// an accepted file builds.
/// </summary>
public class HostileLevelFileTests
{
    public static TheoryData<string, string, string> RejectedLevels => new()
    {
        // find in the fixture, replace with, the expected line after "FILE: "
        { "\"type\": \"Park\"", "\"type\": \"\\ud800\"", "(json): not valid JSON at line 2, column 12: a string holds half of a surrogate pair" },
        { "\"width\": 6", "\"wi\\udc00dth\": 6", "(json): not valid JSON at line 3, column 6: a string holds half of a surrogate pair" },
        { "\"kind\": \"gem\"", "\"kind\": \"\\uD800x\"", "(json): not valid JSON at line 15, column 15: a string holds half of a surrogate pair" },
        { "\"width\": 6", "\"width\": \"\\ud800\\ud800\"", "(json): not valid JSON at line 3, column 13: a string holds half of a surrogate pair" },
        { "\"id\": \"s1\"", "\"id\": \"\\udc00\\ud800\"", "(json): not valid JSON at line 12, column 32: a string holds half of a surrogate pair" },
        { "\"isStiff\": true", "\"health\": \"3\", \"isStiff\": true", "objects[4].health: expected a whole number, got the string \"3\"" },
        { "\"index\": 0", "\"index\": true", "objects[2].outfit.index: expected a whole number, got true" },
        { "\"type\": \"Park\"", "\"type\": \"Pa\\u001b[2Jrk\\n\"", "type: 'Pa\\u001b[2Jrk\\n' is not one of School, Park, Beach" },
        { "\"width\": 6", "\"width\": 6, \"a\\nb\\u0085\": 1", "a\\nb\\u0085: unknown field" },
    };

    /// <summary>
    /// Contains lets other errors stand beside the expected one, while AssertClean still checks
    /// each printed line. The expected text is matched only from the start of a line, so a row may
    /// leave out the end of a long message.
    /// </summary>
    [Theory]
    [MemberData(nameof(RejectedLevels))]
    public void Check_HostileLevel_OneCleanLinePerError_ExitOne(string find, string replace, string expected)
    {
        using var dir = new TempDirectory();
        var file = dir.File("hostile.json");
        File.WriteAllText(file, LevelFixtures.With(find, replace));

        var (code, lines) = Check(file);

        Assert.Equal(1, code);
        AssertClean(file, lines);
        Assert.Contains(lines, l => l.StartsWith($"{file}: {expected}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\\ud83d\\ude00 hi", "\ud83d\ude00 hi")]
    [InlineData("back\\\\ud800slash", "back\\ud800slash")]
    [InlineData("\\\\\\ud83d\\udE00", "\\\ud83d\ude00")]
    public void Validate_SurrogatePairsAndEscapedBackslashes_AreText(string escaped, string text)
    {
        var result = LevelValidator.Validate("t.json",
            LevelFixtures.With("\"playerMoveSpeed\": 5", $"\"playerMoveSpeed\": 5, \"introDialogs\": [\"{escaped}\"]"));

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        Assert.Equal(text, Assert.Single(result.Level!.Tuning!.IntroDialogs!));
    }

    /// <summary>
    /// The name is a raw JSON token with its own quotes, so a row can hold escapes that the list's
    /// parser has to decode.
    /// </summary>
    [Theory]
    [InlineData("\"\\ud800\"", "(json): not valid JSON")]
    [InlineData("\"x\\u001b[2J\"", "levels[3]: 'x\\u001b[2J' must be lower-case letters")]
    public void Check_HostileList_OneCleanLinePerError_ExitOne(string name, string expected)
    {
        using var dir = new TempDirectory();
        // The first three names point to sound level files, which leaves the fourth entry,
        // levels[3] counted from zero, as the one thing wrong.
        foreach (var level in new[] { "a", "b", "c" }) File.WriteAllText(dir.File(level + ".json"), LevelFixtures.Valid);
        var list = dir.File("levels.json");
        // With two dollar signs a single brace is literal JSON and only the double braces insert
        // the name.
        File.WriteAllText(list, $$"""{"levels": ["a", "b", "c", {{name}}]}""");

        var (code, lines) = Check(list);

        Assert.Equal(1, code);
        AssertClean(list, lines);
        // The bad name must give the first line; any later line only has to pass AssertClean.
        Assert.StartsWith($"{list}: {expected}", lines[0]);
    }

    /// <summary>
    /// Goes through the catalog instead of the checker: a broken string in one level must surface
    /// as LevelLoadException, not as an exception from the JSON parser. Throws matches the exact
    /// type, so a derived or different exception fails too.
    /// </summary>
    [Fact]
    public void Load_LevelWithALoneSurrogate_ThrowsTheLoadErrorTheGameReports()
    {
        using var dir = new TempDirectory();
        var levels = Directory.CreateDirectory(Path.Combine(dir.Path, "levels")).FullName;
        foreach (var level in new[] { "a", "b" }) File.WriteAllText(Path.Combine(levels, level + ".json"), LevelFixtures.Valid);
        // Only c.json is damaged, so the single error must name it although a and b load from the
        // same list.
        File.WriteAllText(Path.Combine(levels, "c.json"), LevelFixtures.With("\"id\": \"s1\"", "\"id\": \"\\ud800\""));
        File.WriteAllText(Path.Combine(levels, "levels.json"), """{"levels": ["a", "b", "c"]}""");

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(dir.Path));

        Assert.EndsWith("c.json", Assert.Single(e.Errors).File);
    }

    /// <summary>
    /// A missing objects field and an empty array must come out the same: a valid level whose
    /// Objects is an empty collection, not null, so that the build can walk it without a check.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AcceptedLevel_WithoutObjects_Builds(bool emptyArray)
    {
        var level = JsonNode.Parse(LevelFixtures.Valid)!.AsObject();
        if (emptyArray) level["objects"] = new JsonArray();
        else level.Remove("objects");

        var result = LevelValidator.Validate("level.json", level.ToJsonString());

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        Assert.Empty(result.Level!.Objects);
        // No result is compared here; an exception during the build is what fails the test.
        HeadlessLevelBuild.Run("level", result.Level);
    }

    [Fact]
    public void Check_ObjectCount_AtMostTheLimit()
    {
        // Fills the fixture's own objects up to the count with identical gems. Stacking them on
        // one spot is accepted, so the count is the only rule the larger level can break.
        static LevelValidation WithObjects(int count)
        {
            var level = JsonNode.Parse(LevelFixtures.Valid)!.AsObject();
            // This is the array inside the level, so adding to it changes the text serialised
            // below. A new gem is parsed for each slot because a JsonNode can have only one
            // parent.
            var objects = level["objects"]!.AsArray();
            while (objects.Count < count) objects.Add(JsonNode.Parse("""{"kind": "gem", "position": [0, 0.6, 12]}"""));
            return LevelValidator.Validate("many.json", level.ToJsonString());
        }

        var atLimit = WithObjects(LevelRules.MaxObjects);
        var over = WithObjects(LevelRules.MaxObjects + 1);

        Assert.True(atLimit.IsValid, string.Join("\n", atLimit.Errors));
        // One object too many gives one error for the whole list, not one for each object above
        // the limit.
        var error = Assert.Single(over.Errors);
        Assert.Equal(("objects", $"a level places at most {LevelRules.MaxObjects} objects (more slow every frame down), has {LevelRules.MaxObjects + 1}"),
            (error.Field, error.Message));
    }

    [Fact]
    public void Check_FileSize_ReadUpToTheLimit_RefusedAboveIt()
    {
        using var dir = new TempDirectory();
        var atLimit = dir.File("at-limit.json");
        var over = dir.File("over.json");
        // Spaces after the closing brace are legal JSON and take one byte each in UTF-8, and
        // WriteAllText adds no byte order mark. The first file is therefore exactly MaxBytes long
        // and the second one byte longer, with the same sound level in both.
        var padding = new string(' ', ContentFileReader.MaxBytes - System.Text.Encoding.UTF8.GetByteCount(LevelFixtures.Valid));
        File.WriteAllText(atLimit, LevelFixtures.Valid + padding);
        File.WriteAllText(over, LevelFixtures.Valid + padding + " ");

        Assert.Equal(0, Check(atLimit).Code);
        var (code, lines) = Check(over);
        Assert.Equal(1, code);
        Assert.Equal($"{over}: (file): is larger than 1 MiB, the limit for a level file", Assert.Single(lines));
    }

    [Fact]
    public async Task Check_FifoOrDirectory_IsRefused_WithoutWaitingForAWriter()
    {
        using var dir = new TempDirectory();
        // The folder carries a .json name, so the name alone does not give it away.
        var folder = Directory.CreateDirectory(dir.File("folder.json")).FullName;
        var files = new List<string> { folder };
        if (!OperatingSystem.IsWindows())
        {
            // Two names are used because levels.json is checked as a list and another name as a
            // level; both ways of reading must refuse a pipe.
            foreach (var name in new[] { "pipe.json", "levels.json" })
            {
                // Waiting for mkfifo to exit makes sure that the pipe exists before the check
                // opens it.
                using var mkfifo = Process.Start("mkfifo", dir.File(name));
                mkfifo.WaitForExit();
                files.Add(dir.File(name));
            }
        }

        // On a blocking open the check would wait for a writer for ever; the bound only turns that into a failure.
        var check = Task.Run(() => files.Select(Check).ToList());
        // WaitAsync throws a TimeoutException after 20 seconds but does not stop the task behind
        // it.
        var results = await check.WaitAsync(TimeSpan.FromSeconds(20));

        foreach (var (file, (code, lines)) in files.Zip(results))
        {
            Assert.Equal(1, code);
            Assert.StartsWith($"{file}: (file): cannot be read: ", Assert.Single(lines));
        }
        // Skips the folder, whose message ending is not pinned. On Windows nothing is left after
        // it, and Assert.All accepts an empty sequence.
        Assert.All(results.Skip(1), r => Assert.EndsWith("not a regular file", r.Lines[0]));
    }

    [Fact]
    public void Check_HugeNamesAndValues_AreEchoedCut()
    {
        using var dir = new TempDirectory();
        var file = dir.File("long.json");
        // The name goes into the file twice, about 600,000 bytes, which stays below the 1 MiB
        // limit, so the file is read and the field and kind errors are reached.
        var name = new string('n', 300_000);
        File.WriteAllText(file, LevelFixtures.With("\"width\": 6", $"\"width\": 6, \"{name}\": 1").Replace("\"gem\"", $"\"gem{name}\""));

        var (code, lines) = Check(file);

        Assert.Equal(1, code);
        Assert.Equal(2, lines.Length);
        // The path is printed whole, so the bound is its length plus 700 characters for everything
        // else, far below the 300,000 of the name.
        Assert.All(lines, l => Assert.True(l.Length < file.Length + 700, $"a line of {l.Length} characters"));
        Assert.EndsWith("…: unknown field", lines[0]);
        Assert.Contains("…' is not a known kind", lines[1]);
    }

    [Fact]
    public void Fuzz_ShortSeededRun_BreaksNothing()
    {
        using var fuzzer = new LevelFuzzer(Path.Combine(LevelCatalog.DefaultContentDirectory, "levels"));

        // The fixed seed makes a failure repeatable, and the message gives the index and kind of
        // the first three failing inputs.
        var report = fuzzer.Run(400, seed: 20261224);

        Assert.True(report.Failures.Count == 0,
            string.Join("\n\n", report.Failures.Take(3).Select(f => $"input {f.Case.Index} ({f.Case.What}): {f.Failure}")));
        // A run without failures proves little if nearly all inputs end the same way, so both
        // outcomes must occur often among the 400.
        Assert.True(report.Accepts > 40 && report.Rejections > 200, $"{report.Accepts} accepted, {report.Rejections} rejected");
    }

    /// <summary>
    /// Splits at the platform's line break. A stray \n from the input then either starts a line
    /// without the file prefix or, on Windows, stays inside a line as a control character;
    /// AssertClean catches both.
    /// </summary>
    private static (int Code, string[] Lines) Check(string file)
    {
        var output = new StringWriter();
        int code = LevelChecker.Check(new[] { file }, output);
        return (code, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Assert.All passes on an empty array, hence the NotEmpty first. The ranges cover the control
    /// characters below 0x20, DELETE and 0x80 to 0x9F. Surrogates are refused even in proper pairs,
    /// so an echoed emoji would fail here.
    /// </summary>
    private static void AssertClean(string file, string[] lines)
    {
        Assert.NotEmpty(lines);
        Assert.All(lines, l =>
        {
            Assert.StartsWith(file + ": ", l);
            Assert.DoesNotContain(l, c => c < 0x20 || c == 0x7F || (c >= 0x80 && c <= 0x9F) || char.IsSurrogate(c));
        });
    }
}
