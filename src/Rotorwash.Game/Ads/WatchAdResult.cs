namespace Rotorwash.Game;

/// <summary>How a rewarded video of the second ad service ended.</summary>
public enum WatchAdResult
{
    Finished = 0,
    Failed = 1,
    Skipped = 2,
}
