/*
 * Wraps an int in which bit n stands for layer n, and converts to and from int implicitly. Name
 * lookups go to the current engine's layer table, so their results follow the names set there.
 */
using System;

namespace Rotorwash.Engine;

/// <summary>A 32-bit set of physics layers that filters queries.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range check matters because C# shifts an int by the count modulo 32, so layer 32 would
    /// test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>
    /// The int is read as bits, not as a layer number: 3 means layers 0 and 1.
    /// </summary>
    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    /// <summary>The layer's number in the running engine's table, or -1.</summary>
    public static int NameToLayer(string name) => GameEngine.Current.Layers.NameToLayer(name);

    public static string LayerToName(int layer) => GameEngine.Current.Layers.LayerToName(layer);

    /// <summary>
    /// Unknown names add no bit, so a list of only unknown names gives an empty mask.
    /// </summary>
    public static LayerMask GetMask(params string[] layerNames) => GameEngine.Current.Layers.GetMask(layerNames);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override string ToString() => $"LayerMask(0x{Value:x8})";
}
