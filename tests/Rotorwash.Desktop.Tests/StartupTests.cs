/*
 * Runs the desktop program as a separate process and judges it by its exit code, its output and
 * the files it leaves behind. xUnit builds a new instance for each test, so the constructor and
 * Dispose give every test a temporary folder of its own. The tests that must end before a window
 * opens remove the display variables through WithoutDisplay and can run anywhere. The others are
 * display facts: they open the window, then read the log file, the store's files or a screenshot
 * in that folder.
 */
using System;
using System.Diagnostics;
using System.IO;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Desktop.Tests;

/// <summary>The program's start and end as a player meets them: mistakes, a second copy, a stop signal, broken content.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// The limit for runs that should stop before a window opens, and for the exit after SIGTERM.
    /// Waiting for a first frame or a screenshot gets two minutes instead.
    /// </summary>
    private static readonly TimeSpan Quick = TimeSpan.FromMinutes(1);
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rotorwash-start-" + Guid.NewGuid().ToString("N"));

    public StartupTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Delete throws on a missing folder, hence the check. A recursive delete removes the
        // "runtimes" link made by CopyOfTheProgram as a link and does not go into its target.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    // Without a display, a check made after the window opens would fail on the window instead.
    private static void WithoutDisplay(ProcessStartInfo start)
    {
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
    }

    /// <summary>
    /// The first two cases point the data folder at a file and below a file; the third has a usable
    /// data folder but an unknown scene, so only the scene can stop it.
    /// </summary>
    [Theory]
    [InlineData("--data-dir {file}", "Rotorwash.Desktop: --data-dir: {file}: cannot use the data folder: it is a file")]
    [InlineData("--data-dir {file}/data", "Rotorwash.Desktop: --data-dir: {file}/data: cannot create the data folder (")]
    [InlineData("--scene NoSuchScene --data-dir {folder}/data", "Rotorwash.Desktop: --scene 'NoSuchScene' is not in scenes/build.json (it lists Splash, ")]
    public void AMistakeOnTheCommandLineIsOneLineAndExitCode2BeforeAnythingOpens(string line, string expected)
    {
        // An ordinary file stands where the first two cases want a folder. Its text is read back
        // at the end to show that the program did not overwrite it.
        string file = Path.Combine(folder, "save");
        File.WriteAllText(file, "mine");
        // Fills the same paths into the command line and the expected message. The filled line is
        // then split at spaces, so the temporary path must not contain one.
        string Fill(string text) => text.Replace("{file}", file).Replace("{folder}", folder);

        var (code, output) = DesktopProcess.Run(Quick, WithoutDisplay, Fill(line).Split(' '));

        Assert.True(code == 2, $"exit code {code}:\n{output}");
        // Assert.Single returns the only line and fails if there are more. TrimEnd comes first
        // because a final newline would give Split an empty second entry. Only the start is
        // compared, since two of the messages go on with a system error or a list of scenes.
        Assert.StartsWith(Fill(expected), Assert.Single(output.TrimEnd().Split('\n')));
        Assert.Equal("mine", File.ReadAllText(file));
        // This matters for the third case: its data folder could have been made, so its absence
        // shows that the scene name is checked first.
        Assert.False(Directory.Exists(Path.Combine(folder, "data")), "the data folder was made for a command line that cannot run");
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoInOneLineAndTouchesNothing()
    {
        string data = Path.Combine(folder, "data");
        // The test process plays the first copy: it holds the lock until the method ends, so the
        // lock is still taken while the program runs.
        using var first = DataFolderLock.Acquire(data);

        var (code, output) = DesktopProcess.Run(Quick, WithoutDisplay, "--data-dir", data, "--frames", "1", "--mute");

        Assert.True(code == 1, $"exit code {code}:\n{output}");
        Assert.Equal($"error: {data}: the game is already running with this data folder (close the other copy, or start this one with another --data-dir)",
            Assert.Single(output.TrimEnd().Split('\n')));
        // The lock file is the only entry, so the second copy left no log and no store behind.
        Assert.Equal(new[] { Path.Combine(data, DataFolderLock.FileName) }, Directory.GetFileSystemEntries(data));
    }

    [DisplayFact]
    public void SigtermEndsTheGameCleanlyWithEverythingInTheLogFile()
    {
        string data = Path.Combine(folder, "data");
        // A million frames will not be drawn within the test's time limits, so the signal has to
        // be what ends the game.
        using var game = DesktopProcess.Start(AppContext.BaseDirectory, null, "--scene", "Range", "--frames", "1000000", "--data-dir", data, "--mute");
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromMinutes(2)), game.Output);
        // The log is in the file already, while the game runs.
        Assert.Contains("[info] First frame drawn", ReadShared(Path.Combine(data, FileLogSink.FileName)));

        // Process.Kill would end the game at once without letting it close, so the kill command
        // sends SIGTERM. This waits for the command only; the game's own exit is awaited next.
        using (var kill = Process.Start("kill", new[] { "-TERM", game.Id.ToString() })) kill.WaitForExit();

        Assert.Equal(0, game.WaitForExit(Quick));
        // Read after the exit, so the complete log is there and no shared access is needed.
        string log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        Assert.Contains("[info] art: ", log);
        Assert.Contains("[info] Sound bank: ", log);
        Assert.Contains("[info] SIGTERM received: closing.", log);
        Assert.Contains($"progress saved in {data}.", log);
        // Checkpointed and closed: nothing is left in the write-ahead log.
        string wal = Path.Combine(data, PersistentStore.DefaultFileName + "-wal");
        // Either result passes: the file is gone, or it is still there with a length of 0.
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0, "the store was not checkpointed");
    }

    [DisplayFact]
    public void BrokenContentIsListedInTheWindowAndTheProgramExits1()
    {
        // The broken template goes into a copy, because the program's own content folder is used
        // by the other tests too.
        string program = CopyOfTheProgram();
        File.WriteAllText(Path.Combine(program, "content", "templates", "Broken.json"), """{ "components": [{ "type": "NoSuchPart" }] }""");
        string shot = Path.Combine(folder, "errors.png");
        string data = Path.Combine(folder, "data");

        using var game = DesktopProcess.Start(program, null, "--frames", "10", "--screenshot", shot, "--data-dir", data, "--mute");
        int code = game.WaitForExit(TimeSpan.FromMinutes(2));

        Assert.True(code == 1, $"exit code {code}:\n{game.Output}");
        const string problem = "templates/Broken.json: components[0].type: unknown component type 'NoSuchPart'";
        Assert.Contains("error: " + problem, game.Output);
        Assert.Contains("[error] " + problem, File.ReadAllText(Path.Combine(data, FileLogSink.FileName)));
        // The title and the list are drawn: amber and white text on the dark background.
        using var image = SkiaSharp.SKBitmap.Decode(shot);
        // The two counts cannot overlap: amber needs blue below 120, white needs it above 220. For
        // example (255, 180, 60) counts as amber and (240, 240, 240) as white. Only the top left
        // 900 x 250 pixels are searched.
        int amber = 0, white = 0;
        for (int y = 0; y < 250; y++)
        {
            for (int x = 0; x < 900; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.Red > 220 && c.Green > 140 && c.Green < 220 && c.Blue < 120) amber++;
                if (c.Red > 220 && c.Green > 220 && c.Blue > 220) white++;
            }
        }
        Assert.True(amber > 500 && white > 300, $"amber {amber}, white {white}: the list of problems is not drawn");
    }

    /// <summary>The program's files copied beside its own content (the large native libraries linked, not copied).</summary>
    private string CopyOfTheProgram()
    {
        string from = AppContext.BaseDirectory, to = Path.Combine(folder, "program");
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(to, "runtimes"), Path.Combine(from, "runtimes"));
        string content = Path.Combine(from, "content");
        // The relative path keeps the subfolders, so content/templates/X.json lands in
        // program/content/templates/X.json. These are real copies and not links, so a file added
        // there does not reach the source folder.
        foreach (string file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, "content", Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>
    /// Reads a file that the running game still has open for writing. File.ReadAllText shares for
    /// reading only and can be refused while a writer holds the file; the wider sharing here
    /// accepts that writer.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
