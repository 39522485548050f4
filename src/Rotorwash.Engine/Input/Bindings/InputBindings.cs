using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// Which devices feed which named axes and buttons. Keyboard axes are read by <see cref="Input"/>;
/// virtual axes and buttons by <see cref="VirtualInput"/>, where the on-screen widgets, the keys
/// and the gamepad listed here all feed the same name.
/// </summary>
public sealed class InputBindings
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Shoot = "Shoot";
    public const string Melee = "Melee";

    public List<KeyAxisBinding> KeyAxes { get; } = new();

    public List<VirtualAxisBinding> VirtualAxes { get; } = new();

    public List<VirtualButtonBinding> VirtualButtons { get; } = new();

    /// <summary>
    /// The game's bindings. The keyboard deliberately does not feed the virtual axes: game code adds
    /// the keyboard axis to the virtual one, so feeding both would double keyboard movement.
    /// </summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.KeyAxes.Add(new KeyAxisBinding(Horizontal, new[] { Key.A, Key.LeftArrow }, new[] { Key.D, Key.RightArrow }));
        b.KeyAxes.Add(new KeyAxisBinding(Vertical, new[] { Key.S, Key.DownArrow }, new[] { Key.W, Key.UpArrow }));
        b.VirtualAxes.Add(new VirtualAxisBinding(Horizontal, GamepadAxis.LeftStickX, GamepadButton.DPadLeft, GamepadButton.DPadRight));
        b.VirtualAxes.Add(new VirtualAxisBinding(Vertical, GamepadAxis.LeftStickY, GamepadButton.DPadDown, GamepadButton.DPadUp));
        b.VirtualButtons.Add(new VirtualButtonBinding(Shoot, new[] { Key.J, Key.Space }, new[] { GamepadButton.A }));
        b.VirtualButtons.Add(new VirtualButtonBinding(Melee, new[] { Key.K }, new[] { GamepadButton.X, GamepadButton.B }));
        return b;
    }
}
