/*
 * Checks the level list from loading to registration. Some tests read the shipped content and so
 * guard the data as well as the code; others write a small broken list to a temporary directory
 * and check the errors. Load validates every level unless checkLevels is false, and
 * LevelSceneSource.Prepare validates a single file when its scene is prepared.
 */
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Catalog;

public class LevelCatalogTests
{
    [Fact]
    public void ShippedContent_ListsAtLeastNineSoundLevels_ThreePerSetting_FirstIsShortest()
    {
        var catalog = LevelCatalog.Load();   // content/ beside the binaries, every level validated

        Assert.True(catalog.LevelNames.Count >= 9);
        var levels = catalog.LevelNames.Select(n => LevelValidator.ValidateFile(catalog.PathOf(n))).ToList();
        Assert.All(levels, l => Assert.True(l.IsValid, string.Join("\n", l.Errors)));
        // Goes through the enum, so a newly added setting needs three levels of its own before
        // this passes.
        foreach (var type in Enum.GetValues<LevelType>())
            Assert.True(levels.Count(l => l.Level!.Type == type) >= 3, $"fewer than three {type} levels");
        // Compares lengths, not names, so another level may be equally short.
        Assert.Equal(levels.Min(l => l.Level!.Length), levels[0].Level!.Length);
        // No two levels may share both width and length; sharing one of them is fine.
        Assert.Equal(levels.Count, levels.Select(l => (l.Level!.Width, l.Level.Length)).Distinct().Count());
    }

    [Fact]
    public void Load_BrokenList_ReportsEveryProblem()
    {
        using var dir = new TempDirectory();
        var levels = Directory.CreateDirectory(Path.Combine(dir.Path, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "a.json"), LevelFixtures.Valid);
        // The first entry is good, and each of the others breaks a different rule: a repeat, a
        // malformed name and a name without a file. The errors must come in list order and name
        // the entry by its zero-based index.
        File.WriteAllText(Path.Combine(levels, "levels.json"), """{"levels": ["a", "a", "Bad Name", "missing"]}""");

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(dir.Path));

        Assert.Collection(e.Errors,
            x => Assert.Equal(("levels[1]", "'a' is already levels[0]"), (x.Field, x.Message)),
            x => Assert.Equal("levels[2]", x.Field),
            x => Assert.Equal(("levels[3]", "there is no level file missing.json beside the list"), (x.Field, x.Message)));
        Assert.All(e.Errors, x => Assert.EndsWith("levels.json", x.File));
    }

    [Fact]
    public void Load_ListNamingABrokenLevel_FailsAtStartUpWithThatLevelsErrors()
    {
        using var dir = new TempDirectory();
        var levels = Directory.CreateDirectory(Path.Combine(dir.Path, "levels")).FullName;
        foreach (var n in new[] { "a", "b", "c" }) File.WriteAllText(Path.Combine(levels, n + ".json"), LevelFixtures.Valid);
        // Overwrites one of three valid files with a width of 0, below the minimum of 3, so
        // exactly one error is expected, and it names that file instead of the list.
        File.WriteAllText(Path.Combine(levels, "b.json"), LevelFixtures.With("\"width\": 6", "\"width\": 0"));
        File.WriteAllText(Path.Combine(levels, "levels.json"), """{"levels": ["a", "b", "c"]}""");

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(dir.Path));
        var error = Assert.Single(e.Errors);
        Assert.EndsWith("b.json", error.File);
        Assert.Equal("width", error.Field);

        // The same directory loads once level checks are off, because the list itself is sound.
        Assert.Equal(new[] { "a", "b", "c" }, LevelCatalog.Load(dir.Path, checkLevels: false).LevelNames);
    }

    /// <summary>
    /// Numbers count from 1, and a near miss in a name brings a suggestion. The rows fix the
    /// shipped list at nine levels, so adding one means updating them. Errors are matched by their
    /// beginning, so a row may leave out the end.
    /// </summary>
    [Theory]
    [InlineData("1", "school-first-day", null)]
    [InlineData("9", "beach-pier-party", null)]
    [InlineData("park-picnic", "park-picnic", null)]
    [InlineData("0", null, "level index 0 is out of range: the list has levels 1 to 9")]
    [InlineData("10", null, "level index 10 is out of range")]
    [InlineData("park-picnik", null, "no level named 'park-picnik' (did you mean 'park-picnic'?)")]
    public void Resolve_IndexOrName(string given, string? name, string? error)
    {
        var result = LevelCatalog.Load(checkLevels: false).Resolve(given);
        Assert.Equal(name, result.Name);
        if (error == null) Assert.Null(result.Error);
        else Assert.StartsWith(error, result.Error);
    }

    [Fact]
    public void Register_OneSceneSourcePerLevel_WithBuildIndicesFromOne()
    {
        var catalog = LevelCatalog.Load(checkLevels: false);
        using var host = new GameHost(new ManualClock());
        catalog.Register(host.Scenes);
        for (int i = 0; i < catalog.LevelNames.Count; i++)
        {
            // Build indices are list positions plus one, so the level at position 0 has index 1,
            // and index 0 belongs to no level.
            var source = host.Scenes.SourceByIndex(i + 1);
            Assert.Equal(catalog.LevelNames[i], source?.Name);
            Assert.Equal(i + 1, catalog.BuildIndexOf(catalog.LevelNames[i]));
        }
        Assert.Null(host.Scenes.SourceByIndex(0));
    }

    [Fact]
    public void Prepare_BrokenFile_ThrowsWithEveryMessage()
    {
        using var dir = new TempDirectory();
        var path = dir.File("x.json");
        // Breaks two fields at once, so the test would fail if Prepare stopped at the first error.
        File.WriteAllText(path, LevelFixtures.With("\"length\": 40", "\"length\": 4").Replace("\"width\": 6", "\"width\": 60"));
        var source = new LevelSceneSource("x", 1, path, new LevelSceneBuilder());

        var e = Assert.Throws<LevelLoadException>(() => source.Prepare());

        Assert.Contains($"{path}: width: must be between 3 and 20, got 60", e.Message);
        Assert.Contains($"{path}: length: must be between 10 and 500, got 4", e.Message);
    }
}
