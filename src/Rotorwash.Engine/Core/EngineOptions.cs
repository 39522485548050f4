namespace Rotorwash.Engine;

public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random source.</summary>
    public ulong Seed { get; set; } = 20261223;

    /// <summary>Let exceptions thrown by behaviours escape the frame instead of logging them (tests).</summary>
    public bool RethrowBehaviourErrors { get; set; }

    /// <summary>Developer mode: test shortcuts and panels.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>The level asked for on the command line (--level N), for the game to start in; null when not given.</summary>
    public int? StartLevel { get; set; }
}
