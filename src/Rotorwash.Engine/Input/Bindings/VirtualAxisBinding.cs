using System;

namespace Rotorwash.Engine;

/// <summary>
/// The gamepad side of a virtual axis: a stick axis (with a dead zone, rescaled so the edge of the
/// dead zone reads 0) and two pad buttons that read -1 and +1.
/// </summary>
public sealed class VirtualAxisBinding
{
    public VirtualAxisBinding(string name, GamepadAxis stick, GamepadButton negative, GamepadButton positive, float deadZone = 0.2f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(deadZone >= 0f && deadZone < 1f)) throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "must be in [0, 1)");
        Name = name;
        Stick = stick;
        Negative = negative;
        Positive = positive;
        DeadZone = deadZone;
    }

    public string Name { get; }

    public GamepadAxis Stick { get; }

    public GamepadButton Negative { get; }

    public GamepadButton Positive { get; }

    public float DeadZone { get; }
}
