using System;

namespace Rotorwash.Engine;

/// <summary>
/// A handle to a running routine. It carries the generation of its slot, so a stale handle can never
/// stop a later routine that reuses the slot.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly int Slot;
    internal readonly int Generation;

    internal Routine(int slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    /// <summary>False for the default handle (a routine that never started).</summary>
    public bool IsValid => Generation != 0;

    public bool Equals(Routine other) => Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Routine r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
