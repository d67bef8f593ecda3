/*
 * Registers recording audio, haptics and analytics services on a TestWorld host, then optionally
 * builds the service objects into its scene, so a test can step frames and inspect the recorders.
 */
using Heartguard.Engine.Audio;
using Heartguard.Game.Services;

namespace Heartguard.Tests.Support;

/// <summary>A headless test world with recording audio, haptics and analytics services and the service objects built.</summary>
internal sealed class ServiceWorld : IDisposable
{
    public ServiceWorld(bool build = true, int seed = 1)
    {
        World = new TestWorld(seed);
        AudioSystem.Install(World.Host, Audio);
        World.Host.Services.Set<IHapticsService>(Haptics);
        World.Host.Services.Set<IAppEventsService>(AppEvents);
        World.Host.Services.Set<IGameAnalyticsService>(GameAnalytics);
        // Comes last, so the recorders are already registered on the host while the objects are
        // built.
        if (build) ServiceObjects.Build(World.Scene);
    }

    public TestWorld World { get; }
    public RecordingAudioBackend Audio { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public RecordingAppEvents AppEvents { get; } = new();
    public RecordingGameAnalytics GameAnalytics { get; } = new();

    /// <summary>
    /// Reads the static instance anew on each access; the ! is compile-time only, so a null would
    /// pass through unchecked.
    /// </summary>
    public AudioManager AudioManager => AudioManager.instance!;

    public void Step(int frames = 1, float dt = TestWorld.Frame) => World.Step(frames, dt);

    public void Dispose() => World.Dispose();
}
