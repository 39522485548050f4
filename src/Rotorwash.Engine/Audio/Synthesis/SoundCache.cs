using System;
using System.Buffers.Binary;
using System.IO;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Rotorwash.Engine;

/// <summary>
/// Rendered clips on disk, one file per sound, named by the sound and a hash of its source file and
/// the synthesiser version: an edited file or a new synthesiser misses the cache by itself. Each file
/// carries a checksum of its samples, so a damaged one is noticed and rendered again.
/// </summary>
internal sealed class SoundCache
{
    private const int HeaderBytes = 32;
    private const int FormatVersion = 1;
    private static readonly uint magic = BinaryPrimitives.ReadUInt32LittleEndian("RWSC"u8);

    public SoundCache(string directory) => Directory = directory;

    public string Directory { get; }

    public static string Key(ReadOnlySpan<byte> content)
    {
        var version = Encoding.ASCII.GetBytes("synth " + SoundSynth.Version + "\n");
        var data = new byte[version.Length + content.Length];
        version.CopyTo(data, 0);
        content.CopyTo(data.AsSpan(version.Length));
        return Convert.ToHexStringLower(SHA256.HashData(data), 0, 16);
    }

    public string PathFor(string name, string key) => Path.Combine(Directory, name + "-" + key + ".pcm");

    /// <summary>The cached clip, or null when there is none; <paramref name="problem"/> says why a file that exists was not usable.</summary>
    public SoundClip? TryRead(string name, string key, out string? problem)
    {
        problem = null;
        string path = PathFor(name, key);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        var span = bytes.AsSpan();
        if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(span) != magic) { problem = "not a sound cache file"; return null; }
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion
            || BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != SoundSynth.Version
            || BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != SoundSynth.SampleRate) { problem = "written by another version"; return null; }
        int flags = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[20..]);
        if (count < 0 || (long)count * 4 != bytes.Length - HeaderBytes) { problem = "truncated"; return null; }
        var data = span[HeaderBytes..];
        if (BinaryPrimitives.ReadUInt64LittleEndian(span[24..]) != Checksum(data)) { problem = "checksum mismatch"; return null; }
        var samples = new float[count];
        if (BitConverter.IsLittleEndian) data.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        else
            for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
        return new SoundClip(name, samples, (flags & 1) != 0);
    }

    /// <summary>Writes the clip (to a temporary file first, so a crash never leaves half a file under the real name); returns why it failed, or null.</summary>
    public string? Write(string key, SoundClip clip)
    {
        string path = PathFor(clip.Name, key);
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = new byte[HeaderBytes + clip.Samples.Length * 4];
            var span = bytes.AsSpan();
            var data = span[HeaderBytes..];
            if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(data);
            else
                for (int i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(data[(i * 4)..], clip.Samples[i]);
            BinaryPrimitives.WriteUInt32LittleEndian(span, magic);
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(span[8..], SoundSynth.Version);
            BinaryPrimitives.WriteInt32LittleEndian(span[12..], clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(span[16..], clip.Loop ? 1 : 0);
            BinaryPrimitives.WriteInt32LittleEndian(span[20..], clip.Samples.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(span[24..], Checksum(data));
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return e.Message;
        }
    }

    /// <summary>Deletes the files of earlier versions of a sound, so edits do not pile up on disk.</summary>
    public void Prune(string name, string keepKey)
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory)) return;
            var pattern = new Regex("^" + Regex.Escape(name) + "-[0-9a-f]{32}\\.pcm$", RegexOptions.CultureInvariant);
            foreach (string file in System.IO.Directory.EnumerateFiles(Directory, name + "-*.pcm"))
            {
                string fileName = Path.GetFileName(file);
                if (pattern.IsMatch(fileName) && fileName != name + "-" + keepKey + ".pcm") TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stale files only waste space; the next start tries again.
        }
    }

    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(data, hash);
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a leftover file is never read under a real name.
        }
    }
}
