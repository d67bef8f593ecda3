using Heartguard.Desktop.Audio;
using Heartguard.Engine;
using Heartguard.Engine.Audio;
using Heartguard.Game.Services;

namespace Heartguard.Desktop.Services;

/// <summary>
/// The desktop's sound, haptics and analytics, hung on a host before the main scene is built. Dispose it (or
/// call <see cref="Shutdown"/>) when the game ends, to close the audio device.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private RaylibAudioBackend? _device;

    private DesktopServices(IAudioBackend audio, RaylibAudioBackend? device, AnalyticsLog? analytics)
    {
        Audio = audio;
        _device = device;
        Analytics = analytics;
    }

    public IAudioBackend Audio { get; }

    /// <summary>True while sound goes to a real audio device.</summary>
    public bool HasAudioDevice => _device != null;

    /// <summary>The analytics file, or null when analytics are off.</summary>
    public AnalyticsLog? Analytics { get; }

    /// <summary>
    /// Registers the services on <paramref name="host"/>: the audio device (silence when <paramref name="mute"/>,
    /// or when no device opens), haptics that write to the debug log, and analytics that append to
    /// analytics.jsonl in <paramref name="dataDirectory"/> (writing nothing when <paramref name="noAnalytics"/>).
    /// Also starts synthesising the game's sounds in the background, unless muted: then nothing would hear them.
    /// </summary>
    public static DesktopServices Install(GameHost host, string dataDirectory, bool mute, bool noAnalytics)
    {
        if (!mute) _ = ServiceObjects.PrepareSoundsAsync();

        RaylibAudioBackend? device = null;
        IAudioBackend audio;
        if (mute)
        {
            host.Log.Info("Sound is off (--mute)");
            audio = new NullAudioBackend();
        }
        else
        {
            device = RaylibAudioBackend.TryOpen(host.Log);
            audio = (IAudioBackend?)device ?? new NullAudioBackend();
        }
        AudioSystem.Install(host, audio);

        host.Services.Set<IHapticsService>(new DesktopHaptics(host.Log));

        AnalyticsLog? analytics = null;
        if (noAnalytics)
        {
            host.Services.Set<IAppEventsService>(new NullAppEventsService());
            host.Services.Set<IGameAnalyticsService>(new NullGameAnalyticsService());
        }
        else
        {
            analytics = new AnalyticsLog(dataDirectory, host.Log.Warning);
            host.Services.Set<IAppEventsService>(new DesktopAppEvents(analytics));
            host.Services.Set<IGameAnalyticsService>(new DesktopGameAnalytics(analytics));
        }
        return new DesktopServices(audio, device, analytics);
    }

    /// <summary>Closes the audio device; the sources fall silent.</summary>
    public void Shutdown()
    {
        _device?.Dispose();
        _device = null;
    }

    public void Dispose() => Shutdown();
}
