using System;

namespace Rotorwash.Engine;

/// <summary>The keys and gamepad buttons that hold a virtual button, besides the on-screen widget.</summary>
public sealed class VirtualButtonBinding
{
    public VirtualButtonBinding(string name, Key[] keys, GamepadButton[] gamepadButtons)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Keys = keys ?? throw new ArgumentNullException(nameof(keys));
        GamepadButtons = gamepadButtons ?? throw new ArgumentNullException(nameof(gamepadButtons));
    }

    public string Name { get; }

    public Key[] Keys { get; }

    public GamepadButton[] GamepadButtons { get; }
}
