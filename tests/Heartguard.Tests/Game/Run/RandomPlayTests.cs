/*
 * Lets a seeded random player loose on the shipped levels and fails with the list of faults it
 * recorded. A census of every level is first taken from a fresh boot and kept in a shared
 * dictionary, which the player then looks up by level name. Boot wires up a game for both uses,
 * with the pointer and analytics in place before the game starts. Games must follow one another,
 * so a census game is disposed before the next boot.
 */
using Heartguard.Engine.Input;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;
using Xunit.Abstractions;

namespace Heartguard.Tests.Game.Run;

/// <summary>The seeded random player over the shipped levels; each seed starts on its own level and changes level at random.</summary>
public sealed class RandomPlayTests
{
    private const int LevelChangesPerSeed = 3;
    /// <summary>
    /// Static, so that the seeds share one set of censuses and the first seed pays for the boots.
    /// Keys have the form "L0", "L1", and the player's lookup has to ask with the same names.
    /// </summary>
    private static readonly Dictionary<string, WorldCensus> Fresh = new();
    private readonly ITestOutputHelper _out;

    public RandomPlayTests(ITestOutputHelper output) { _out = output; }

    /// <summary>A shipped game booted on level <paramref name="startLevel"/>, with a scripted pointer and counted analytics.</summary>
    internal static (GameWorld Game, ScriptedPointer Pointer, ProgressionCounter Analytics) Boot(int startLevel)
    {
        var catalog = LevelCatalog.Load();
        // Levels are validated up front and kept in catalogue order, so index i here is the game's
        // level index i. A shipped file that yields no level would break the build of its scene.
        var files = catalog.LevelNames.Select(n => LevelValidator.ValidateFile(catalog.PathOf(n)).Level!).ToArray();
        var builder = LevelPopulator.Register(new LevelSceneBuilder());
        // Booting is held back until the scripted pointer and the counting analytics are set
        // below; a game booted here would start without them. The caller disposes the returned
        // game.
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
            // Waits for the probe to see the first load, then steps on by the player's own
            // CensusFrames constant, so changing that delay moves both censuses together. The
            // census is taken while the probe is still alive, as its subscriptions are part of the
            // count.
            game.StepUntil(() => probe.Loads == 1);
            game.Step(RandomPlayer.CensusFrames - 1);
            census = WorldCensus.Take(game.Host);
        }
        // Stored after the game is disposed, so a boot or a census that throws leaves no entry
        // behind.
        Fresh[level] = census;
        return census;
    }

    // Seeds 1 to 100.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(34)]
    [InlineData(35)]
    [InlineData(36)]
    [InlineData(37)]
    [InlineData(38)]
    [InlineData(39)]
    [InlineData(40)]
    [InlineData(41)]
    [InlineData(42)]
    [InlineData(43)]
    [InlineData(44)]
    [InlineData(45)]
    [InlineData(46)]
    [InlineData(47)]
    [InlineData(48)]
    [InlineData(49)]
    [InlineData(50)]
    [InlineData(51)]
    [InlineData(52)]
    [InlineData(53)]
    [InlineData(54)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(58)]
    [InlineData(59)]
    [InlineData(60)]
    [InlineData(61)]
    [InlineData(62)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(66)]
    [InlineData(67)]
    [InlineData(68)]
    [InlineData(69)]
    [InlineData(70)]
    [InlineData(71)]
    [InlineData(72)]
    [InlineData(73)]
    [InlineData(74)]
    [InlineData(75)]
    [InlineData(76)]
    [InlineData(77)]
    [InlineData(78)]
    [InlineData(79)]
    [InlineData(80)]
    [InlineData(81)]
    [InlineData(82)]
    [InlineData(83)]
    [InlineData(84)]
    [InlineData(85)]
    [InlineData(86)]
    [InlineData(87)]
    [InlineData(88)]
    [InlineData(89)]
    [InlineData(90)]
    [InlineData(91)]
    [InlineData(92)]
    [InlineData(93)]
    [InlineData(94)]
    [InlineData(95)]
    [InlineData(96)]
    [InlineData(97)]
    [InlineData(98)]
    [InlineData(99)]
    [InlineData(100)]
    public void RandomPlay_KeepsEveryPromise(int seed)
    {
        int levels = LevelCatalog.Load().LevelNames.Count;
        // Fresh boots first: the game's managers are single instances, so two games cannot run at once.
        for (int i = 0; i < levels; i++) FreshCensus(i);
        // The remainder spreads the seeds over the levels: with nine levels, seed 8 starts on
        // level 8, seed 9 on level 0 and seed 10 on level 1.
        var (game, pointer, analytics) = Boot(seed % levels);
        using (game)
        {
            // Declared inside the game's using block, so the player is disposed before the game it
            // listens to. A level name with no census gives null from the lookup.
            using var player = new RandomPlayer(game.Host, game.Clock, pointer, analytics, seed, level => Fresh.GetValueOrDefault(level));
            player.Play(LevelChangesPerSeed);
            player.Finish();
            // Written before the assertion, so a failing seed leaves its summary too.
            _out.WriteLine($"seed {seed}: {player.Runs} runs, {player.Frames} frames, endings {string.Join(", ", player.Endings.Select(e => $"{e.Key}={e.Value}"))}");
            // Faults are gathered during play and judged once, after Finish. The message names the
            // seed to run again and is cut to 60 faults to stay readable.
            Assert.True(player.Faults.Count == 0, $"seed {seed}:\n{string.Join("\n", player.Faults.Take(60))}");
        }
    }
}
