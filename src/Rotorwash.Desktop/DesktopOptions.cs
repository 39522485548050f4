/*
 * Turns the command line into checked option values. Parse walks the arguments once, and its local
 * function Value fetches an option's value from either `--name=value` or the argument that
 * follows. Rules that involve two options wait until the loop is over, so the order in which they
 * were typed does not matter. The first mistake ends parsing through Fail, which gives the caller
 * null and a message. When an option with a value is repeated, the later one wins.
 */
using System;
using System.Globalization;
using System.IO;

namespace Rotorwash.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so an option added there needs its line here
    /// as well.
    /// </summary>
    public const string Usage =
        """
        Usage: Rotorwash.Desktop [options]

          --scene NAME        start in the scene NAME (it must be in scenes/build.json)
          --level N           start level N (a whole number from 1)
          --windowed          play in a window, whatever the game asks for
          --fullscreen        play full screen
          --size WxH          window size in pixels (default 1280x720, at least 960x540)
          --data-dir DIR      keep the save, the log, caches and screenshots in DIR (it must be usable)
          --mute              no sound
          --validate          check every content file, print the report and exit (1 on errors)
          --frames N          run N frames at a fixed 1/60 s each, as fast as possible, then exit
          --screenshot FILE   with --frames: save the last frame as a PNG (60 frames if --frames is not given)
          --strip FROM        with --screenshot: save every frame from FROM to the last, as FILE-<frame>.png
          --dev               developer mode: test shortcuts and panels
          --autoplay          a bot plays every level that runs, through the player's controls, to watch
          --help              show this text

        Keys: F11 or Alt+Enter toggles full screen; F12 saves a screenshot into the data folder's screenshots/.
        Ctrl+C, SIGTERM and SIGHUP close the game as closing its window does.
        Exit codes: 0 done; 1 the game could not start, its content has errors, or another copy holds
        the data folder; 2 the command line is wrong.
        """;

    public string? Scene { get; private set; }

    /// <summary>
    /// Null when the option was not given, otherwise 1 or more.
    /// </summary>
    public int? Level { get; private set; }

    public bool Windowed { get; private set; }

    public bool Fullscreen { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>
    /// Kept as typed; unlike the screenshot file, it is not made absolute here.
    /// </summary>
    public string? DataDir { get; private set; }

    public bool Mute { get; private set; }

    public bool Validate { get; private set; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// The name as typed. Parse tests it for null to learn whether a screenshot was asked for, and
    /// derives ScreenshotPath from it.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>The screenshot file made absolute against the folder the program started in (the window moves the working folder later).</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>The first frame of a strip of screenshots up to the last frame; 0 saves the last frame alone.</summary>
    public int StripFrom { get; private set; }

    /// <summary>Where frame <paramref name="frame"/> of a strip is saved: the screenshot's name with the frame number.</summary>
    public string StripPath(long frame)
    {
        // Parse refuses a strip without a screenshot, so this throws only for a caller that asks
        // for a strip path when no screenshot was given.
        string path = ScreenshotPath ?? throw new InvalidOperationException("no screenshot was asked for");
        string ext = Path.GetExtension(path);
        // The number goes before the extension, padded to four digits so that names sort in frame
        // order: frame 7 of shot.png becomes shot-0007.png. Frames from 10000 on simply take more
        // digits.
        return path[..^ext.Length] + "-" + frame.ToString("0000", CultureInfo.InvariantCulture) + ext;
    }

    public bool Developer { get; private set; }

    /// <summary>The autoplay bot begins and plays whatever scene runs.</summary>
    public bool Autoplay { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(string[] args, out string error)
    {
        var o = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg, inline = "";
            int eq = arg.IndexOf('=');
            // Only the first equals sign splits, so `--scene=a=b` has the value "a=b". Requiring a
            // position above 2 means there is a name after the dashes; `--=x` stays whole and ends
            // as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg.Substring(0, eq);
                inline = arg.Substring(eq + 1);
            }
            // The name differs from the argument only after a split. This also marks `--scene=` as
            // having a value, an empty one, so that the next argument is not taken in its place.
            bool hasInline = name != arg;

            // Taking the next argument moves the loop's own index past it, so an option must call
            // this only once. An argument that begins with two dashes is not taken: `--scene
            // --mute` yields null, and such a value has to be written `--scene=--name`. A single
            // dash is taken, so `--level -3` reaches the number check and is refused there.
            string? Value()
            {
                if (hasInline) return inline;
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help":
                case "-h":
                case "-?":
                    // Reading goes on after this, so a mistake in another argument still makes
                    // Parse return null.
                    o.Help = true;
                    break;
                case "--windowed":
                    o.Windowed = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--validate":
                    o.Validate = true;
                    break;
                case "--dev":
                    o.Developer = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--scene needs a scene name, for example --scene Demo");
                    o.Scene = v;
                    break;
                }
                case "--level":
                {
                    var v = Value();
                    // NumberStyles.None admits digits alone: signs, spaces and separators fail, as
                    // do a missing value and one too large for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                        return Fail(out error, $"--level needs a whole number from 1, not '{v}'");
                    o.Level = level;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // Zero is refused because Frames uses 0 to mean that no count was given, which
                    // the screenshot default below relies on.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(out error, $"--frames needs a whole number from 1, not '{v}'");
                    o.Frames = frames;
                    break;
                }
                case "--strip":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int from) || from < 1)
                        return Fail(out error, $"--strip needs the first frame to save, a whole number from 1, not '{v}'");
                    // Whether this frame lies within the run is checked after the loop, once the
                    // frame count is settled.
                    o.StripFrom = from;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h))
                        return Fail(out error, $"--size needs a size such as 1920x1080 (each side 64 to 16384), not '{v}'");
                    o.Width = w;
                    o.Height = h;
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--data-dir needs a folder");
                    o.DataDir = v;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--screenshot needs a file name, for example --screenshot shot.png");
                    o.Screenshot = v;
                    break;
                }
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        // From here on every argument has been read, so options can be compared with each other.
        if (o.Windowed && o.Fullscreen) return Fail(out error, "--windowed and --fullscreen contradict each other; give one");
        if (o.StripFrom > 0 && o.Screenshot == null) return Fail(out error, "--strip needs --screenshot FILE to name the frames by");
        // The default has to be set before the strip is compared with the frame count. With a
        // screenshot and no --frames, `--strip 50` passes against 60 and `--strip 61` is refused.
        if (o.Screenshot != null && o.Frames == 0) o.Frames = 60;
        if (o.StripFrom > o.Frames) return Fail(out error, $"--strip {o.StripFrom} starts after the last frame ({o.Frames})");
        if (o.Screenshot != null) o.ScreenshotPath = Path.GetFullPath(o.Screenshot);
        return o;
    }

    /// <summary>
    /// Splits at the first x of either case and needs digits on both sides: "1920x1080" gives 1920
    /// and 1080, while "800x600x2" fails because "600x2" is no number. The sizes are meaningful
    /// only when this returns true, since a failure can leave one side filled in.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text == null) return false;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        // Covers both a missing separator, where the index is -1, and a missing width, where it is
        // 0. A missing height fails in the number parsing below.
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 64 && height >= 64 && width <= 16384 && height <= 16384;
    }

    /// <summary>
    /// Always returns null, so that Parse can set its error and leave in one statement.
    /// </summary>
    private static DesktopOptions? Fail(out string error, string message)
    {
        error = message;
        return null;
    }
}
