/*
 * Pins what LevelChecker prints and returns for ordinary use: sound files, faulty and missing
 * files, a level list and no files at all. Each test passes paths and a StringWriter to Check,
 * then compares the exit code and the lines, which the Lines helper cuts out of the writer.
 */
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Validation;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Validation;

public class LevelCheckerTests
{
    [Fact]
    public void Check_GoodFiles_PrintOkEach_ExitZero()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("a.json"), LevelFixtures.Valid);
        File.WriteAllText(dir.File("b.json"), LevelFixtures.Valid);
        var output = new StringWriter();

        int code = LevelChecker.Check(new[] { dir.File("a.json"), dir.File("b.json") }, output);

        Assert.Equal(0, code);
        Assert.Equal(new[] { $"{dir.File("a.json")}: ok", $"{dir.File("b.json")}: ok" }, Lines(output));
    }

    /// <summary>
    /// Output follows the order of the arguments, and a bad file does not stop the run: the missing
    /// none.json still gets its line. The one misspelt name costs two lines, since widht is unknown
    /// and width is then absent.
    /// </summary>
    [Fact]
    public void Check_BadFile_PrintsOneLinePerError_ExitOne()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("good.json"), LevelFixtures.Valid);
        File.WriteAllText(dir.File("bad.json"), LevelFixtures.With("\"width\": 6", "\"widht\": 6"));
        var output = new StringWriter();

        int code = LevelChecker.Check(new[] { dir.File("good.json"), dir.File("bad.json"), dir.File("none.json") }, output);

        Assert.Equal(1, code);
        var lines = Lines(output);
        Assert.Equal($"{dir.File("good.json")}: ok", lines[0]);
        Assert.Equal($"{dir.File("bad.json")}: widht: unknown field (did you mean 'width'?)", lines[1]);
        Assert.Equal($"{dir.File("bad.json")}: width: required field missing", lines[2]);
        Assert.StartsWith($"{dir.File("none.json")}: (file): cannot be read", lines[3]);
        Assert.Equal(4, lines.Length);
    }

    [Fact]
    public void Check_LevelList_IsCheckedAsTheList()
    {
        var shipped = Path.Combine(LevelCatalog.DefaultContentDirectory, "levels");
        var output = new StringWriter();
        var files = Directory.GetFiles(shipped, "*.json");
        Assert.Equal(0, LevelChecker.Check(files, output));
        // Compares in the order GetFiles returned, so the checker must not sort its input.
        Assert.Equal(files.Select(f => $"{f}: ok"), Lines(output));

        using var dir = new TempDirectory();
        // The levels a, b and c are not written here, so only the first line, about the extra
        // field, is compared.
        File.WriteAllText(dir.File("levels.json"), """{"levels": ["a", "b", "c"], "extra": 1}""");
        output = new StringWriter();
        Assert.Equal(1, LevelChecker.Check(new[] { dir.File("levels.json") }, output));
        Assert.Equal($"{dir.File("levels.json")}: extra: unknown field", Lines(output)[0]);
    }

    /// <summary>
    /// An empty argument list counts as a failure with one line of output, so a script whose file
    /// pattern matches nothing does not pass.
    /// </summary>
    [Fact]
    public void Check_NoFiles_ExitOne()
    {
        var output = new StringWriter();
        Assert.Equal(1, LevelChecker.Check(Array.Empty<string>(), output));
        Assert.Single(Lines(output));
    }

    /// <summary>
    /// Cuts at \n and trims \r, which gives the same lines whichever line ending the writer uses.
    /// </summary>
    private static string[] Lines(StringWriter w) =>
        w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
