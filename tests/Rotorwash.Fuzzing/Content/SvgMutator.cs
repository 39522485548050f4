/*
 * Changes an SVG file in one chosen way: markup edits work on the decoded text, while invalid
 * UTF-8, control characters and truncation work on the bytes. Apply first locates the root tag,
 * because the size, group and comment edits are placed relative to it. A mutation whose guard
 * fails or that finds no target leaves the switch and is run again as BadMarkup. Choices come from
 * the case's numbers through JsonMutator.Pick, so a case gives the same result each time.
 */
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.RegularExpressions;

namespace Rotorwash.Fuzzing.Content;

/// <summary>Applies one mutation to an SVG file; says what it did.</summary>
internal static partial class SvgMutator
{
    private static readonly string[] Sizes = { "1e9", "-5", "0", "NaN", "100000", "1e38", "abc", "" };
    private static readonly string[] ViewBoxes = { "0 0 0 0", "0 0 1e9 1e9", "0 0 -1 -1", "NaN NaN 1 1", "0 0 100000 1", "1 2" };
    private static readonly int[] Depths = { 65, 500, 5000, 20000 };
    private static readonly string[] Markup = { "<", "</g>", "&bogus;", "<g", "\"", "<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\">]>", "<?xml version=\"1.0\"?>", "]]>" };

    public static byte[] Apply(ContentCase c, byte[] bytes, out string what)
    {
        string text = Encoding.UTF8.GetString(bytes);
        int root = text.IndexOf("<svg", StringComparison.Ordinal);
        // Index of the first '>' after the root's start, or -1 without a root or its end; the
        // guards on rootEnd send such files to the fallback.
        int rootEnd = root < 0 ? -1 : text.IndexOf('>', root);
        switch (c.Mutation)
        {
            case MutationKind.BadMarkup:
            {
                var with = Markup[JsonMutator.Pick(c.Pick, Markup.Length)];
                // One more than the length, so the markup can also land after the last character.
                int at = JsonMutator.Pick(c.Where, text.Length + 1);
                what = $"inserted '{with}' at character {at}";
                return Encoding.UTF8.GetBytes(text.Insert(at, with));
            }
            case MutationKind.RemoveSize when rootEnd > 0:
            {
                var attributes = new[] { "width", "height", "viewBox" };
                // One choice more than there are attributes: 0 to 2 remove a single one, 3 removes
                // them all.
                int which = JsonMutator.Pick(c.Pick, attributes.Length + 1);
                string head = text.Substring(root, rootEnd - root);
                foreach (var (name, i) in Indexed(attributes))
                    if (which == attributes.Length || which == i) head = Attribute(name).Replace(head, "");
                what = which == attributes.Length ? "removed the root's width, height and viewBox" : $"removed the root's {attributes[which]}";
                return Encoding.UTF8.GetBytes(text.Substring(0, root) + head + text.Substring(rootEnd));
            }
            case MutationKind.AbsurdSize when rootEnd > 0:
            {
                string head = text.Substring(root, rootEnd - root);
                // A remainder of 0 changes the width, 1 the height and 2 the viewBox.
                if (c.Pick % 3 == 2)
                {
                    var box = ViewBoxes[JsonMutator.Pick(c.Size, ViewBoxes.Length)];
                    // Width and height go too, leaving the viewBox as the only statement of size.
                    // The old viewBox is removed before the new one is added, since XML forbids an
                    // attribute given twice and the case would then test markup, not size.
                    head = Attribute("width").Replace(Attribute("height").Replace(Attribute("viewBox").Replace(head, ""), ""), "") + $" viewBox=\"{box}\"";
                    what = $"the root's viewBox is \"{box}\", no width or height";
                }
                else
                {
                    var size = Sizes[JsonMutator.Pick(c.Size, Sizes.Length)];
                    string name = c.Pick % 3 == 0 ? "width" : "height";
                    head = Attribute(name).Replace(head, "") + $" {name}=\"{size}\"";
                    what = $"the root's {name} is \"{size}\"";
                }
                return Encoding.UTF8.GetBytes(text.Substring(0, root) + head + text.Substring(rootEnd));
            }
            case MutationKind.DeepGroups when rootEnd > 0:
            {
                int close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
                // Also catches a missing closing tag, where close is -1.
                if (close < rootEnd) break;
                int depth = Depths[JsonMutator.Pick(c.Size, Depths.Length)];
                // Each group adds seven characters, "<g>" and "</g>", so eight per level is enough
                // to avoid regrowth.
                var sb = new StringBuilder(text.Length + depth * 8);
                sb.Append(text, 0, rootEnd + 1);
                for (int i = 0; i < depth; i++) sb.Append("<g>");
                // Everything between the root's tags goes inside the innermost group, which keeps
                // the nesting balanced.
                sb.Append(text, rootEnd + 1, close - rootEnd - 1);
                for (int i = 0; i < depth; i++) sb.Append("</g>");
                sb.Append(text, close, text.Length - close);
                what = $"the drawing wrapped in {depth} groups";
                return Encoding.UTF8.GetBytes(sb.ToString());
            }
            case MutationKind.RenameId:
            {
                var ids = Id().Matches(text);
                if (ids.Count == 0) break;
                var id = ids[JsonMutator.Pick(c.Where, ids.Count)];
                // Group 1 is the value without its quotes. Only this spot changes, so references
                // to the id elsewhere keep the old name.
                var value = id.Groups[1];
                what = $"renamed the element id \"{value.Value}\" to \"{value.Value}_renamed\"";
                return Encoding.UTF8.GetBytes(text.Substring(0, value.Index) + value.Value + "_renamed" + text.Substring(value.Index + value.Length));
            }
            case MutationKind.HugeFile when rootEnd > 0:
            {
                // From 1 to 8 MiB: a Size of 10 leaves 2 and gives 3 MiB. Each x is one byte in
                // UTF-8, so characters and bytes agree.
                int size = (1 + (int)(c.Size % 8)) * 1024 * 1024;
                what = $"a comment of {size / (1024 * 1024)} MiB after the root's start";
                return Encoding.UTF8.GetBytes(text.Substring(0, rootEnd + 1) + "<!--" + new string('x', size) + "-->" + text.Substring(rootEnd + 1));
            }
            case MutationKind.InvalidUtf8:
            case MutationKind.ControlCharacters:
            {
                int at = JsonMutator.Pick(c.Where, bytes.Length + 1);
                // Inside an attribute value, where a parser is most likely to take it for text.
                int quote = bytes.AsSpan(at).IndexOf((byte)'"');
                // Steps just past the next double quote; with none left, the drawn position
                // stands, which may be the end of the file.
                if (quote >= 0) at += quote + 1;
                // Control bytes run from 1 to 31, so zero is never inserted; a Pick of 40 gives 1
                // + 9, a line feed.
                byte[] insert = c.Mutation == MutationKind.InvalidUtf8
                    ? Bytes.InvalidUtf8[JsonMutator.Pick(c.Pick, 6)]
                    : new[] { (byte)(1 + c.Pick % 31) };
                what = $"inserted {Convert.ToHexString(insert)} at byte {at}";
                return Bytes.Insert(bytes, at, insert);
            }
            case MutationKind.Truncate:
            {
                int at = JsonMutator.Pick(c.Where, bytes.Length);
                what = $"cut at byte {at} of {bytes.Length}";
                return bytes.AsSpan(0, at).ToArray();
            }
        }
        // Recurses only once, because BadMarkup has no guard and returns for any text, even an
        // empty one.
        var fallback = Apply(c with { Mutation = MutationKind.BadMarkup }, bytes, out what);
        what = $"({c.Mutation} found nothing to change) " + what;
        return fallback;
    }

    /// <summary>
    /// The whitespace required in front keeps "width" from matching inside "stroke-width". Only
    /// values in double quotes are found.
    /// </summary>
    private static Regex Attribute(string name) => new($"\\s{name}\\s*=\\s*\"[^\"]*\"");

    private static IEnumerable<(string, int)> Indexed(string[] names)
    {
        for (int i = 0; i < names.Length; i++) yield return (names[i], i);
    }

    /// <summary>
    /// The leading whitespace keeps names such as "data-id" out, and an empty id does not match.
    /// </summary>
    [GeneratedRegex("\\sid\\s*=\\s*\"([^\"]+)\"")]
    private static partial Regex Id();
}
