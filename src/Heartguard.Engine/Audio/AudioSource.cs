
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the host's audio backend. <see cref="Play"/> starts <see cref="Clip"/> from
/// the beginning, replacing whatever the source was playing; volume, pitch and loop changes apply at once, also
/// to the sound that is playing. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioBackend? _backend;
    private int _voice = -1;
    private float _volume = 1f;
    private float _gain = 1f;
    private float _pitch = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice >= 0) _backend!.SetVolume(_voice, _volume * _gain);
        }
    }

    /// <summary>
    /// A mix factor in [0, 1] over <see cref="Volume"/> (the player's volume setting, a duck): the sound is played
    /// at Volume × Gain, while Volume keeps what the game asked for.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set
        {
            _gain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice >= 0) _backend!.SetVolume(_voice, _volume * _gain);
        }
    }

    /// <summary>Playback speed and pitch together: 1 is as recorded, 0.5 an octave lower at half speed.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice >= 0) _backend!.SetPitch(_voice, _pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice >= 0) _backend!.SetLoop(_voice, _loop);
        }
    }

    /// <summary>Start <see cref="Clip"/> whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => _voice >= 0 && _backend!.IsPlaying(_voice);

    /// <summary>Starts the clip from its beginning; without a clip it only stops what was playing.</summary>
    public void Play()
    {
        if (State == LifecycleState.Destroyed) return;
        EnsureVoice();
        if (Clip == null) { _backend!.Stop(_voice); return; }
        _backend!.Play(_voice, Clip, _volume * _gain, _pitch, _loop);
    }

    public void Stop()
    {
        if (_voice >= 0) _backend!.Stop(_voice);
    }

    protected override void Awake() => EnsureVoice();

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (_voice < 0) return;
        _backend!.ReleaseVoice(_voice);
        _voice = -1;
    }

    private void EnsureVoice()
    {
        if (_voice >= 0) return;
        _backend = AudioSystem.BackendOf(Host);
        _voice = _backend.CreateVoice(GameObject.Name);
    }
}
