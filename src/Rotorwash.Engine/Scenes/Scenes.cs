/*
 * Gives static access to scene loading and lookup by passing each call straight to the current
 * engine's manager, keeping no state itself.
 */
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Scene loading for the engine running on this thread.</summary>
public static class Scenes
{
    /// <summary>
    /// Read afresh on every call, so a change of current engine takes effect at once.
    /// </summary>
    private static SceneManager Manager => GameEngine.Current.Scenes;

    public static Scene Active => Manager.Active;

    public static SceneLoad Load(string name) => Manager.Load(name);

    public static SceneLoad Load(int buildIndex) => Manager.Load(buildIndex);

    public static SceneLoad LoadAsync(string name) => Manager.LoadAsync(name);

    public static SceneLoad Reload() => Manager.Reload();

    public static void KeepAcrossLoads(SceneObject obj) => Manager.KeepAcrossLoads(obj);

    /// <summary>
    /// The class constraint also admits interfaces, so T need not be a component type.
    /// </summary>
    public static List<T> FindAll<T>() where T : class => Manager.FindAll<T>();

    public static T? FindFirst<T>() where T : class => Manager.FindFirst<T>();

    public static SceneObject? Find(string name) => Manager.Find(name);
}
