using System;

namespace Rotorwash.Engine;

/// <summary>
/// A keyboard axis: held positive keys push toward +1 at <see cref="Sensitivity"/> per second,
/// released keys fall back to 0 at <see cref="Gravity"/> per second, and with <see cref="Snap"/>
/// a press in the opposite direction restarts from 0 instead of sliding through it.
/// </summary>
public sealed class KeyAxisBinding
{
    public KeyAxisBinding(string name, Key[] negative, Key[] positive, float sensitivity = 3f, float gravity = 3f, bool snap = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Negative = negative ?? throw new ArgumentNullException(nameof(negative));
        Positive = positive ?? throw new ArgumentNullException(nameof(positive));
        if (!(sensitivity > 0f) || !float.IsFinite(sensitivity)) throw new ArgumentOutOfRangeException(nameof(sensitivity), sensitivity, "must be a positive rate per second");
        if (!(gravity > 0f) || !float.IsFinite(gravity)) throw new ArgumentOutOfRangeException(nameof(gravity), gravity, "must be a positive rate per second");
        Sensitivity = sensitivity;
        Gravity = gravity;
        Snap = snap;
    }

    public string Name { get; }

    public Key[] Negative { get; }

    public Key[] Positive { get; }

    public float Sensitivity { get; }

    public float Gravity { get; }

    public bool Snap { get; }
}
