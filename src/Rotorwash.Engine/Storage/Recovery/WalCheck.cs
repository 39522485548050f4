using System;
using System.Buffers.Binary;
using System.Globalization;
using System.IO;

namespace Rotorwash.Engine;

/// <summary>
/// Reads the write-ahead log a run that did not end cleanly left behind, before SQLite recovers it.
/// SQLite replays the log up to its first frame that fails its checksum and silently drops the rest,
/// committed or not; this tells a damaged log from one that merely ends in a write the run never
/// finished. Committed frames were lost when the shared-memory index (which SQLite rewrites at each
/// commit, and which outlives the process) counts more committed frames than the log still holds,
/// when a frame of the log's current generation follows the first bad one (frames are appended in
/// order, so an interrupted write is always the last), or when the bad frame's checksum holds but its
/// generation stamp does not.
/// </summary>
internal static class WalCheck
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint Magic = 0x377f0682;
    private const uint Version = 3007000;
    private const int IndexHeaderSize = 48;

    /// <summary>Null when the log holds every committed change intact, else what is wrong with it, in a few words.</summary>
    public static string? FindDamage(string walPath, string shmPath)
    {
        byte[] wal = File.Exists(walPath) ? File.ReadAllBytes(walPath) : Array.Empty<byte>();
        if (wal.Length == 0)
        {
            // A log folded in by a checkpoint leaves the index at 0 frames; one that lost its contents does not.
            uint lost = CommittedFrames(shmPath, default);
            return lost == 0 ? null : $"it is empty, though the last run committed {lost.ToString(CultureInfo.InvariantCulture)} frames to it";
        }
        if (wal.Length < HeaderSize) return $"it is cut short at {wal.Length.ToString(CultureInfo.InvariantCulture)} bytes";

        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
        bool bigEndian = (magic & 1) != 0;
        var (h0, h1) = Checksum(bigEndian, wal.AsSpan(0, 24), 0, 0);
        if ((magic & ~1u) != Magic || BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(4)) != Version
            || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0
            || h0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || h1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28)))
            return "its header is damaged";

        ReadOnlySpan<byte> salt = wal.AsSpan(16, 8);
        int frameSize = FrameHeaderSize + pageSize;
        int frames = (wal.Length - HeaderSize) / frameSize;
        uint s0 = h0, s1 = h1;
        int lastCommit = 0, firstBad = 0;
        for (int i = 1; i <= frames; i++)
        {
            var frame = wal.AsSpan(HeaderSize + (i - 1) * frameSize, frameSize);
            var (c0, c1) = Checksum(bigEndian, frame.Slice(0, 8), s0, s1);
            (c0, c1) = Checksum(bigEndian, frame.Slice(FrameHeaderSize), c0, c1);
            bool sums = c0 == BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(16)) && c1 == BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(20));
            bool current = frame.Slice(8, 8).SequenceEqual(salt);
            if (current && sums && BinaryPrimitives.ReadUInt32BigEndian(frame) != 0)
            {
                (s0, s1) = (c0, c1);
                if (BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(4)) != 0) lastCommit = i;
                continue;
            }
            firstBad = i;
            if (sums && !current) return Damaged(i, frames);
            break;
        }
        if (firstBad > 0)
        {
            for (int i = firstBad + 1; i <= frames; i++)
                if (wal.AsSpan(HeaderSize + (i - 1) * frameSize + 8, 8).SequenceEqual(salt)) return Damaged(firstBad, frames);
        }

        uint committed = CommittedFrames(shmPath, salt);
        if (committed > lastCommit) return Damaged(lastCommit + 1, Math.Max(frames, (int)Math.Min(committed, int.MaxValue)));
        return null;
    }

    private static string Damaged(int frame, int frames) =>
        $"its frames from {frame.ToString(CultureInfo.InvariantCulture)} of {frames.ToString(CultureInfo.InvariantCulture)} on cannot be read";

    /// <summary>
    /// The last committed frame the shared-memory index knows of, for the generation of the log with
    /// this salt (any, when empty); 0 when it cannot tell.
    /// </summary>
    private static uint CommittedFrames(string shmPath, ReadOnlySpan<byte> salt)
    {
        if (!File.Exists(shmPath)) return 0;
        byte[] header = new byte[2 * IndexHeaderSize];
        try
        {
            using var shm = new FileStream(shmPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (shm.Read(header, 0, header.Length) < header.Length) return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        // The index is written in the machine's byte order; both copies of its header agree once a commit is done.
        var first = header.AsSpan(0, IndexHeaderSize);
        if (!first.SequenceEqual(header.AsSpan(IndexHeaderSize)) || first[12] != 1 || ReadNative(first) != Version) return 0;
        var (c0, c1) = Checksum(!BitConverter.IsLittleEndian, first.Slice(0, 40), 0, 0);
        if (c0 != ReadNative(first.Slice(40)) || c1 != ReadNative(first.Slice(44))) return 0;
        if (!salt.IsEmpty && !first.Slice(32, 8).SequenceEqual(salt)) return 0;
        return ReadNative(first.Slice(16));
    }

    private static uint ReadNative(ReadOnlySpan<byte> b) => BitConverter.IsLittleEndian ? BinaryPrimitives.ReadUInt32LittleEndian(b) : BinaryPrimitives.ReadUInt32BigEndian(b);

    /// <summary>SQLite's log checksum: two running sums over 32-bit words in the given byte order.</summary>
    private static (uint, uint) Checksum(bool bigEndian, ReadOnlySpan<byte> data, uint s0, uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data.Slice(i)) : BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i));
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data.Slice(i + 4)) : BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i + 4));
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }
}
