/*
 * Checks the input table from JSON text to live input: what a good table parses to, how a bad one
 * is reported, how stored overrides are laid over the defaults, and when a rebinding is felt.
 * Parse and WithOverrides put their problems in a ContentReport, each with source name and path,
 * instead of throwing. WithOverrides returns a new table and leaves the one it was called on
 * unchanged, so tests can compare both.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Inputs;

public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// Leaves out the key axis's gravity and snap and Melee's gamepad list, so the first test can
    /// also see what missing entries read as.
    /// </summary>
    private const string Table = """
        { "keyAxes": { "Horizontal": { "negative": ["A"], "positive": ["D"], "sensitivity": 5 } },
          "virtualAxes": { "Horizontal": { "stick": "LeftStickX", "negative": "DPadLeft", "positive": "DPadRight", "deadZone": 0.1 } },
          "buttons": { "Shoot": { "keys": ["J", "Space"], "gamepad": ["A"] }, "Melee": { "keys": ["K"] } } }
        """;

    private readonly SimulationHost host = new(new CodeContentSource());
    private readonly ScriptedInputSource devices = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Stops the test at once if the table has any error, so later assertions never run on a
    /// half-read table.
    /// </summary>
    private static InputBindings Read(string json)
    {
        var report = new ContentReport();
        var bindings = InputBindings.Parse(json, "input.json", report);
        Assert.False(report.HasErrors, report.ToString());
        return bindings;
    }

    [Fact]
    public void TheTableNamesKeysPadButtonsAndSticks()
    {
        var b = Read(Table);
        var axis = b.FindKeyAxis("Horizontal")!;
        Assert.Equal(new[] { Key.A }, axis.Negative);
        Assert.Equal(new[] { Key.D }, axis.Positive);
        // Only the 5 is written in the table; gravity 3 and snap true are the defaults for keys
        // left out.
        Assert.Equal((5f, 3f, true), (axis.Sensitivity, axis.Gravity, axis.Snap));
        var stick = b.FindVirtualAxis("Horizontal")!;
        Assert.Equal((GamepadAxis.LeftStickX, GamepadButton.DPadLeft, GamepadButton.DPadRight, 0.1f), (stick.Stick, stick.Negative, stick.Positive, stick.DeadZone));
        Assert.Equal(new[] { Key.J, Key.Space }, b.FindButton("Shoot")!.Keys);
        Assert.Empty(b.FindButton("Melee")!.GamepadButtons);
    }

    /// <summary>
    /// Each row breaks one thing and gives the whole message: source name, path to the bad entry,
    /// then the reason. List entries are numbered from 0, so the first key of Shoot is keys[0]. A
    /// near miss gets a suggestion, while 'Z', which resembles no button, gets the full list of
    /// valid names.
    /// </summary>
    [Theory]
    [InlineData("""{ "buttons": { "Shoot": { "keys": ["Spcae"] } } }""", "input.json: buttons.Shoot.keys[0]: unknown keyboard key 'Spcae' (did you mean 'Space'?)")]
    [InlineData("""{ "buttons": { "Shoot": { "keys": "J" } } }""", "input.json: buttons.Shoot.keys: expected a list of keyboard key names, got the text 'J'")]
    [InlineData("""{ "buttons": { "Shoot": { "gamepad": ["Z"] } } }""", "input.json: buttons.Shoot.gamepad[0]: unknown gamepad button 'Z' (valid: A, B, X, Y, Start, Back, DPadLeft, DPadRight, DPadUp, DPadDown, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger)")]
    [InlineData("""{ "buttons": { "Shoot": { "key": ["J"] } } }""", "input.json: buttons.Shoot.key: unknown key 'key' (did you mean 'keys'?)")]
    [InlineData("""{ "virtualAxes": { "Horizontal": { "negative": "DPadLeft", "positive": "DPadRight" } } }""", "input.json: virtualAxes.Horizontal.stick: required key 'stick' is missing")]
    [InlineData("""{ "virtualAxes": { "H": { "stick": "LeftStickX", "negative": "DPadLeft", "positive": "DPadRight", "deadZone": 1 } } }""", "input.json: virtualAxes.H.deadZone: 1 is out of range (0 to 0.95)")]
    [InlineData("""{ "keyAxes": { "H": { "sensitivity": 0 } } }""", "input.json: keyAxes.H.sensitivity: 0 is out of range (above 0, up to 1000)")]
    [InlineData("""{ "button": {} }""", "input.json: button: unknown key 'button' (did you mean 'buttons'?)")]
    public void ABadTableIsReportedByFileAndPath(string json, string expected)
    {
        var report = new ContentReport();
        InputBindings.Parse(json, "input.json", report);
        // Comparing the whole list also proves that one mistake yields one problem, with no
        // follow-up messages.
        Assert.Equal(new[] { expected }, report.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void AStoredRebindingReplacesWhatItNamesAndKeepsTheRest()
    {
        var defaults = Read(Table);
        var report = new ContentReport();
        // Overrides work list by list: Shoot gets new keys but keeps its pad button, and
        // Horizontal gets a new positive list but keeps its negative keys and sensitivity. Melee's
        // list holds a good name, Q, and a bad one, Entr, and is dropped as a whole, so K remains.
        var mine = defaults.WithOverrides("""{ "buttons": { "Shoot": { "keys": ["L"] }, "Melee": { "keys": ["Q", "Entr"] } }, "keyAxes": { "Horizontal": { "positive": ["RightArrow"] } } }""", "stored", report);

        Assert.Equal(new[] { Key.L }, mine.FindButton("Shoot")!.Keys);
        Assert.Equal(new[] { GamepadButton.A }, mine.FindButton("Shoot")!.GamepadButtons);
        Assert.Equal(new[] { Key.K }, mine.FindButton("Melee")!.Keys); // a bad name keeps the game's list whole
        var axis = mine.FindKeyAxis("Horizontal")!;
        Assert.Equal(new[] { Key.A }, axis.Negative);
        Assert.Equal(new[] { Key.RightArrow }, axis.Positive);
        Assert.Equal(5f, axis.Sensitivity);
        Assert.Equal(new[] { Key.J, Key.Space }, defaults.FindButton("Shoot")!.Keys); // the defaults stay as they were
        // Q at index 0 is valid, so the only problem points at index 1.
        Assert.Equal("stored: buttons.Melee.keys[1]: unknown keyboard key 'Entr' (did you mean 'Enter' or 'End'?)", Assert.Single(report.Problems).ToString());
    }

    [Fact]
    public void ARebindingOfAnActionTheGameLacksChangesNothing()
    {
        var report = new ContentReport();
        var mine = Read(Table).WithOverrides("""{ "buttons": { "Shot": { "keys": ["L"] } } }""", "stored", report);
        Assert.Equal("stored: buttons.Shot: unknown button 'Shot' (did you mean 'Shoot'?)", Assert.Single(report.Problems).ToString());
        // Still just Shoot and Melee: an override can change a button the game defines but can't
        // add one.
        Assert.Equal(2, mine.VirtualButtons.Count);
        Assert.Equal(new[] { Key.J, Key.Space }, mine.FindButton("Shoot")!.Keys);
    }

    [Fact]
    public void RebindingTakesEffectAtTheNextPoll()
    {
        var input = host.Engine.AddSystem(new InputSystem(devices, Read(Table)));
        // The changed table has no effect until it is handed to the running system through Rebind.
        input.Rebind(input.Bindings.WithOverrides("""{ "buttons": { "Shoot": { "keys": ["L"] } } }""", "stored", new ContentReport()));
        // J fed Shoot in the old table. It stays held through both frames, so the press seen in
        // the second frame can come only from L.
        devices.Press(Key.J);
        host.Frame();
        Assert.False(VirtualInput.GetButton("Shoot"));
        devices.Press(Key.L);
        host.Frame();
        Assert.True(VirtualInput.GetButtonDown("Shoot"));
    }
}
