using System;

namespace Rotorwash.Engine;

/// <summary>A reference ("@Template" or "#Path") met while building a document, resolved once the whole document stands.</summary>
internal sealed class PendingReference
{
    public PendingReference(string text, Type type, string path, ValueSlot slot)
    {
        Text = text;
        Type = type;
        Path = path;
        Slot = slot;
    }

    public string Text { get; }

    /// <summary>SceneObject, a component type or an interface components implement.</summary>
    public Type Type { get; }

    public string Path { get; }

    public ValueSlot Slot { get; }
}
