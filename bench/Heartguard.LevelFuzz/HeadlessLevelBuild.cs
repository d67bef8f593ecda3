using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;

namespace Heartguard.LevelFuzz;

/// <summary>
/// Builds a validated level the way the game does (every prefab and the couple) in a headless host on a manual
/// clock, and runs a few frames so the components start; any exception escapes to the caller.
/// </summary>
public static class HeadlessLevelBuild
{
    private static readonly LevelSceneBuilder Builder = LevelPopulator.Register(new LevelSceneBuilder());

    public static void Run(string name, LevelFile level, int frames = 3)
    {
        var clock = new ManualClock();
        using var host = new GameHost(clock, 7, new Log { WriteToConsole = false });
        host.Scenes.Register(new PreparedLevel(name, level));
        host.Scenes.Load(name);
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 60.0);
            host.RunFrame();
        }
    }

    /// <summary>A scene source that hands over an already validated level.</summary>
    private sealed class PreparedLevel : ISceneSource
    {
        private readonly LevelFile _level;

        public PreparedLevel(string name, LevelFile level)
        {
            Name = name;
            _level = level;
        }

        public string Name { get; }
        public int BuildIndex => 1;

        public object? Prepare() => _level;

        public void Build(Scene scene, object? prepared) => Builder.Build(scene, (LevelFile)prepared!);
    }
}
