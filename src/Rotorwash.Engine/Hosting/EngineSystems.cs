namespace Rotorwash.Engine;

/// <summary>The platform systems every engine gets besides its devices: physics, rendering bookkeeping and UI.</summary>
internal static class EngineSystems
{
    public static void InstallPlatform(GameEngine engine)
    {
    }
}
