using System;
using CsCheck;

namespace Rotorwash.Engine.Tests.Storage.Damage;

/// <summary>What a damaged save suffered.</summary>
internal enum SaveDamage
{
    Truncated,
    BitFlips,
    ZeroBytes,
    NotSqlite,
    WrongSchema,
    DamagedLog,
    ReadOnly,
    FullDisk,
}

/// <summary>
/// One damaged save, as the fuzz tests and the bench's fuzz run make them: how many entries the
/// save holds, how many good copies it has, whether the last run was killed (its write-ahead log
/// still full), what damaged it, and the seed everything else follows from (values, positions, bits).
/// </summary>
internal sealed record DamagedSave(SaveDamage Damage, int Entries, int GoodCopies, bool Crashed, int Seed)
{
    public static readonly Gen<DamagedSave> Gen =
        from damage in CsCheck.Gen.Enum<SaveDamage>()
        from entries in CsCheck.Gen.Int[1, 60]
        from copies in CsCheck.Gen.Int[0, 2]
        from crashed in CsCheck.Gen.Bool
        from seed in CsCheck.Gen.Int
        // A damaged log needs a log: only a killed run leaves one.
        select new DamagedSave(damage, entries, copies, crashed || damage == SaveDamage.DamagedLog, seed);

    private static readonly int kinds = Enum.GetValues<SaveDamage>().Length;

    /// <summary>
    /// The case number <paramref name="index"/> of the run with this seed: the same every time. The
    /// kinds of damage take turns, so that a short run meets each of them.
    /// </summary>
    public static DamagedSave Case(int seed, int index)
    {
        var pcg = new PCG((uint)index, (ulong)(uint)seed);
        var save = Gen.Generate(pcg, null, out _) with { Damage = (SaveDamage)(index % kinds) };
        return save.Damage == SaveDamage.DamagedLog ? save with { Crashed = true } : save;
    }

    public override string ToString() =>
        $"{Damage} ({Entries} entries, {GoodCopies} good copies, {(Crashed ? "killed" : "closed")}, seed {Seed})";
}
