/*
 * Feeds faulty sound files to the bank and checks the exact wording of the problems reported,
 * since file and field are what lead an author to the mistake. The two theories hold one fault per
 * row, for effects and for tunes, and pass through AssertReported, which also checks that a good
 * file beside the bad one still loads. Two further tests cover text that is not JSON and two files
 * that claim one name.
 */
using System.Linq;
using Xunit;

namespace Rotorwash.Engine.Tests.Audio;

public class SoundValidationTests
{
    /// <summary>
    /// A valid effect, used as the healthy neighbour of a bad file and as the first holder of a
    /// contested name.
    /// </summary>
    private const string Good = "{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 440 }] }";

    /// <summary>
    /// Each row pairs an effect with the text expected after the file name: the path of the field,
    /// a colon and the reason. List positions in the path count from 0, so layers[0] is the first
    /// layer. The frequency limit of 22050 Hz is half the sample rate of 44100, the highest pitch
    /// that samples at that rate can carry. A changed message or limit has to be changed here too.
    /// </summary>
    [Theory]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 440, 'volum': 1 }] }", "layers[0].volum: unknown key 'volum' (did you mean 'volume'?)")]
    [InlineData("{ 'duration': -1, 'layers': [{ 'wave': 'sine', 'frequency': 440 }] }", "duration: -1 is out of range (0.001 to 120)")]
    [InlineData("{ 'duration': 121, 'layers': [{ 'wave': 'sine', 'frequency': 440 }] }", "duration: 121 is out of range (0.001 to 120)")]
    [InlineData("{ 'duration': 'long', 'layers': [{ 'wave': 'sine', 'frequency': 440 }] }", "duration: expected a number, got the text 'long'")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 0 }] }", "layers[0].frequency: 0 is out of range (1 to 22050)")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 30000 }] }", "layers[0].frequency: 30000 is out of range (1 to 22050)")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'square' }] }", "layers[0].frequency: required key 'frequency' is missing (a square wave needs one)")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'sawtooth', 'frequency': 440 }] }", "layers[0].wave: unknown wave 'sawtooth' (valid: sine, square, triangle, saw, noise, pink)")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 440, 'duty': 0.3 }] }", "layers[0].duty: applies to square waves only")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 440, 'envelope': { 'sustain': 1.5 } }] }", "layers[0].envelope.sustain: 1.5 is out of range (0 to 1)")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 440, 'slide': { 'to': 220, 'semitones': 3 } }] }", "layers[0].slide: give either to (Hz) or semitones, not both")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 440, 'delay': 0.2 }] }", "layers[0].delay: starts after the sound ends")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'noise' }], 'filters': [{ 'type': 'notch', 'cutoff': 500 }] }", "filters[0].type: unknown filter 'notch' (valid: lowpass, highpass, bandpass)")]
    [InlineData("{ 'duration': 0.1, 'layers': [{ 'wave': 'noise' }], 'bitcrush': { 'bits': 0 } }", "bitcrush.bits: 0 is out of range (1 to 16)")]
    [InlineData("{ 'duration': 0.1 }", "layers: required key 'layers' is missing")]
    [InlineData("{ 'duration': 0.1, 'layers': [] }", "layers: expected a list of 1 to 16 layers, got a list of 0")]
    public void BadEffectIsReportedByFileAndField(string json, string expected) => AssertReported("sfx", json, "audio/sfx/bad.json: " + expected);

    /// <summary>
    /// The square wave has no frequency, which is an error in an effect but not here, since the
    /// notes of a track give the pitch.
    /// </summary>
    private const string Instruments = "'instruments': { 'lead': { 'layers': [{ 'wave': 'square' }] } }";

    /// <summary>
    /// One bar here is 16 steps, four beats of four steps, and the expected numbers follow from
    /// that. 256 bars are 1024 beats, which at 20 beats a minute take 3 s each, so 3072 s. Notes of
    /// 8, 8 and 4 steps last 20 and overrun the bar; three single steps fit but cannot repeat
    /// evenly in 16. Tokens are counted from 1, unlike the list positions in the path, so 'H4:8' is
    /// token 2 of tracks[0].
    /// </summary>
    [Theory]
    [InlineData("{ 'tempo': 0, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'notes': 'C4:16' }] }", "tempo: 0 is out of range (20 to 400)")]
    [InlineData("{ 'tempo': 20, 'bars': 256, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'notes': 'C4:16' }] }", "bars: the tune lasts 3072 s; it must last at most 120")]
    [InlineData("{ 'tempo': 120, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'notes': 'C4:8 H4:8' }] }", "tracks[0].notes: token 2 'H4:8': not a note (write C4, F#3, Bb2, x or -)")]
    [InlineData("{ 'tempo': 120, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'notes': 'C4:0' }] }", "tracks[0].notes: token 1 'C4:0': length must be a whole number of steps from 1 to 16")]
    [InlineData("{ 'tempo': 120, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'tuba', 'notes': 'C4:16' }] }", "tracks[0].instrument: unknown instrument 'tuba' (nearest: 'lead')")]
    [InlineData("{ 'tempo': 120, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'notes': 'C4:8 D4:8 E4:4' }] }", "tracks[0].notes: lasts 20 steps, longer than the tune's 16")]
    [InlineData("{ 'tempo': 120, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'notes': 'C4 D4 E4' }] }", "tracks[0].notes: lasts 3 steps, which does not repeat a whole number of times in the tune's 16")]
    [InlineData("{ 'tempo': 120, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'phrases': { 'A': 'C4:8' }, 'play': 'A B' }] }", "tracks[0].play: token 2 'B': unknown phrase 'B' (did you mean 'A'?)")]
    [InlineData("{ 'tempo': 120, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'notes': 'C4:16', 'volme': 1 }] }", "tracks[0].volme: unknown key 'volme' (did you mean 'volume'?)")]
    [InlineData("{ 'tempo': 120, 'bars': 1, 'instruments': { 'lead': { 'layers': [{ 'wave': 'square', 'frequency': 0 }] } }, 'tracks': [{ 'instrument': 'lead', 'notes': 'C4:16' }] }", "instruments.lead.layers[0].frequency: 0 is out of range (1 to 22050)")]
    public void BadTuneIsReportedByFileAndField(string json, string expected) => AssertReported("music", json, "audio/music/bad.json: " + expected);

    [Fact]
    public void BrokenJsonNamesFileAndLine()
    {
        using var content = new TempContent();
        content.Write("sfx/bad.json", "{\n  'duration': 0.1\n  'layers': []\n}");
        var report = new ContentReport();
        SoundBank.Load(content.ContentRoot, null, report);
        var problem = Assert.Single(report.Problems);
        Assert.Equal("audio/sfx/bad.json", problem.File);
        // Only the start is compared, which leaves the rest of the message free to change.
        Assert.StartsWith("audio/sfx/bad.json: (line 3, column 3): not valid JSON", problem.ToString());
    }

    [Fact]
    public void TwoFilesCannotShareAName()
    {
        using var content = new TempContent();
        // The name of a sound is its file name without folder or extension, so files in sfx and
        // music can collide.
        content.Write("sfx/theme.json", Good);
        content.Write("music/theme.json", "{ 'tempo': 120, 'bars': 1, " + Instruments + ", 'tracks': [{ 'instrument': 'lead', 'notes': 'C4:16' }] }");
        var report = new ContentReport();
        var bank = SoundBank.Load(content.ContentRoot, null, report);
        Assert.Equal("audio/music/theme.json: the sound name \"theme\" is already taken by audio/sfx/theme.json", Assert.Single(report.Problems).ToString());
        // A tune loops unless it says otherwise, so a clip that does not loop shows that the
        // effect kept the name and the tune was left out.
        Assert.False(bank.Get("theme").Loop);
    }

    // The bad file is reported and left out; the good one beside it loads regardless.
    private static void AssertReported(string folder, string json, string expected)
    {
        using var content = new TempContent();
        content.Write(folder + "/bad.json", json);
        content.Write("sfx/good.json", Good);
        var report = new ContentReport();
        var bank = SoundBank.Load(content.ContentRoot, null, report);
        // Looks for the expected text among the problems without demanding that it is the only
        // one, so a row still passes if its fault sets off a second report.
        Assert.Contains(expected, report.Problems.Select(p => p.ToString()));
        // A failed lookup still hands out a clip, an empty one and not null, which the next line
        // relies on.
        Assert.False(bank.TryGet("bad", out var clip));
        Assert.True(clip.IsEmpty);
        Assert.True(bank.TryGet("good", out var good));
        Assert.False(good.IsEmpty);
    }
}
