/*
 * Keeps voices in a list that only grows, where a voice's id is its index, so released voices stay
 * in place and later ids remain valid. Play starts a clip and Update advances it.
 */
namespace Heartguard.Engine.Audio;

/// <summary>Voice bookkeeping of the backends that make no sound: state changes and simulated playback time.</summary>
internal sealed class SimulatedVoices
{
    private readonly List<AudioVoiceState> _voices = new();

    public IReadOnlyList<AudioVoiceState> All => _voices;

    public int Create(string name)
    {
        var v = new AudioVoiceState(_voices.Count, name);
        _voices.Add(v);
        return v.Id;
    }

    public AudioVoiceState Get(int voice) => _voices[voice];

    public void Release(int voice)
    {
        var v = _voices[voice];
        v.IsPlaying = false;
        v.IsReleased = true;
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = _voices[voice];
        if (v.IsReleased) return;
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Position = 0;
        // An empty clip never counts as playing, which also keeps a zero length out of the modulo
        // in Update.
        v.IsPlaying = clip.Frames > 0;
        v.PlayCount++;
    }

    public void Stop(int voice)
    {
        var v = _voices[voice];
        v.IsPlaying = false;
        v.Position = 0;
    }

    public void Update(float realDeltaTime)
    {
        foreach (var v in _voices)
        {
            if (!v.IsPlaying || v.Clip == null) continue;
            double length = v.Clip.Length;
            // A negative pitch counts as 0 and holds the position still.
            v.Position += realDeltaTime * Math.Max(0f, v.Pitch);
            if (v.Position < length) continue;
            // The modulo keeps the overshoot: position 2.3 in a 1 s loop continues at 0.3.
            if (v.Loop) v.Position %= length;
            else { v.IsPlaying = false; v.Position = 0; }
        }
    }
}
