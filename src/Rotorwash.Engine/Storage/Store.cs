namespace Rotorwash.Engine;

/// <summary>The game's settings and progress: the running engine's <see cref="PersistentStore"/>.</summary>
public static class Store
{
    /// <summary>Set by the engine when it opens the store; while unset, an in-memory store stands in.</summary>
    internal static PersistentStore? Current { get; set; }

    private static PersistentStore Active => Current ??= PersistentStore.InMemory();

    public static int GetInt(string key, int defaultValue = 0) => Active.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Active.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Active.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Active.SetString(key, value);

    public static bool HasKey(string key) => Active.HasKey(key);

    public static void DeleteKey(string key) => Active.DeleteKey(key);

    public static void DeleteAll() => Active.DeleteAll();
}
