using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The 32 named physics layers and which pairs interact, as content/physics.json sets them. Unnamed
/// layers have an empty name; every pair interacts unless the table says otherwise.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];
    private readonly uint[] interacts = new uint[Count];

    public LayerTable()
    {
        for (int i = 0; i < Count; i++)
        {
            names[i] = "";
            interacts[i] = uint.MaxValue;
        }
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "IgnoreRaycast";
        names[5] = "UI";
    }

    /// <summary>The layer names a game usually starts from; content replaces them.</summary>
    public static LayerTable CreateDefault() => new();

    public IReadOnlyList<string> Names => names;

    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>The layer's number, or -1 for a name no layer has.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name ?? "";
    }

    public bool Interacts(int a, int b) => (interacts[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The layers whose trigger contacts with <paramref name="layer"/> count, one bit each.</summary>
    internal uint InteractionsOf(int layer) => interacts[layer & 31];

    public void SetInteracts(int a, int b, bool value)
    {
        if (value)
        {
            interacts[a & 31] |= 1u << (b & 31);
            interacts[b & 31] |= 1u << (a & 31);
        }
        else
        {
            interacts[a & 31] &= ~(1u << (b & 31));
            interacts[b & 31] &= ~(1u << (a & 31));
        }
    }

    /// <summary>The mask of every layer that interacts with the given one.</summary>
    public LayerMask InteractionMask(int layer) => new((int)interacts[layer & 31]);

    /// <summary>A mask of the named layers; unknown names are left out (and reported by the content checker).</summary>
    public LayerMask GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return new LayerMask(mask);
    }
}
