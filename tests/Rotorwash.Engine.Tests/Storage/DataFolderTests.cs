/*
 * Checks how the data folder is chosen: DataFolder.Resolve turns a relative override into an
 * absolute folder that exists, while DataFolder.LinuxBase picks between two bases.
 */
using System;
using System.IO;
using Xunit;

namespace Rotorwash.Engine.Tests;

public sealed class DataFolderTests
{
    [Fact]
    public void OverrideIsMadeAbsoluteAndCreated()
    {
        using var dir = new TempFolder();
        string wanted = Path.Combine(dir.Path, "saves", "profile");
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, wanted);
        Assert.False(Path.IsPathFullyQualified(relative));

        string resolved = DataFolder.Resolve(relative);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
    }

    [Theory]
    [InlineData("/xdg/data", "/xdg/data")]
    [InlineData(null, "/home/pilot/.local/share")]
    [InlineData("", "/home/pilot/.local/share")]
    [InlineData("relative/data", "/home/pilot/.local/share")]
    public void LinuxUsesAnAbsoluteXdgDataHomeElseLocalShare(string? xdgDataHome, string expected)
    {
        string home = Path.GetFullPath("/home/pilot");
        // GetFullPath adds a drive on Windows, so rooted values get it here as the expected path
        // does. Null, empty and relative values pass unchanged, being the ones that must fall
        // back.
        string? xdg = xdgDataHome is { Length: > 0 } && xdgDataHome.StartsWith('/') ? Path.GetFullPath(xdgDataHome) : xdgDataHome;

        Assert.Equal(Path.GetFullPath(expected), DataFolder.LinuxBase(xdg, home));
    }
}
