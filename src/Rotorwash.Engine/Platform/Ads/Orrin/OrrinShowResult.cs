namespace Rotorwash.Engine;

/// <summary>How a showing of the second ad service ended.</summary>
public enum OrrinShowResult
{
    Finished,
    Skipped,
    Failed,
}
