using System.Globalization;
using Heartguard.Engine.Timing;
using Heartguard.Engine;

namespace Heartguard.Game.Core;

/// <summary>Starts a game session on a host: registers the main scene and loads it; the managers do the rest.</summary>
public static class GameBootstrap
{
    public static void Boot(GameHost host, GameOptions options)
    {
        if (options.Levels.Length < 3)
            throw new ArgumentException($"The level list must name at least three levels (it names {options.Levels.Length}).");
        foreach (var level in options.Levels)
            if (!host.Scenes.IsRegistered(level))
                throw new ArgumentException($"The level list names '{level}', which is not a known level scene.");

        GameFlowManager.SetTracer(options.TraceEvents ? Tracer(host) : null);

        host.Scenes.Register(MainScene.Source(options));
        var main = host.Scenes.Load(MainScene.Name);
        host.Scenes.SetActiveScene(main);

        if (options.TraceEvents)
        {
            var trace = Tracer(host);
            if (GameManager.instance is { } gm) gm.OnInit.Tracer = trace;
            if (LevelManager.instance is { } lm)
            {
                lm.OnResetEvent.Tracer = trace;
                lm.OnSceneLoadCompleteEvent.Tracer = trace;
            }
        }
    }

    /// <summary>
    /// Boots the game again at the end of the current frame, as a fresh launch with <paramref name="options"/>
    /// would: every scene and surviving object goes, tweens stop, time runs at normal speed, and the main scene
    /// loads again and plays the saved level. Nothing saved is written or deleted.
    /// </summary>
    public static void Restart(GameHost host, GameOptions options)
    {
        void Reboot()
        {
            host.FrameEnded -= Reboot;
            host.Log.Info("Restarting the game");
            host.Tweens.KillAll();
            host.Scenes.UnloadEverything();
            host.Time.TimeScale = 1f;
            host.Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
            Boot(host, options);
        }
        host.FrameEnded += Reboot;
    }

    /// <summary>A tracer that writes "event NAME(arg) at t=…" lines with the game time.</summary>
    public static Action<string, object?> Tracer(GameHost host) => (name, arg) =>
        host.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"event {name}({FormatArg(arg)}) t={host.Time.GameTime:0.000}"));

    private static string FormatArg(object? arg) => arg switch
    {
        null => "",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        _ => arg.ToString() ?? "",
    };
}
