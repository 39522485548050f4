namespace Rotorwash.Engine;

/// <summary>The game's settings and progress: the running engine's <see cref="PersistentStore"/>.</summary>
public static class Store
{
    private static PersistentStore? outsideEngine;

    // Each engine has its own store (tests run engines side by side); code outside any engine gets a memory one.
    private static PersistentStore Active => GameEngine.CurrentOrNull?.Store ?? (outsideEngine ??= PersistentStore.InMemory());

    public static int GetInt(string key, int defaultValue = 0) => Active.GetInt(key, defaultValue);

    /// <summary>Saves and commits at once: for progress (coins, unlocks, upgrades, levels).</summary>
    public static void SetInt(string key, int value) => Active.SetInt(key, value);

    /// <summary>Saves now, commits within a second: for counters that change many times a second (a gun's bullets).</summary>
    public static void SetIntBehind(string key, int value) => Active.SetIntBehind(key, value);

    /// <summary>Commits everything written behind; the engine also does on scene loads and at exit, and within a second anyway.</summary>
    public static void Flush() => Active.Flush();

    public static string GetString(string key, string defaultValue = "") => Active.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Active.SetString(key, value);

    public static bool HasKey(string key) => Active.HasKey(key);

    public static void DeleteKey(string key) => Active.DeleteKey(key);

    public static void DeleteAll() => Active.DeleteAll();

    /// <summary>Commits everything and closes the save, before the program ends; later writes stay in memory.</summary>
    public static void Close() => Active.Dispose();
}
