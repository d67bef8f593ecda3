namespace Heartguard.Engine.Audio;

/// <summary>
/// A silent backend that remembers every clip each voice was asked to play, and simulates playback time, so
/// tests can see which source played what, how loud and at which pitch, and whether it is still sounding.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SimulatedVoices _voices = new();
    private readonly List<AudioPlayRecord> _plays = new();

    /// <summary>Every start of a clip, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _plays;

    public IReadOnlyList<AudioVoiceState> Voices => _voices.All;

    /// <summary>How many stop requests arrived.</summary>
    public int StopCount { get; private set; }

    /// <summary>The newest live voice of that name.</summary>
    public AudioVoiceState Voice(string name)
    {
        for (int i = _voices.All.Count - 1; i >= 0; i--)
        {
            var v = _voices.All[i];
            if (v.Name == name && !v.IsReleased) return v;
        }
        throw new KeyNotFoundException($"No live voice named '{name}'.");
    }

    /// <summary>The last clip started on the voice of that name, or null if it never played.</summary>
    public AudioPlayRecord? LastPlay(string name)
    {
        for (int i = _plays.Count - 1; i >= 0; i--)
            if (_plays[i].Voice == name) return _plays[i];
        return null;
    }

    /// <summary>Forgets the recorded plays; voices keep their state.</summary>
    public void ClearRecords()
    {
        _plays.Clear();
        StopCount = 0;
    }

    public int CreateVoice(string name) => _voices.Create(name);
    public void ReleaseVoice(int voice) => _voices.Release(voice);

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = _voices.Get(voice);
        if (v.IsReleased) return;
        _plays.Add(new AudioPlayRecord(v.Name, clip, volume, pitch, loop));
        _voices.Play(voice, clip, volume, pitch, loop);
    }

    public void Stop(int voice)
    {
        StopCount++;
        _voices.Stop(voice);
    }

    public void SetVolume(int voice, float volume) => _voices.Get(voice).Volume = volume;
    public void SetPitch(int voice, float pitch) => _voices.Get(voice).Pitch = pitch;
    public void SetLoop(int voice, bool loop) => _voices.Get(voice).Loop = loop;
    public bool IsPlaying(int voice) => _voices.Get(voice).IsPlaying;
    public void Update(float realDeltaTime) => _voices.Update(realDeltaTime);
}
