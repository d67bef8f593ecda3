namespace Heartguard.Game.Content.Sounds;

/// <summary>A note of a written line: start and length in beats, MIDI pitch.</summary>
internal readonly record struct ScoreNote(double Start, double Length, int Midi);
