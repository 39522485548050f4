using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Inputs;

public sealed class KeyboardTests : IDisposable
{
    // A tenth of a second per frame: the classic rates of 3 per second move an axis 0.3 per frame.
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.1f);
    private readonly ScriptedInputSource keys = new();

    public KeyboardTests() => host.Engine.AddSystem(new InputSystem(keys, TestBindings.Create()));

    public void Dispose() => host.Dispose();

    /// <summary>Each token is one frame: the keys held during it ("D+A"), or "_" for none.</summary>
    private void Play(string frames)
    {
        foreach (var frame in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            keys.ReleaseAll();
            if (frame != "_")
            {
                foreach (var k in frame.Split('+')) keys.Press(Enum.Parse<Key>(k));
            }
            host.Frame();
        }
    }

    [Theory]
    [InlineData("Horizontal", "D", 0.3f, 1f)]
    [InlineData("Horizontal", "D D D", 0.9f, 1f)]
    [InlineData("Horizontal", "D D D D D", 1f, 1f)] // held long enough, it stops at 1
    [InlineData("Horizontal", "RightArrow RightArrow", 0.6f, 1f)]
    [InlineData("Horizontal", "A A", -0.6f, -1f)]
    [InlineData("Horizontal", "D D D D _", 0.7f, 0f)] // gravity brings it back at 3 per second
    [InlineData("Horizontal", "D D D D _ _ _ _", 0f, 0f)]
    [InlineData("Horizontal", "D D D D A", -0.3f, -1f)] // reversing snaps through 0 instead of sliding from 1
    [InlineData("Horizontal", "D D D D LeftArrow", -0.3f, -1f)]
    [InlineData("Horizontal", "D D D+A", 0.3f, 0f)] // both directions cancel and the axis falls back
    [InlineData("Horizontal", "W W", 0f, 0f)]
    [InlineData("Vertical", "W W", 0.6f, 1f)]
    [InlineData("Vertical", "DownArrow S", -0.6f, -1f)]
    [InlineData("Vertical", "UpArrow UpArrow UpArrow UpArrow DownArrow", -0.3f, -1f)]
    public void AxesRampSnapAndFallBack(string axis, string frames, float expected, float expectedRaw)
    {
        Play(frames);
        Assert.Equal(expected, Input.GetAxis(axis), 4);
        Assert.Equal(expectedRaw, Input.GetAxisRaw(axis));
    }

    [Fact]
    public void AxesKeepRampingWhileThePauseStopsGameTime()
    {
        host.Time.TimeScale = 0f;
        Play("D D");
        Assert.Equal(0.6f, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void KeysReportTheFrameTheyWentDownAndUp()
    {
        var seen = new System.Collections.Generic.List<string>();
        void Note() => seen.Add($"{Input.GetKeyDown(Key.R)}/{Input.GetKey(Key.R)}/{Input.GetKeyUp(Key.R)}/{Input.AnyKeyDown}");

        Play("_"); Note();
        Play("R"); Note();
        Play("R"); Note();
        Play("R+LeftControl"); Note(); // another key going down is "any key" again, R stays held
        Play("_"); Note();
        Play("_"); Note();

        Assert.Equal(new[]
        {
            "False/False/False/False",
            "True/True/False/True",
            "False/True/False/False",
            "False/True/False/True",
            "False/False/True/False",
            "False/False/False/False",
        }, seen);
    }
}
