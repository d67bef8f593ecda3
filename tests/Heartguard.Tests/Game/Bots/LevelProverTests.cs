/*
 * Runs LevelProver over level files and checks its exit code and the lines it prints. A level is
 * proved when careful play wins, careless play loses and seeded random play keeps its promises,
 * and the verdict takes one line. The tests expect code 0 for a proved level and 1 as soon as one
 * file fails. A broken file is reported with its errors and is not played.
 */
using System.Text.Json.Nodes;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Catalog;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Bots;

public class LevelProverTests
{
    private static string Shipped(string name) => LevelCatalog.Load().PathOf(name);

    private static (int Code, string[] Lines) Prove(TempDirectory dir, IReadOnlyList<int> seeds, params string[] files)
    {
        var output = new StringWriter();
        int code = LevelProver.Prove(files, output, dir.File("scratch"), seeds);
        // Checked in the helper so that the clean-up is covered for failing runs as well as for
        // good ones.
        Assert.False(Directory.Exists(dir.File("scratch")), "the scratch folder is removed");
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Prove_ShippedLevel_CarefulWinsCarelessLosesRandomSound_OneOkLine()
    {
        using var dir = new TempDirectory();
        var file = Shipped("park-picnic");
        var (code, lines) = Prove(dir, new[] { 1 }, file);
        Assert.Equal(0, code);
        var line = Assert.Single(lines);
        // Careless play can lose in two ways, by a kiss or on its happiness count, so the pattern
        // takes either.
        Assert.Matches(@"^.*park-picnic\.json: ok; careful play wins \(happiness \d+ / 40, \d+\.\d s\); careless play loses \((kiss at \d+\.\d s|happiness \d+ / 40, \d+\.\d s)\); random play keeps every promise \(1 seeds\)$", line);
    }

    [Fact]
    public void Prove_LevelWithoutAdmirersOrObstacles_FailsNamingCarelessWin()
    {
        using var dir = new TempDirectory();
        // The shipped level with its admirers, obstacles and bad gifts taken out and the good things in the middle.
        var level = JsonNode.Parse(File.ReadAllText(Shipped("park-picnic")))!.AsObject();
        var objects = new JsonArray();
        foreach (var o in level["objects"]!.AsArray())
        {
            var kind = (string)o!["kind"]!;
            if (kind is "stalker" or "obstacle" || (kind == "gift" && (string?)o["type"] == "BAD")) continue;
            // A JsonNode can have only one parent, so adding the node itself to the new array
            // would throw. The clone also leaves the parsed level unchanged while it is being
            // walked.
            var copy = o.DeepClone();
            copy["position"]![0] = 0.5;
            objects.Add(copy);
        }
        level["objects"] = objects;
        var easy = dir.File("easy.json");
        File.WriteAllText(easy, level.ToJsonString());

        var (code, lines) = Prove(dir, Array.Empty<int>(), easy);
        Assert.Equal(1, code);
        var line = Assert.Single(lines);
        Assert.StartsWith($"{easy}: not proved; careful play wins", line);
        Assert.Contains("careless play wins (happiness", line);
        Assert.Contains("asks nothing of its player", line);
    }

    [Fact]
    public void Prove_BrokenFileAndList_ErrorsAsTheCheckGivesThem_NothingPlayed()
    {
        using var dir = new TempDirectory();
        var bad = dir.File("bad.json");
        File.WriteAllText(bad, "{\"type\":\"Park\"}");
        var (code, lines) = Prove(dir, Array.Empty<int>(), bad, LevelCatalog.Load().ListPath);
        Assert.Equal(1, code);
        // The errors of the broken file come first, each starting with its path, and the ok line
        // of the list is last; that ok does not bring the code back to 0.
        Assert.All(lines.SkipLast(1), l => Assert.StartsWith(bad, l));
        Assert.EndsWith("levels.json: ok", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("play"));
    }
}
