using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Heartguard.Engine.Audio;
using Heartguard.Engine.Diagnostics;
using Raylib_cs;

namespace Heartguard.Desktop.Audio;

/// <summary>
/// Plays the game's sound on the machine's audio device through raylib: one stereo float stream whose callback,
/// on the device's thread, pulls the mix of every voice from a <see cref="SoftwareMixer"/>. Being pulled by the
/// device, the sound neither waits for nor stutters with the frame loop.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;

    // The device calls a static function; this is the one open backend it feeds from.
    private static volatile SoftwareMixer? s_mixer;

    private readonly SoftwareMixer _mixer = new(SampleRate);
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default audio device, or returns null (and says why in the log) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(Log log)
    {
        if (s_mixer != null) throw new InvalidOperationException("The audio device is already open.");
        try
        {
            AlsaLog.Install(log);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device could be opened; the game runs without sound");
                return null;
            }
            var backend = new RaylibAudioBackend();
            // Small buffers keep the delay between a game event and its sound short.
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            backend._stream = Raylib.LoadAudioStream(SampleRate, 32, SoftwareMixer.Channels);
            s_mixer = backend._mixer;
            Raylib.SetAudioStreamCallback(backend._stream, &Fill);
            Raylib.PlayAudioStream(backend._stream);
            backend._open = true;
            return backend;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The sound library could not be loaded ({e.Message}); the game runs without sound");
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * SoftwareMixer.Channels);
        try
        {
            var mixer = s_mixer;
            if (mixer == null) output.Clear();
            else mixer.Render(output);
        }
        catch
        {
            // Nothing may escape into the device's thread: play silence for this buffer instead.
            output.Clear();
        }
    }

    public int CreateVoice(string name) => _mixer.CreateVoice(name);
    public void ReleaseVoice(int voice) => _mixer.ReleaseVoice(voice);
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => _mixer.Play(voice, clip, volume, pitch, loop);
    public void Stop(int voice) => _mixer.Stop(voice);
    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => _mixer.SetPitch(voice, pitch);
    public void SetLoop(int voice, bool loop) => _mixer.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);

    /// <summary>The device pulls the sound by itself; nothing to do per frame.</summary>
    public void Update(float realDeltaTime) { }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        s_mixer = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
