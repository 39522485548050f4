namespace Rotorwash.Engine;

/// <summary>
/// A note of a track: where it starts and how long it is held, in steps from the track's start; its
/// pitch in Hz (0: the instrument's own pitch, for drums); and its loudness (ghost notes are softer).
/// </summary>
internal readonly record struct MusicNote(int Step, int Length, double Frequency, float Velocity);
