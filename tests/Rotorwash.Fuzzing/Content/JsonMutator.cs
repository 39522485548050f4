/*
 * Turns one case into changed JSON bytes by splicing at the offsets JsonLayout recorded, so the
 * text outside the edit keeps its comments and spacing. Apply switches on the mutation; a typical
 * branch gathers the nodes it can act on, picks one with the case's numbers, and describes the
 * edit in what. A branch without candidates breaks out of the switch and WrongType runs instead.
 * No state is kept and nothing is drawn at random here, so a case can be repeated from its
 * numbers.
 */
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;

namespace Rotorwash.Fuzzing.Content;

/// <summary>Applies one mutation to a JSON file, in place in its bytes; says what it did.</summary>
internal static class JsonMutator
{
    /// <summary>
    /// Several sit just past a type's limit: 2147483648 is int.MaxValue + 1, 9223372036854775808 is
    /// long.MaxValue + 1, and 3.5e38 is above float's maximum of about 3.4e38. 1e308 still fits a
    /// double, 1e400 does not.
    /// </summary>
    private static readonly string[] Huge = { "1e308", "1e39", "3.5e38", "9223372036854775808", "99999999999", "2147483648", "1e400", "123456789012345678901234567890" };
    /// <summary>
    /// -2147483649 is one below int.MinValue, and -0 is a negative zero when read as floating
    /// point.
    /// </summary>
    private static readonly string[] Negative = { "-1", "-0", "-1e9", "-2147483649", "-0.0001" };
    /// <summary>
    /// Bare NaN and Infinity are not JSON at all; the quoted NaN is a valid string in a number's
    /// place, and 1e999 is valid JSON beyond double's range.
    /// </summary>
    private static readonly string[] NonFinite = { "NaN", "Infinity", "-Infinity", "\"NaN\"", "1e999", "-1e999" };
    /// <summary>
    /// 65 is one more than the default depth limit of 64 in System.Text.Json.
    /// </summary>
    private static readonly int[] Depths = { 65, 200, 1000, 10000, 100000 };
    private static readonly int[] Lengths = { 61, 300, 5000, 100000, 1000000 };

    public static byte[] Apply(ContentCase c, byte[] bytes, JsonLayout layout, IReadOnlySet<string> names, out string what)
    {
        var nodes = layout.Nodes;
        switch (c.Mutation)
        {
            case MutationKind.RemoveKey:
            {
                var members = layout.Where(n => n.IsMember);
                if (members.Count == 0) break;
                var n = nodes[members[Pick(c.Where, members.Count)]];
                what = $"removed the key at {n.Path}";
                // The cut starts at the key, not the value, so no key is left behind without a
                // value.
                return Bytes.Splice(bytes, n.KeyStart, Bytes.PastComma(bytes, n.End), "");
            }
            case MutationKind.WrongType:
                return WrongType(c, bytes, layout, out what);
            case MutationKind.HugeNumber:
            case MutationKind.NegativeNumber:
            case MutationKind.NonFiniteNumber:
            {
                var numbers = layout.Where(n => n.Type == JsonTokenType.Number);
                if (numbers.Count == 0) break;
                var n = nodes[numbers[Pick(c.Where, numbers.Count)]];
                var pool = c.Mutation == MutationKind.HugeNumber ? Huge : c.Mutation == MutationKind.NegativeNumber ? Negative : NonFinite;
                var with = pool[Pick(c.Pick, pool.Length)];
                what = $"{n.Path} = {with} (was {Bytes.Text(bytes, n.Start, n.End)})";
                return Bytes.Splice(bytes, n.Start, n.End, with);
            }
            case MutationKind.EmptyString:
            case MutationKind.LongString:
            case MutationKind.MissingReference:
            {
                // A missing reference is most telling on a string that names something, so those
                // are preferred; a file without any falls back to all its strings on the next
                // line.
                var strings = c.Mutation == MutationKind.MissingReference ? References(bytes, layout, names) : layout.Where(n => n.Type == JsonTokenType.String);
                if (strings.Count == 0) strings = layout.Where(n => n.Type == JsonTokenType.String);
                if (strings.Count == 0) break;
                var n = nodes[strings[Pick(c.Where, strings.Count)]];
                // The bytes between the quotes are taken raw, escapes included, so Missing can add
                // its suffix and the result goes back between quotes without being escaped again.
                string old = Bytes.Text(bytes, n.Start + 1, n.End - 1);
                // A long string repeats the old first character: "Crate" with a Size of 1 becomes
                // 300 times C.
                string with = c.Mutation switch
                {
                    MutationKind.EmptyString => "",
                    MutationKind.LongString => new string(old.Length > 0 ? old[0] : 'x', Lengths[Pick(c.Size, Lengths.Length)]),
                    _ => Missing(old),
                };
                what = $"{n.Path} = \"{Short(with)}\" (was \"{Short(old)}\")";
                return Bytes.Splice(bytes, n.Start, n.End, "\"" + with + "\"");
            }
            case MutationKind.ControlCharacters:
            case MutationKind.InvalidUtf8:
            {
                // Keys and values alike: a key with a bad byte is as likely as a value with one.
                var texts = layout.Where(n => n.Type == JsonTokenType.String || n.IsMember);
                if (texts.Count == 0) break;
                int index = texts[Pick(c.Where, texts.Count)];
                var n = nodes[index];
                // A member whose value is not a string can only be changed in its key, and a
                // string in a list only in its value. A member with a string value has both, and
                // an even Pick takes the key.
                bool inKey = n.IsMember && (n.Type != JsonTokenType.String || c.Pick % 2 == 0);
                int open = inKey ? n.KeyStart : n.Start;
                // The reader counts the colon as part of the key, so KeyEnd lies beyond the
                // closing quote and the quote has to be searched for backwards. A string value
                // ends right at its quote.
                int close = inKey ? bytes.AsSpan(0, n.KeyEnd).LastIndexOf((byte)'"') : n.End - 1;
                // The lowest bit of Size chooses the front or the back of the text, and Size / 2
                // then chooses what to insert, so the two choices stay independent. Size 5 inserts
                // before the closing quote and draws with 2.
                int at = c.Size % 2 == 0 ? open + 1 : close;
                byte[] insert = c.Mutation == MutationKind.InvalidUtf8
                    ? Bytes.InvalidUtf8[Pick(c.Size / 2, Bytes.InvalidUtf8.Length)]
                    : Encoding.UTF8.GetBytes(Bytes.ControlCharacters[Pick(c.Size / 2, Bytes.ControlCharacters.Length)]);
                what = $"{(inKey ? "key" : "value")} at {n.Path}: inserted {Convert.ToHexString(insert)} at byte {at}";
                return Bytes.Insert(bytes, at, insert);
            }
            case MutationKind.DuplicateKey:
            {
                var members = layout.Where(n => n.IsMember);
                if (members.Count == 0) break;
                var n = nodes[members[Pick(c.Where, members.Count)]];
                what = $"the key at {n.Path} given twice";
                // An empty range makes the splice an insertion right after the value, ahead of any
                // comma that follows: "a": 1, "b": 2 becomes "a": 1, "a": 1, "b": 2.
                return Bytes.Splice(bytes, n.End, n.End, ", " + Bytes.Text(bytes, n.KeyStart, n.End));
            }
            case MutationKind.DeepNesting:
            {
                // Needs no check for an empty list, since JsonLayout.Read returns null rather than
                // a layout without nodes.
                var n = nodes[Pick(c.Where, nodes.Count)];
                int depth = Depths[Pick(c.Size, Depths.Length)];
                bool lists = c.Pick % 2 == 0;
                var sb = new StringBuilder();
                // The old value stays innermost and the closers match the openers in number, so
                // the result is still well formed and only its depth is unusual.
                for (int i = 0; i < depth; i++) sb.Append(lists ? "[" : "{\"a\":");
                sb.Append(Bytes.Text(bytes, n.Start, n.End));
                sb.Append(lists ? ']' : '}', depth);
                what = $"{n.Path} wrapped in {depth} {(lists ? "lists" : "objects")}";
                return Bytes.Splice(bytes, n.Start, n.End, sb.ToString());
            }
            case MutationKind.RemoveElement:
            {
                // Only children of lists; members of objects belong to RemoveKey.
                var items = layout.Where(n => n.Parent >= 0 && nodes[n.Parent].Type == JsonTokenType.StartArray);
                if (items.Count == 0) break;
                var n = nodes[items[Pick(c.Where, items.Count)]];
                what = $"removed the list item {n.Path}";
                return Bytes.Splice(bytes, n.Start, Bytes.PastComma(bytes, n.End), "");
            }
            case MutationKind.SwapElements:
            {
                var lists = layout.Containers(2);
                if (lists.Count == 0) break;
                int list = lists[Pick(c.Where, lists.Count)];
                var children = layout.ChildrenOf(list);
                // The second index is drawn from one fewer and stepped over the first, so the two
                // always differ: with three children, i = 1 and a draw of 1 give j = 2.
                int i = Pick(c.Pick, children.Count), j = Pick(c.Size, children.Count - 1);
                if (j >= i) j++;
                // The splices below rely on a lying before b in the file.
                if (j < i) (i, j) = (j, i);
                var a = nodes[children[i]];
                var b = nodes[children[j]];
                // Members of an object move with their keys; moving values alone would pair them
                // with the wrong keys.
                int aStart = a.IsMember ? a.KeyStart : a.Start, bStart = b.IsMember ? b.KeyStart : b.Start;
                what = $"swapped {a.Path} and {b.Path}";
                var first = Bytes.Text(bytes, aStart, a.End);
                var second = Bytes.Text(bytes, bStart, b.End);
                // The later range is replaced first. Doing the earlier one first would shift b's
                // offsets whenever the two texts differ in length.
                var swapped = Bytes.Splice(bytes, bStart, b.End, first);
                return Bytes.Splice(swapped, aStart, a.End, second);
            }
            case MutationKind.Truncate:
            {
                // Ranges from 0 to the length minus 1, so at least one byte is lost and the result
                // may be empty.
                int at = Pick(c.Where, bytes.Length);
                what = $"cut at byte {at} of {bytes.Length}";
                return bytes.AsSpan(0, at).ToArray();
            }
        }
        // Nothing of the kind in this file (a file with no numbers, say): a value of another type instead.
        var fallback = WrongType(c, bytes, layout, out what);
        what = $"({c.Mutation} found nothing to change) " + what;
        return fallback;
    }

    /// <summary>
    /// Any node will do as a target, the root included, which is why Apply can fall back on it for
    /// every layout. A list or an object is replaced whole, with all it holds.
    /// </summary>
    private static byte[] WrongType(ContentCase c, byte[] bytes, JsonLayout layout, out string what)
    {
        var n = layout.Nodes[Pick(c.Where, layout.Nodes.Count)];
        // The pool follows the old type, so the new value has another one. The last arm serves
        // lists, where [[]] stays a list but holds a list.
        string[] pool = n.Type switch
        {
            JsonTokenType.String => new[] { "123", "true", "null", "[]", "{}", "[\"a\", \"b\"]" },
            JsonTokenType.Number => new[] { "\"12\"", "true", "null", "[1]", "{}" },
            JsonTokenType.True or JsonTokenType.False => new[] { "1", "\"true\"", "null", "[]" },
            JsonTokenType.Null => new[] { "0", "\"\"", "false" },
            JsonTokenType.StartObject => new[] { "[]", "\"{}\"", "1", "null", "[{}]" },
            _ => new[] { "{}", "\"[]\"", "0", "null", "[[]]" },
        };
        var with = pool[Pick(c.Pick, pool.Length)];
        what = $"{n.Path} = {with} (was {Short(Bytes.Text(bytes, n.Start, n.End))})";
        return Bytes.Splice(bytes, n.Start, n.End, with);
    }

    /// <summary>Strings that name something: templates, objects of the document, and the names of files the loaders know.</summary>
    private static List<int> References(byte[] bytes, JsonLayout layout, IReadOnlySet<string> names) => layout.Where(n =>
    {
        if (n.Type != JsonTokenType.String) return false;
        var s = Bytes.Text(bytes, n.Start + 1, n.End - 1);
        if (s.StartsWith('@') || s.StartsWith('#') || names.Contains(s)) return true;
        // Also accepts a known name followed by a part of it: "art/heli.svg/body" counts when
        // "art/heli.svg" is in names.
        int slash = s.LastIndexOf('/');
        return slash > 0 && names.Contains(s.Substring(0, slash));
    });

    private static string Missing(string name) => name.Length == 0 ? "missing" : name + "_missing";

    private static string Short(string s) => s.Length <= 40 ? s : s.Substring(0, 37) + "...";

    /// <summary>
    /// Maps a draw to 0 up to count - 1. The remainder is taken unsigned, so a draw of 4294967295
    /// with a count of 10 gives 5, never a negative index. A count of zero gives 0, so callers must
    /// rule out an empty list before indexing.
    /// </summary>
    internal static int Pick(uint draw, int count) => count <= 0 ? 0 : (int)(draw % (uint)count);
}
