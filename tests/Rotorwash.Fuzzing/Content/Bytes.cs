using System;
using System.Text;

namespace Rotorwash.Fuzzing.Content;

/// <summary>Cutting and splicing a file's bytes.</summary>
internal static class Bytes
{
    public static byte[] Splice(byte[] bytes, int start, int end, ReadOnlySpan<byte> with)
    {
        var result = new byte[bytes.Length - (end - start) + with.Length];
        bytes.AsSpan(0, start).CopyTo(result);
        with.CopyTo(result.AsSpan(start));
        bytes.AsSpan(end).CopyTo(result.AsSpan(start + with.Length));
        return result;
    }

    public static byte[] Splice(byte[] bytes, int start, int end, string with) => Splice(bytes, start, end, Encoding.UTF8.GetBytes(with));

    public static byte[] Insert(byte[] bytes, int at, ReadOnlySpan<byte> with) => Splice(bytes, at, at, with);

    public static string Text(byte[] bytes, int start, int end) => Encoding.UTF8.GetString(bytes, start, end - start);

    /// <summary>The end of a list item or member including the comma after it, so that cutting it leaves the list well formed.</summary>
    public static int PastComma(byte[] bytes, int end)
    {
        int i = end;
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i < bytes.Length && bytes[i] == (byte)',' ? i + 1 : end;
    }

    /// <summary>Byte sequences that are not UTF-8 text, and escapes that decode to half a character.</summary>
    public static readonly byte[][] InvalidUtf8 =
    {
        new byte[] { 0xFF },
        new byte[] { 0xC3, (byte)'x' },
        new byte[] { 0xC0, 0xAF },
        new byte[] { 0xED, 0xA0, 0x80 },
        new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 },
        new byte[] { 0x80 },
        Encoding.ASCII.GetBytes("\\ud800"),
        Encoding.ASCII.GetBytes("\\udc00x"),
    };

    /// <summary>Control characters, raw and escaped as JSON writes them.</summary>
    public static readonly string[] ControlCharacters =
    {
        "\\n", "line one\\nline two", "\\r\\n", "\\u0000", "\\u001b[31m", "\\t", "\\u2028", "\\u007f", "\n", "\u0001", "\t",
    };
}
