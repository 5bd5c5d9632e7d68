namespace Haulvane.Engine.Audio.Synthesis;

/// <summary>One note of a part: ticks, ticks, a MIDI note number and a velocity of 1 to 127.</summary>
public readonly record struct ScoreNote(int Start, int Length, int Pitch, int Velocity);
