using System;
using System.Collections.Generic;
using System.Globalization;

namespace Rotorwash.Engine;

/// <summary>A last good copy that passed every check, with what it holds.</summary>
internal sealed record GoodCopy(string Path, DateTime Saved, List<StoredRow> Rows)
{
    public string Described => $"the last good copy, saved {Saved.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} ({Path})";
}
