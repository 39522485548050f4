using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Rotorwash.Engine;

/// <summary>
/// Text faults the parser lets through and the readers would meet later as exceptions: bytes that are
/// not UTF-8, and "\ud800"-style escapes that decode to half a character. Each is found before any
/// reader runs and reported where it stands in the file.
/// </summary>
internal static class JsonText
{
    public const string NotUtf8 = "is not valid UTF-8 text";

    public const string HalfCharacter = "is not valid text: a \\u escape gives half of a character (a lone surrogate)";

    /// <summary>Where the first byte that is not UTF-8 stands (a JSON path, or the line and column), or null when all of it is UTF-8.</summary>
    public static string? FindNotUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        int offset = 0;
        while (offset < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes.Slice(offset), out _, out int used) != System.Buffers.OperationStatus.Done) break;
            offset += used;
        }
        return PathAt(bytes, offset) ?? LineAndColumn(bytes, offset);
    }

    /// <summary>Reports every string and key of the document whose escapes give half a character; false when there is one.</summary>
    public static bool CheckEscapes(string text, JsonElement root, string file, ContentReport report)
    {
        // Only a \u escape of a surrogate (d800 to dfff) can do it: most files have none.
        if (!MayHaveSurrogateEscape(text)) return true;
        int before = report.Problems.Count;
        Check(root, "", file, report, 0);
        return report.Problems.Count == before;
    }

    private static void Check(JsonElement e, string path, string file, ContentReport report, int depth)
    {
        if (depth > ContentJson.Options.MaxDepth) return;
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!Decodes(() => e.GetString())) report.Add(file, path, HalfCharacter);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Check(item, ContentJson.Index(path, i++), file, report, depth + 1);
                break;
            case JsonValueKind.Object:
                int n = 0;
                foreach (var p in e.EnumerateObject())
                {
                    string? name = null;
                    if (!Decodes(() => name = p.Name))
                    {
                        report.Add(file, ContentJson.Child(path, $"(key {n + 1})"), HalfCharacter);
                        n++;
                        continue;
                    }
                    Check(p.Value, ContentJson.Child(path, name!), file, report, depth + 1);
                    n++;
                }
                break;
        }
    }

    private static bool Decodes(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool MayHaveSurrogateEscape(string text)
    {
        for (int at = text.IndexOf("\\u", StringComparison.Ordinal); at >= 0 && at + 3 < text.Length; at = text.IndexOf("\\u", at + 2, StringComparison.Ordinal))
            if (text[at + 2] is 'd' or 'D' && text[at + 3] is >= '8' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F') return true;
        return false;
    }

    /// <summary>The JSON path of the key or value whose bytes hold <paramref name="offset"/>; null when the file does not parse that far.</summary>
    private static string? PathAt(ReadOnlySpan<byte> bytes, int offset)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = ContentJson.Options.MaxDepth });
        // Per open container: its path, whether it is a list, and the index of its current item.
        var open = new List<(string Path, bool List, int Item)>();
        string key = "";
        try
        {
            while (reader.Read())
            {
                if (reader.TokenStartIndex > offset) return null;
                var type = reader.TokenType;
                if (type is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    open.RemoveAt(open.Count - 1);
                    continue;
                }
                if (type == JsonTokenType.PropertyName)
                {
                    var raw = reader.ValueSpan.ToArray();
                    key = Encoding.UTF8.GetString(raw);
                    var parent = open.Count > 0 ? open[^1].Path : "";
                    if (reader.BytesConsumed > offset) return ContentJson.Child(parent, key);
                    continue;
                }
                string path = "";
                if (open.Count > 0)
                {
                    var top = open[^1];
                    if (top.List)
                    {
                        open[^1] = top with { Item = top.Item + 1 };
                        path = ContentJson.Index(top.Path, top.Item + 1);
                    }
                    else path = ContentJson.Child(top.Path, key);
                }
                if (type is JsonTokenType.StartObject or JsonTokenType.StartArray) open.Add((path, type == JsonTokenType.StartArray, -1));
                else if (reader.BytesConsumed > offset) return path;
            }
        }
        catch (JsonException)
        {
            // A syntax error before the bad byte: the line and column say where it is.
        }
        return null;
    }

    private static string LineAndColumn(ReadOnlySpan<byte> bytes, int offset)
    {
        int line = 1, start = 0;
        for (int i = 0; i < offset; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            line++;
            start = i + 1;
        }
        // Characters, not bytes: continuation bytes (10xxxxxx) do not start one.
        int column = 1;
        for (int i = start; i < offset; i++)
            if ((bytes[i] & 0xC0) != 0x80) column++;
        return $"(line {line}, column {column})";
    }
}
