using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// One call into the database (a scene build, a template load, a validation): where its problems go,
/// which cached templates already passed on theirs, and which templates are being built (for cycles).
/// </summary>
internal sealed class ContentLoad
{
    public ContentLoad(ContentReport report) => Report = report;

    public ContentReport Report { get; }

    public HashSet<string> Forwarded { get; } = new(System.StringComparer.Ordinal);

    public List<string> Building { get; } = new();
}
