namespace Heartguard.Engine.Audio;

/// <summary>
/// What plays sound for a host: one voice per <see cref="AudioSource"/>, each playing one clip at a time.
/// The desktop implements it over the sound device; tests use <see cref="RecordingAudioBackend"/>; silence is
/// <see cref="NullAudioBackend"/>. All calls come from the game thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A new silent voice; <paramref name="name"/> is for diagnostics and tests.</summary>
    int CreateVoice(string name);

    /// <summary>Stops and forgets a voice.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing whatever the voice was playing.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);

    /// <summary>True while the voice has a clip sounding (a one-shot ends by itself; a loop until stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame with the real time the frame covered.</summary>
    void Update(float realDeltaTime);
}
