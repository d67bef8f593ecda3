namespace Heartguard.Engine.Audio;

/// <summary>One clip started on a voice, as a <see cref="RecordingAudioBackend"/> saw it.</summary>
public readonly record struct AudioPlayRecord(string Voice, AudioClip Clip, float Volume, float Pitch, bool Loop);
