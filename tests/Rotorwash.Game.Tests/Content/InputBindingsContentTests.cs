/*
 * Compares the shipped bindings, looked up by name, with tables of expected keys and pad controls.
 * Names turns the comma-separated lists in the test data into enum arrays, and the asserts compare
 * them element by element, so a change in the order of a binding's keys fails as well as a change
 * of key.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

/// <summary>The shipped controls are the ones the README's tables promise.</summary>
public sealed class InputBindingsContentTests
{
    private static readonly InputBindings Shipped = GameContent.Bindings;

    /// <summary>
    /// An empty list is handled apart because splitting an empty string gives one empty name, which
    /// Enum.Parse rejects.
    /// </summary>
    private static T[] Names<T>(string list) where T : struct, Enum =>
        list.Length == 0 ? Array.Empty<T>() : list.Split(',').Select(Enum.Parse<T>).ToArray();

    [Theory]
    [InlineData("Shoot", "J,Space", "A")]
    [InlineData("Melee", "K", "X,B")]
    [InlineData("Submit", "Enter,KeypadEnter", "A")]
    [InlineData("Cancel", "Escape", "B")]
    [InlineData("NavigateUp", "UpArrow,W", "DPadUp")]
    [InlineData("NavigateDown", "DownArrow,S", "DPadDown")]
    [InlineData("NavigateLeft", "LeftArrow,A", "DPadLeft")]
    [InlineData("NavigateRight", "RightArrow,D", "DPadRight")]
    public void ButtonsAreBoundToTheirKeysAndPadButtons(string name, string keys, string pad)
    {
        var button = Shipped.FindButton(name);
        Assert.NotNull(button);
        Assert.Equal(Names<Key>(keys), button.Keys);
        Assert.Equal(Names<GamepadButton>(pad), button.GamepadButtons);
    }

    [Theory]
    [InlineData("Horizontal", "A,LeftArrow", "D,RightArrow", GamepadAxis.LeftStickX, GamepadButton.DPadLeft, GamepadButton.DPadRight)]
    [InlineData("Vertical", "S,DownArrow", "W,UpArrow", GamepadAxis.LeftStickY, GamepadButton.DPadDown, GamepadButton.DPadUp)]
    public void AxesRampOnTheKeysAndFollowTheStickAndPad(string name, string negative, string positive, GamepadAxis stick, GamepadButton padNegative, GamepadButton padPositive)
    {
        // An axis name is looked up twice: once for its key axis, once for its stick and pad axis.
        var keys = Shipped.FindKeyAxis(name)!;
        Assert.Equal(Names<Key>(negative), keys.Negative);
        Assert.Equal(Names<Key>(positive), keys.Positive);
        // Comparing tuples checks all the tuning values in one assert and shows them together on
        // failure.
        Assert.Equal((3f, 3f, true), (keys.Sensitivity, keys.Gravity, keys.Snap));
        var pad = Shipped.FindVirtualAxis(name)!;
        Assert.Equal((stick, padNegative, padPositive, 0.2f), (pad.Stick, pad.Negative, pad.Positive, pad.DeadZone));
    }
}
