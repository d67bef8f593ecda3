using Heartguard.Engine.Audio;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.Bots;

/// <summary>
/// The real game without a window: its frame loop on a manual clock, silent, with no analytics, scene loads that
/// take the same frames every run, and a scripted pointer. What the replay, the level prover and the bots use.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <param name="registerLevels">Registers the level scenes named in <paramref name="options"/>.</param>
    public HeadlessGame(GameOptions options, Action<SceneManager> registerLevels, int seed, Log log, IGameAnalyticsService? analytics = null)
    {
        Clock = new ManualClock();
        Host = new GameHost(Clock, seed, log);
        Prepare(Host, analytics);
        registerLevels(Host.Scenes);
        Pointer = new ScriptedPointer();
        Host.PointerSource = Pointer;
        Stepper = new HeadlessStepper(Host, Clock);
        GameBootstrap.Boot(Host, options);
    }

    /// <summary>Makes <paramref name="host"/> headless: silent, without analytics, with loads that take the same frames every run.</summary>
    public static void Prepare(GameHost host, IGameAnalyticsService? analytics = null)
    {
        host.Scenes.Deterministic = true;
        AudioSystem.Install(host, new NullAudioBackend());
        host.Services.Set<IAppEventsService>(new NullAppEventsService());
        host.Services.Set<IGameAnalyticsService>(analytics ?? new NullGameAnalyticsService());
    }

    public ManualClock Clock { get; }
    public GameHost Host { get; }
    public ScriptedPointer Pointer { get; }
    public HeadlessStepper Stepper { get; }

    public void Dispose() => Host.Dispose();
}
