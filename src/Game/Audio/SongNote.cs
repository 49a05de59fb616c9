namespace Wingwheel.Game.Audio;

/// <summary>A note of a <see cref="SongTrack"/>: where it starts and how long it lasts, in steps.</summary>
public readonly record struct SongNote(int Step, int Midi, int Length, float Velocity);
