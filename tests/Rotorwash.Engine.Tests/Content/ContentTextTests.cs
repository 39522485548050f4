/*
 * Checks what loaders do with bytes that are not UTF-8 and with escapes that give half a
 * character, and that each problem prints as a single line. LoadWith writes one file as raw bytes
 * into a temporary folder and runs the art, sound, animation and content loaders over it with a
 * shared report. A row therefore needs only a file path, which decides the loader concerned. The
 * input texts are raw string literals for the most part, so a backslash escape in them reaches the
 * JSON parser and is not resolved by C#.
 */
using System;
using System.IO;
using System.Text;
using Xunit;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>Text that is not text (bytes that are not UTF-8, half a character), and report lines kept to one line each.</summary>
public sealed class ContentTextTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // ¤ stands for the byte 0xFF, which no UTF-8 text holds.
    [Theory]
    [InlineData("art/ui/box.json", """{ "pivot": [0.5, 0.5], "sprites": { "arm": { "pivot": [0, 0] } }, "sheet": "y¤s" }""", "sheet")]
    [InlineData("audio/sfx/beep.json", """{ "duration": 0.1, "layers": [{ "wave": "si¤ne", "frequency": 440 }] }""", "layers[0].wave")]
    [InlineData("audio/sfx/beep.json", """{ "dura¤tion": 0.1, "layers": [{ "wave": "sine", "frequency": 440 }] }""", "dura\uFFFDtion")]
    [InlineData("anim/overrides/o.json", """{ "controller": "c", "clips": { "idle": "id¤le" } }""", "clips.idle")]
    [InlineData("anim/clips/idle.json", """{ "length": 1, "tracks": [{ "path": "Ar¤m", "property": "angle", "keys": [[0, 0]] }] }""", "tracks[0].path")]
    [InlineData("anim/c.json", """{ "states": { "idle": { "clip": "idle" } }, "default": "id¤le" }""", "default")]
    [InlineData("templates/T.json", "// a comment ¤ is text too\n{ \"name\": \"T\" }", "(line 1, column 14)")]
    public void BytesThatAreNotUtf8AreReportedByFileAndPlace(string file, string text, string path)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The marker is the only character outside ASCII in these rows, so the first 0xC2 is its
        // start. Each row must hold one, since a result of -1 would make the copy below throw.
        int marker = Array.IndexOf(bytes, (byte)0xC2);
        // "¤" is C2 A4 in UTF-8: the pair becomes the one bad byte.
        var bad = new byte[bytes.Length - 1];
        Array.Copy(bytes, bad, marker);
        bad[marker] = 0xFF;
        // Skips both marker bytes in the source but only one place in the target. For "y¤s" the
        // bytes 79 C2 A4 73 have the marker at 1 and become 79 FF 73, with this call moving the
        // one last byte.
        Array.Copy(bytes, marker + 2, bad, marker + 1, bytes.Length - marker - 2);
        var report = LoadWith(file, bad);
        // The place is the path of the value if there is one. A bad byte inside a key is shown
        // there as U+FFFD, and one inside a comment, which has no path, is given by line and
        // column.
        Assert.Contains($"{file}: {path}: is not valid UTF-8 text", report.ToString());
        Assert.DoesNotContain("unexpectedly", report.ToString());
    }

    [Theory]
    [InlineData("audio/sfx/beep.json", """{ "duration": 0.1, "layers": [{ "wave": "sine\ud800", "frequency": 440 }] }""", "layers[0].wave")]
    [InlineData("anim/clips/idle.json", """{ "length": 1, "events": [{ "time": 0, "method": "\udc00Go" }] }""", "events[0].method")]
    [InlineData("anim/overrides/o.json", """{ "controller": "c", "clips": { "\ud800": "idle" } }""", "clips.(key 1)")]
    public void EscapesOfHalfACharacterAreReportedNotThrown(string file, string text, string path)
    {
        var report = LoadWith(file, Encoding.UTF8.GetBytes(text));
        // If the broken text is itself a key, it cannot be printed in the path, so the first key
        // of clips appears as "(key 1)".
        Assert.Contains($"{file}: {path}: is not valid text: a \\u escape gives half of a character (a lone surrogate)", report.ToString());
        Assert.DoesNotContain("unexpectedly", report.ToString());
    }

    /// <summary>
    /// The rows cover a line feed in a key, an escape character in a value and a value too long to
    /// echo. The first two come back as visible escapes, the last is cut and ends in an ellipsis.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": 1, "loop\nfor ever": true }""", "anim/clips/idle.json: loop\\nfor ever: unknown key 'loop\\nfor ever'")]
    [InlineData("""{ "length": "one\u001b[31mred" }""", "anim/clips/idle.json: length: expected a number, got the text 'one\\u001b[31mred'")]
    [InlineData("""{ "length": "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa" }""",
        "anim/clips/idle.json: length: expected a number, got the text 'aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa…'")]
    public void EveryProblemIsOneLineWithItsEchoesEscapedAndShortened(string clip, string expected)
    {
        var report = LoadWith("anim/clips/idle.json", Encoding.UTF8.GetBytes(clip));
        Assert.Contains(expected, report.ToString());
        // Looks at all the problems of the report, including any the row does not expect by name.
        foreach (var p in report.Problems) Assert.DoesNotContain('\n', p.ToString());
    }

    [Fact]
    public void AQuotedMessageWithAControlCharacterIsEscapedWhereverItComesFrom()
    {
        var report = new ContentReport();
        report.Add("art/x.svg", "(svg)", "cannot be read: '\u0003', hexadecimal value 0x03, is an invalid character.\nLine 1");
        Assert.Equal("art/x.svg: (svg): cannot be read: '\\u0003', hexadecimal value 0x03, is an invalid character.\\nLine 1", Assert.Single(report.Problems).ToString());
    }

    /// <summary>Every loader over a content folder holding the one file.</summary>
    private ContentReport LoadWith(string file, byte[] bytes)
    {
        var full = Path.Combine(temp.Path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written as bytes because a string could not carry the invalid sequence through an
        // encoder.
        File.WriteAllBytes(full, bytes);
        // An art document describes a picture of the same name, so a small one is put beside it.
        // Its element id "arm" matches the sprite named in the art row.
        if (file.StartsWith("art/", StringComparison.Ordinal))
            File.WriteAllText(Path.ChangeExtension(full, ".svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect id=\"arm\" width=\"8\" height=\"8\"/></svg>");
        // All loaders add to this one report. ArtLibrary is given the art subfolder, the others
        // the content root, and most of the folders they look for do not exist in a given case.
        var report = new ContentReport();
        ArtLibrary.Load(Path.Combine(temp.Path, "art"), null, report, rasterise: false);
        SoundBank.Load(temp.Path, null, report);
        AnimationLibrary.Load(temp.Path, report);
        new ContentDatabase(temp.Path, new ContentOptions { LogSetupProblems = false }).ValidateAll(report);
        return report;
    }
}
