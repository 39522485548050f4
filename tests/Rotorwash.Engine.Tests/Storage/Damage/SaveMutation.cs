using System;
using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Rotorwash.Engine.Tests.Storage.Damage;

/// <summary>Damages a save's files as the case says, and tells what it did (the file and the change), for a reproducer.</summary>
internal static class SaveMutation
{
    // Each makes the table the game would read from something else; the copies keep the rows.
    private static readonly string[] wrongTables =
    {
        Replace("key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value, checksum INTEGER NOT NULL", "*"),
        Replace("key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NUMERIC, checksum INTEGER NOT NULL", "*"),
        Replace("key TEXT NOT NULL, kind INTEGER NOT NULL, value, checksum INTEGER NOT NULL", "*"),
        Replace("key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, checksum INTEGER NOT NULL", "key, kind, checksum"),
        Replace("key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, checksum INTEGER NOT NULL, extra TEXT", "*, 'x'"),
        Replace("key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, checksum INTEGER NOT NULL", "*", " WITHOUT ROWID"),
        "DROP TABLE entries; CREATE TABLE scores (name TEXT, points INTEGER);",
        "DROP TABLE entries; CREATE VIEW entries AS SELECT 'key0' AS key, 0 AS kind, 1 AS value, 0 AS checksum;",
    };

    private static string Replace(string columns, string select, string options = "") =>
        $"CREATE TABLE moved ({columns}){options}; INSERT INTO moved SELECT {select} FROM entries; DROP TABLE entries; ALTER TABLE moved RENAME TO entries;";


    /// <summary>
    /// Applies the damage. What cannot be damaged here (a full disk without root, a read-only file
    /// where none can be made) returns null: the case is skipped.
    /// </summary>
    public static string? Apply(DamagedSave save, SaveBuild build, Random random)
    {
        string path = build.Path;
        string wal = path + "-wal";
        bool hasLog = File.Exists(wal) && new FileInfo(wal).Length > 0;
        // Damage to the file's bytes hits the log about as often as the database, when there is one.
        string target = hasLog && random.Next(3) == 0 ? wal : path;
        switch (save.Damage)
        {
            case SaveDamage.Truncated:
            {
                long length = new FileInfo(target).Length;
                // Short files are where SQLite's own reading changes its mind: cut there often.
                long at = random.Next(4) == 0 ? random.NextInt64(Math.Min(length, 700)) : random.NextInt64(length);
                using (var file = new FileStream(target, FileMode.Open)) file.SetLength(at);
                return $"{target}: cut at byte {at} of {length}";
            }
            case SaveDamage.BitFlips:
                return $"{target}: {FlipBits(target, random)}";
            case SaveDamage.ZeroBytes:
                File.WriteAllBytes(path, Array.Empty<byte>());
                return $"{path}: emptied";
            case SaveDamage.NotSqlite:
            {
                byte[] bytes = new byte[random.Next(4) == 0 ? random.Next(1, 700) : random.Next(1, 9000)];
                random.NextBytes(bytes);
                if (bytes.Length >= 16 && random.Next(2) == 0) "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(path, bytes);
                return $"{path}: {bytes.Length} random bytes";
            }
            case SaveDamage.WrongSchema:
            {
                string sql = wrongTables[random.Next(wrongTables.Length)];
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = sql;
                    command.ExecuteNonQuery();
                }
                return $"{path}: {sql}";
            }
            case SaveDamage.DamagedLog:
                return $"{wal}: {DamageLog(wal, random)}";
            case SaveDamage.ReadOnly:
            {
                if (!ReadOnlyFile.Possible) return null;
                string[] choices = { path, path + "-wal", path + "-shm", Path.GetDirectoryName(path)! };
                string chosen = choices[random.Next(choices.Length)];
                if (!File.Exists(chosen) && !Directory.Exists(chosen)) chosen = path;
                ReadOnlyFile.Make(chosen);
                return $"{chosen}: made read-only";
            }
            default:
                // Now and then the save is damaged too: what is moved aside and restored must still fit.
                return random.Next(3) == 0 ? $"{path}: {FlipBits(path, random)}, and the disk is full" : "the disk is full";
        }
    }

    private static string FlipBits(string file, Random random)
    {
        byte[] bytes = File.ReadAllBytes(file);
        if (bytes.Length == 0) return "empty, nothing to flip";
        int flips = 1 + random.Next(8);
        var at = new string[flips];
        for (int i = 0; i < flips; i++)
        {
            int offset = random.Next(bytes.Length), bit = random.Next(8);
            bytes[offset] ^= (byte)(1 << bit);
            at[i] = offset.ToString(CultureInfo.InvariantCulture) + "." + bit.ToString(CultureInfo.InvariantCulture);
        }
        File.WriteAllBytes(file, bytes);
        return "bits flipped at " + string.Join(", ", at);
    }

    private static string DamageLog(string wal, Random random)
    {
        byte[] log = File.ReadAllBytes(wal);
        if (log.Length < 32 + 24 + 512)
        {
            // The killed run changed nothing (it set values the save held already): a log of random bytes then.
            byte[] noise = new byte[random.Next(1, 100)];
            random.NextBytes(noise);
            File.WriteAllBytes(wal, noise);
            return $"no frames to damage, replaced with {noise.Length} random bytes";
        }
        int pageSize = (log[8] << 24) | (log[9] << 16) | (log[10] << 8) | log[11];
        int frameSize = 24 + pageSize;
        int frames = Math.Max(1, (log.Length - 32) / frameSize);
        int first = random.Next(frames);
        switch (random.Next(4))
        {
            case 0:
            {
                int count = 1 + random.Next(Math.Min(4, frames - first));
                random.NextBytes(log.AsSpan(32 + first * frameSize, Math.Min(count * frameSize, log.Length - 32 - first * frameSize)));
                File.WriteAllBytes(wal, log);
                return $"frames {first + 1} to {first + count} of {frames} overwritten";
            }
            case 1:
                File.WriteAllBytes(wal, log.AsSpan(0, 32 + first * frameSize).ToArray());
                return $"cut after frame {first} of {frames}";
            case 2:
                random.NextBytes(log.AsSpan(0, 32));
                File.WriteAllBytes(wal, log);
                return "header overwritten";
            default:
                return FlipBits(wal, random);
        }
    }
}
