namespace MonsterParty.ContentTool.Sound.Music;

/// <summary>One note: start and gate length in seconds, pitch as a MIDI number (fractions bend), velocity 0..1.</summary>
public readonly record struct NoteEvent(double Start, double Duration, double Midi, double Velocity);
