using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>Reading content files: the one parser setting for all of them, syntax errors with line and column, JSON paths and value descriptions.</summary>
internal static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>Parses a file; on failure reports the problem (a syntax error names line and column) and returns null.</summary>
    public static JsonDocument? ParseFile(string fullPath, string file, ContentReport report)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            report.Add(file, "", JsonMessages.CannotRead(e.Message));
            return null;
        }
        return Parse(bytes, file, report);
    }

    /// <summary>
    /// Parses the bytes of a file (UTF-8, with or without its mark); a syntax error, or bytes that are
    /// not UTF-8 (which decoding would otherwise turn silently into replacement characters), are
    /// reported and give null.
    /// </summary>
    public static JsonDocument? Parse(byte[] bytes, string file, ContentReport report)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span.Slice(3);
        if (JsonText.FindNotUtf8(span) is { } where)
        {
            report.Add(file, where, JsonText.NotUtf8);
            return null;
        }
        return Parse(Encoding.UTF8.GetString(span), file, report);
    }

    public static JsonDocument? Parse(string text, string file, ContentReport report)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            long line = e.LineNumber ?? 0;
            long bytes = e.BytePositionInLine ?? 0;
            report.Add(file, $"(line {line + 1}, column {Column(text, line, bytes) + 1})", JsonMessages.NotValidJson(Clean(e.Message)));
            return null;
        }
        catch (ArgumentException)
        {
            // Text from elsewhere than a file (a stored setting) with half a character in it.
            report.Add(file, "", JsonText.NotUtf8);
            return null;
        }
        if (JsonText.CheckEscapes(text, document.RootElement, file, report)) return document;
        document.Dispose();
        return null;
    }

    // The reader counts UTF-8 bytes within the line; editors count characters.
    private static long Column(string text, long line, long bytes)
    {
        int start = 0;
        for (long l = 0; l < line; l++)
        {
            int nl = text.IndexOf('\n', start);
            if (nl < 0) return bytes;
            start = nl + 1;
        }
        long seen = 0;
        int i = start;
        while (i < text.Length && seen < bytes && text[i] != '\n')
        {
            int width = char.IsSurrogatePair(text, i) ? 2 : 1;
            seen += Encoding.UTF8.GetByteCount(text.AsSpan(i, width));
            i += width;
        }
        return i - start;
    }

    /// <summary>
    /// A loader's last guard: an exception that content caused but no check foresaw becomes a problem
    /// of the file (the stack goes to the log), so the other files still load and the report still prints.
    /// </summary>
    public static void Unexpected(ContentReport report, string file, string path, Exception e)
    {
        report.Add(file, path, $"loading failed unexpectedly: {e.GetType().Name}: {JsonMessages.Echo(e.Message)}");
        Log.Error($"Loading {file} failed unexpectedly: {e}");
    }

    /// <summary>The reader's message without its own position and path (the problem names those already).</summary>
    public static string Clean(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at < 0) at = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (at >= 0 ? message.Substring(0, at) : message).Trim();
    }

    /// <summary>The path of a key below <paramref name="path"/>; a key is echoed as messages echo values (escaped, shortened).</summary>
    public static string Child(string path, string key)
    {
        key = JsonMessages.Echo(key);
        return path.Length == 0 ? key : path + "." + key;
    }

    public static string Index(string path, int index) => path + "[" + index + "]";

    /// <summary>How a value reads in a message: "the text 'abc'", "the number 2.5", "a list", ...</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the text '" + JsonMessages.Echo(e.GetString() ?? "") + "'",
        JsonValueKind.Number => "the number " + JsonMessages.Echo(e.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Reports keys that occur twice in one object (the parser keeps both; the reader would see only one).</summary>
    public static void CheckDuplicates(JsonElement obj, string file, string path, ContentReport report)
    {
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name)) report.Add(file, Child(path, p.Name), JsonMessages.Twice(p.Name));
        }
    }
}
