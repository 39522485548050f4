using System;

namespace Rotorwash.Engine;

/// <summary>
/// The checksum kept beside each entry: a 64-bit FNV-1a hash of its key, kind and value. SQLite's
/// own checks look at the file's structure, not at the values in it, so a flipped bit inside a
/// stored number passes them; this finds it. Every step of FNV-1a is one-to-one in the hash, so a
/// change confined to one byte of the entry always changes the checksum. Allocates nothing.
/// </summary>
internal static class EntryChecksum
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static long OfInt(ReadOnlySpan<char> key, int value)
    {
        ulong hash = Key(key, StoreEntry.KindInt);
        return (long)Word(hash, (uint)value);
    }

    public static long OfText(ReadOnlySpan<char> key, ReadOnlySpan<char> value)
    {
        ulong hash = Word(Key(key, StoreEntry.KindText), (uint)value.Length);
        return (long)Chars(hash, value);
    }

    public static long Of(string key, in StoreEntry entry) =>
        entry.Kind == StoreEntry.KindInt ? OfInt(key, entry.Int) : OfText(key, entry.Text);

    // The key's length goes first, so that no key and value run into each other ("ab"+"c" against "a"+"bc").
    private static ulong Key(ReadOnlySpan<char> key, long kind) => Byte(Chars(Word(OffsetBasis, (uint)key.Length), key), (byte)kind);

    private static ulong Chars(ulong hash, ReadOnlySpan<char> text)
    {
        foreach (char c in text) hash = Byte(Byte(hash, (byte)c), (byte)(c >> 8));
        return hash;
    }

    private static ulong Word(ulong hash, uint value)
    {
        for (int shift = 0; shift < 32; shift += 8) hash = Byte(hash, (byte)(value >> shift));
        return hash;
    }

    private static ulong Byte(ulong hash, byte b) => (hash ^ b) * Prime;
}
