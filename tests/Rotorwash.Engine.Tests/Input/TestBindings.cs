/*
 * Builds in code the binding tables that the input tests share. Every call returns a new table, so
 * a test may change its own without touching another's. Tests rely on the exact keys and on the
 * default rates and dead zone, so a change here can break their expected numbers.
 */
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Inputs;

/// <summary>A game's usual table built in code: keyboard axes, stick and d-pad axes, and two buttons.</summary>
internal static class TestBindings
{
    public static InputBindings Create()
    {
        var b = new InputBindings();
        // The negative keys come first, then the positive ones: A pulls the axis towards -1 and D
        // towards 1.
        b.KeyAxes.Add(new KeyAxisBinding("Horizontal", new[] { Key.A, Key.LeftArrow }, new[] { Key.D, Key.RightArrow }));
        b.KeyAxes.Add(new KeyAxisBinding("Vertical", new[] { Key.S, Key.DownArrow }, new[] { Key.W, Key.UpArrow }));
        b.VirtualAxes.Add(new VirtualAxisBinding("Horizontal", GamepadAxis.LeftStickX, GamepadButton.DPadLeft, GamepadButton.DPadRight));
        b.VirtualAxes.Add(new VirtualAxisBinding("Vertical", GamepadAxis.LeftStickY, GamepadButton.DPadDown, GamepadButton.DPadUp));
        b.VirtualButtons.Add(new VirtualButtonBinding("Shoot", new[] { Key.J, Key.Space }, new[] { GamepadButton.A }));
        b.VirtualButtons.Add(new VirtualButtonBinding("Melee", new[] { Key.K }, new[] { GamepadButton.X, GamepadButton.B }));
        return b;
    }

    /// <summary>The usual table with the menus' buttons: Submit, Cancel and the four navigation directions.</summary>
    public static InputBindings WithMenus()
    {
        // Builds on the usual table, so some inputs do double duty: pad A is both Shoot and
        // Submit, pad B both Melee and Cancel, and the arrow keys drive an axis as well as
        // navigation.
        var b = Create();
        b.VirtualButtons.Add(new VirtualButtonBinding("Submit", new[] { Key.Enter }, new[] { GamepadButton.A }));
        b.VirtualButtons.Add(new VirtualButtonBinding("Cancel", new[] { Key.Escape }, new[] { GamepadButton.B }));
        b.VirtualButtons.Add(new VirtualButtonBinding("NavigateUp", new[] { Key.UpArrow }, new[] { GamepadButton.DPadUp }));
        b.VirtualButtons.Add(new VirtualButtonBinding("NavigateDown", new[] { Key.DownArrow }, new[] { GamepadButton.DPadDown }));
        b.VirtualButtons.Add(new VirtualButtonBinding("NavigateLeft", new[] { Key.LeftArrow }, new[] { GamepadButton.DPadLeft }));
        b.VirtualButtons.Add(new VirtualButtonBinding("NavigateRight", new[] { Key.RightArrow }, new[] { GamepadButton.DPadRight }));
        return b;
    }
}
