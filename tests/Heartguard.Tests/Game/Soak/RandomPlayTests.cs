using Heartguard.Engine.Input;
using Heartguard.Game.Content;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;
using Xunit.Abstractions;

namespace Heartguard.Tests.Game.Soak;

/// <summary>The seeded random player over the shipped levels; each seed starts on its own level and changes level at random.</summary>
public sealed class RandomPlayTests
{
    private const int LevelChangesPerSeed = 8;
    private static readonly Dictionary<string, WorldCensus> Fresh = new();
    private readonly ITestOutputHelper _out;

    public RandomPlayTests(ITestOutputHelper output) { _out = output; }

    /// <summary>A shipped game booted on level <paramref name="startLevel"/>, with a scripted pointer and counted analytics.</summary>
    internal static (GameWorld Game, ScriptedPointer Pointer, ProgressionCounter Analytics) Boot(int startLevel)
    {
        var catalog = LevelCatalog.Load();
        var files = catalog.LevelNames.Select(n => LevelValidator.ValidateFile(catalog.PathOf(n)).Level!).ToArray();
        var builder = LevelPopulator.Register(new LevelSceneBuilder());
        var game = new GameWorld(files.Length, startLevel: startLevel, boot: false,
            buildLevel: (scene, _, i) => builder.Build(scene, files[i]));
        var pointer = new ScriptedPointer();
        var analytics = new ProgressionCounter();
        game.Host.PointerSource = pointer;
        game.Host.Services.Set<IGameAnalyticsService>(analytics);
        game.Boot();
        return (game, pointer, analytics);
    }

    /// <summary>The census of a fresh boot on each level, taken as long after its start screen as the player takes his.</summary>
    internal static WorldCensus FreshCensus(int index)
    {
        string level = $"L{index}";
        if (Fresh.TryGetValue(level, out var census)) return census;
        var (game, pointer, analytics) = Boot(index);
        using (game)
        {
            // The random player's own subscriptions are made here too, so the subscriber counts match.
            using var probe = new RandomPlayer(game.Host, game.Clock, pointer, analytics, 0);
            game.StepUntil(() => probe.Loads == 1);
            game.Step(RandomPlayer.CensusFrames - 1);
            census = WorldCensus.Take(game.Host);
        }
        Fresh[level] = census;
        return census;
    }

    public static IEnumerable<object[]> Seeds => Enumerable.Range(1, 30).Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomPlay_KeepsEveryPromise(int seed)
    {
        int levels = LevelCatalog.Load().LevelNames.Count;
        // Fresh boots first: the game's managers are single instances, so two games cannot run at once.
        for (int i = 0; i < levels; i++) FreshCensus(i);
        var (game, pointer, analytics) = Boot(seed % levels);
        using (game)
        {
            using var player = new RandomPlayer(game.Host, game.Clock, pointer, analytics, seed, level => Fresh.GetValueOrDefault(level),
                CensusTests.LeftUnderTheBarTip);
            player.Play(LevelChangesPerSeed);
            player.Finish();
            _out.WriteLine($"seed {seed}: {player.Runs} runs, {player.Frames} frames, endings {string.Join(", ", player.Endings.Select(e => $"{e.Key}={e.Value}"))}");
            Assert.True(player.Faults.Count == 0, $"seed {seed}:\n{string.Join("\n", player.Faults.Take(20))}");
        }
    }
}
