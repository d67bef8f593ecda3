namespace Heartguard.Engine.Audio;

/// <summary>Hangs an audio backend on a host and drives it once per frame.</summary>
public static class AudioSystem
{
    // Remembers the backend that is subscribed to the host's frame end, so a replacement can unsubscribe it.
    private sealed class Registration
    {
        public Registration(GameHost host, IAudioBackend backend)
        {
            Backend = backend;
            Tick = () => backend.Update(host.Time.UnscaledDeltaTime);
        }

        public IAudioBackend Backend { get; }
        public Action Tick { get; }
    }

    /// <summary>
    /// Makes <paramref name="backend"/> the host's audio backend and updates it at the end of every frame.
    /// Install it before the sources wake: a source keeps the backend it found then.
    /// </summary>
    public static void Install(GameHost host, IAudioBackend backend)
    {
        var old = host.Services.Get<Registration>();
        if (old != null)
        {
            if (ReferenceEquals(old.Backend, backend)) return;
            host.FrameEnded -= old.Tick;
        }
        var reg = new Registration(host, backend);
        host.Services.Set(reg);
        host.Services.Set<IAudioBackend>(backend);
        host.FrameEnded += reg.Tick;
    }

    /// <summary>The host's backend, installed as silence if there was none.</summary>
    public static IAudioBackend BackendOf(GameHost host)
    {
        var reg = host.Services.Get<Registration>();
        var set = host.Services.Get<IAudioBackend>();
        if (reg != null && ReferenceEquals(reg.Backend, set)) return reg.Backend;
        var backend = set ?? new NullAudioBackend();
        Install(host, backend);
        return backend;
    }
}
