using System;

namespace Rotorwash.Engine;

/// <summary>Raised by a loader that cannot go on; carries the report of everything found so far.</summary>
public sealed class ContentException : Exception
{
    public ContentException(ContentReport report) : base(report.ToString().TrimEnd()) => Report = report;

    public ContentReport Report { get; }
}
