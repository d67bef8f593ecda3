namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// One key of a synthetic voice line: at <see cref="Time"/> the voice has pitch <see cref="Pitch"/> (Hz), the
/// three formant centres of its vowel, a voiced level, a breath-noise level and a sibilant-hiss level. Values glide
/// linearly from key to key.
/// </summary>
internal readonly record struct VoiceKey(float Time, float Pitch, Formants Vowel, float Voiced, float Breath = 0f, float Hiss = 0f);
