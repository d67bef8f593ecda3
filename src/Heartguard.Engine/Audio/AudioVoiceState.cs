namespace Heartguard.Engine.Audio;

/// <summary>
/// What one voice of a simulated backend is doing: its clip, volume, pitch, loop flag and how far into the clip
/// it is. Playback is simulated from the real frame times the backend is updated with.
/// </summary>
public sealed class AudioVoiceState
{
    internal AudioVoiceState(int id, string name)
    {
        Id = id;
        Name = name;
    }

    public int Id { get; }
    public string Name { get; }
    public AudioClip? Clip { get; internal set; }
    public float Volume { get; internal set; } = 1f;
    public float Pitch { get; internal set; } = 1f;
    public bool Loop { get; internal set; }
    public bool IsPlaying { get; internal set; }
    public bool IsReleased { get; internal set; }

    /// <summary>Seconds into the clip (clip time: a pitch of 2 moves twice as fast).</summary>
    public double Position { get; internal set; }

    /// <summary>How many times a clip was started on this voice.</summary>
    public int PlayCount { get; internal set; }

    public override string ToString() => $"{Name}: {(IsPlaying ? Clip?.Name : "idle")} vol {Volume} pitch {Pitch}";
}
