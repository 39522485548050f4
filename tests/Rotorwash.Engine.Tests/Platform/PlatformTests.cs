/*
 * Checks which web addresses the engine agrees to open and how a quit request is noted, on a
 * simulation host that records addresses instead of opening a browser. Calls go through the static
 * Platform class, and their effect is read from the host's PlatformSystem and its log.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("https://example.com/game", "https://example.com/game")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b?q=1  ", "https://example.com/a%20b?q=1")]
    [InlineData("HTTPS://Example.com/Page", "https://example.com/Page")]
    public void AbsoluteWebAddressesAreAcceptedAndRecordedHeadless(string url, string recorded)
    {
        // The full name is needed because Platform alone means the namespace here. The recorded
        // text is the parsed address: trimmed, spaces escaped, scheme and host in lower case, and
        // a slash for an empty path.
        Assert.True(Rotorwash.Engine.Platform.OpenUrl(url));
        var system = host.Engine.GetSystem<PlatformSystem>()!;
        Assert.Equal(recorded, Assert.Single(system.OpenedUrls));
        Assert.False(system.OpensBrowser);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/local/path")]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("--help")]
    public void AnythingElseIsRefusedWithAWarning(string? url)
    {
        Assert.False(Rotorwash.Engine.Platform.OpenUrl(url));
        Assert.Empty(PlatformSystem.Of(host.Engine).OpenedUrls);
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not an absolute http or https address"));
    }

    [Fact]
    public void QuitRaisesTheFlagTheDesktopLoopReads()
    {
        Assert.False(Rotorwash.Engine.Platform.QuitRequested);
        Rotorwash.Engine.Platform.Quit();
        Rotorwash.Engine.Platform.Quit();
        Assert.True(Rotorwash.Engine.Platform.QuitRequested);
        // The second Quit leaves the flag set and logs nothing more.
        Assert.Equal(1, host.Logs.Count(LogLevel.Info, "Platform: quit requested."));
    }
}
