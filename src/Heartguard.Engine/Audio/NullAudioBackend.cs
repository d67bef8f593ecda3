/*
 * Hands each call to a SimulatedVoices list, so one-shots still end on time without sound: Update
 * advances the positions and clears the playing flag that IsPlaying reads.
 */
namespace Heartguard.Engine.Audio;

/// <summary>Silence: keeps each voice's state and simulated playback time, and makes no sound.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly SimulatedVoices _voices = new();

    public int CreateVoice(string name) => _voices.Create(name);
    public void ReleaseVoice(int voice) => _voices.Release(voice);
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => _voices.Play(voice, clip, volume, pitch, loop);
    public void Stop(int voice) => _voices.Stop(voice);
    /// <summary>
    /// Writes straight to the voice's state, so unlike Play it also takes effect on a released
    /// voice.
    /// </summary>
    public void SetVolume(int voice, float volume) => _voices.Get(voice).Volume = volume;
    public void SetPitch(int voice, float pitch) => _voices.Get(voice).Pitch = pitch;
    public void SetLoop(int voice, bool loop) => _voices.Get(voice).Loop = loop;
    public bool IsPlaying(int voice) => _voices.Get(voice).IsPlaying;
    public void Update(float realDeltaTime) => _voices.Update(realDeltaTime);
}
