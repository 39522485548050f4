/*
 * Takes one fuzz case through a full round: the file's original bytes are mutated in memory,
 * written into the corpus, checked by ContentValidator together with the rest of the content, and
 * put back before the result is judged. Run drives this, Mutate chooses the SVG or the JSON
 * mutator by the file's kind, and Judge turns the report's lines into an outcome. The corpus is
 * shared state that holds the mutation during the check, so runs on one corpus must follow one
 * another.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Fuzzing.Content;

/// <summary>Runs one case: mutate the file, check the content, put the file back, judge what the check said.</summary>
public static class ContentFuzzer
{
    /// <summary>Far above what a check takes (under a second); a run that reaches it is stuck.</summary>
    public static readonly TimeSpan DefaultBound = TimeSpan.FromSeconds(60);

    private const string Unexpected = "failed unexpectedly";

    public static ContentResult Run(ContentCorpus corpus, ContentCase c, TimeSpan bound)
    {
        var original = corpus.Original(c.File);
        // Mutating comes before Write, so a mutation that throws leaves the corpus as it was.
        byte[] mutated = Mutate(c, original, corpus.Names, out string what);
        // Art is only drawn when the art changed: drawing the rest again tells nothing new.
        bool rasterise = c.File.Kind is ContentFileKind.Svg or ContentFileKind.ArtSidecar;
        corpus.Write(c.File, mutated);
        IReadOnlyList<string>? lines;
        Exception? escaped;
        bool finished;
        TimeSpan elapsed;
        try
        {
            lines = ContentValidator.Run(corpus.Root, rasterise, bound, out escaped, out finished, out elapsed);
        }
        finally
        {
            // Restored even when the validator throws, or the next case would start with this
            // one's damage still in place.
            corpus.Restore(c.File);
        }
        // Tested first because a hang leaves lines null; past this point lines is set.
        if (!finished) return new ContentResult(c, what, ContentOutcome.Hang, Array.Empty<string>(), $"no answer within {bound.TotalSeconds:0} s", elapsed);
        // Must precede Judge: an exception can leave the list empty, which Judge would call Clean.
        if (escaped != null) return new ContentResult(c, what, ContentOutcome.Crash, lines!, $"{escaped.GetType().Name}: {OneLine(escaped.Message)}", elapsed);
        var (outcome, failure) = Judge(c.File.Path, lines!);
        return new ContentResult(c, what, outcome, lines!, failure, elapsed);
    }

    public static byte[] Mutate(ContentCase c, byte[] original, IReadOnlySet<string> names, out string what)
    {
        if (c.File.Kind == ContentFileKind.Svg) return SvgMutator.Apply(c, original, out what);
        // The JSON mutations cut at offsets taken from the original, so one that does not parse
        // stops the case here.
        var layout = JsonLayout.Read(original) ?? throw new InvalidOperationException($"{c.File.Path} is not well-formed JSON to begin with");
        return JsonMutator.Apply(c, original, layout, names, out what);
    }

    /// <summary>The outcome of a finished check of content whose one file <paramref name="file"/> was changed.</summary>
    public static (ContentOutcome Outcome, string? Failure) Judge(string file, IReadOnlyList<string> lines)
    {
        // Each pass reads the whole report before a milder one starts, so a loader's exception on
        // the last line still outranks a first line that starts with the file's path.
        if (lines.Count == 0) return (ContentOutcome.Clean, null);
        foreach (var line in lines)
            if (line.Contains(Unexpected, StringComparison.Ordinal)) return (ContentOutcome.Crash, "a loader threw: " + OneLine(line));
        foreach (var line in lines)
            if (HasControl(line)) return (ContentOutcome.BrokenLine, "a report line holds a line break or a control character: " + OneLine(line));
        foreach (var line in lines)
            if (line.StartsWith(file + ":", StringComparison.Ordinal)) return (ContentOutcome.RejectedWithFile, null);
        foreach (var line in lines)
            if (line.Contains(file, StringComparison.Ordinal)) return (ContentOutcome.RejectedNamingFile, null);
        return (ContentOutcome.RejectedWithoutFile, $"no line starts with {file}: and none names it");
    }

    private static bool HasControl(string line)
    {
        // char.IsControl is false for U+2028 and U+2029, the Unicode line and paragraph
        // separators, so they are tested by hand.
        foreach (char ch in line)
            if (char.IsControl(ch) || ch is '\u2028' or '\u2029') return true;
        return false;
    }

    private static string OneLine(string s)
    {
        // Line breaks become visible escapes, and the text is cut to 300 characters plus three
        // dots.
        var flat = s.Replace("\r", "\\r").Replace("\n", "\\n");
        return flat.Length <= 300 ? flat : flat.Substring(0, 300) + "...";
    }
}
