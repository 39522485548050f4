/*
 * Checks the static Screen in its three situations: an engine without a window, where requests
 * apply at once; an engine with a window, where a request waits in the display system until the
 * backend takes it and reports the real size; and no engine at all. Each test starts from a fresh
 * host at 1280 x 720.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Cameras;

public sealed class ScreenTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    [Fact]
    public void HeadlessTheWindowIsTheDesignSizeAndRequestsTakeEffectAtOnce()
    {
        Assert.Equal(new Resolution(1280, 720), Screen.Resolution);
        Screen.SetResolution(1920, 1080, true);
        Assert.Equal(1920, Screen.Width);
        Assert.Equal(1080, Screen.Height);
        Assert.True(Screen.FullScreen);
        Screen.FullScreen = false;
        Assert.Equal("1920x1080", Screen.Resolution.ToString());
        Assert.False(Screen.FullScreen);
    }

    [Fact]
    public void WithAWindowARequestWaitsForTheBackendToApplyIt()
    {
        var display = DisplaySystem.Of(host.Engine);
        display.HasWindow = true;
        Screen.SetResolution(800, 600, true);
        Assert.Equal(1280, Screen.Width);
        Assert.True(display.TryTakeRequest(out var size, out bool full));
        Assert.Equal((new Resolution(800, 600), true), (size, full));
        // Taking a request removes it, so the backend does not apply the same one twice.
        Assert.False(display.TryTakeRequest(out _, out _));

        display.ReportWindow(800, 600, true);
        Assert.Equal(new Resolution(800, 600), Screen.Resolution);
        // A zero size is ignored and the last real one kept, so an aspect ratio worked out from it
        // does not divide by zero.
        display.ReportWindow(0, 0, true); // minimised
        Assert.Equal(new Resolution(800, 600), Screen.Resolution);
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, -1)]
    [InlineData(100000, 720)]
    public void AbsurdSizesAreRefused(int width, int height)
    {
        Screen.SetResolution(width, height, false);
        Assert.Equal(new Resolution(1280, 720), Screen.Resolution);
        Assert.Single(host.Logs.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(0, -1)]
    [InlineData(-30, -1)]
    public void TheTargetFrameRateIsKeptForThePlatform(int set, int expected)
    {
        // -1 is the initial value and also what zero or any negative setting in the rows turns
        // into.
        Assert.Equal(-1, Screen.TargetFrameRate);
        Screen.TargetFrameRate = set;
        Assert.Equal(expected, Screen.TargetFrameRate);
    }

    [Fact]
    public void WithoutAnEngineTheScreenReadsAsTheDesignSize()
    {
        // The class's own Dispose runs again after the test, so the host has to accept being
        // disposed twice.
        host.Dispose();
        Assert.Null(GameEngine.CurrentOrNull);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.Null(Camera.Main);
    }
}
