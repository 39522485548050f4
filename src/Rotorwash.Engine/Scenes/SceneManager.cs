using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The scenes of one engine. A load requested during a frame happens at the start of the next one:
/// every object of the active scene not kept across loads is destroyed (OnDisable, OnDestroy), then the
/// new scene's objects come live (Awake, OnEnable) and start in that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<SceneLoad> requests = new();
    private readonly Scene kept = new("KeptAcrossLoads", -1);

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Active = new Scene("Untitled", -1);
    }

    public Scene Active { get; private set; }

    /// <summary>The objects kept across loads live here.</summary>
    public Scene Kept => kept;

    public IReadOnlyList<string> BuildList => engine.Content.BuildList;

    public int SceneCount => engine.Content.BuildList.Count;

    /// <summary>Number of scenes that finished loading since the engine started.</summary>
    public int LoadCount { get; private set; }

    public SceneLoad Load(string name) => Request(name, false);

    public SceneLoad Load(int buildIndex)
    {
        var list = BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            Log.Error($"No scene at build index {buildIndex} (the build list has {list.Count}).");
            return new SceneLoad("#" + buildIndex) { Failed = true, IsDone = true, Progress = 1f };
        }
        return Request(list[buildIndex], false);
    }

    public SceneLoad LoadAsync(string name) => Request(name, true);

    public SceneLoad Reload() => Request(Active.Name, false);

    private SceneLoad Request(string name, bool background)
    {
        var load = new SceneLoad(name);
        if (IndexOf(name) < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list ({string.Join(", ", BuildList)}).");
            load.Failed = true;
            load.IsDone = true;
            load.Progress = 1f;
            return load;
        }
        load.background = background;
        requests.Add(load);
        return load;
    }

    public int IndexOf(string name)
    {
        var list = BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        var r = root.GameObject;
        if (r.scene == kept) return;
        r.scene?.RemoveRoot(r);
        r.SetSceneTree(kept);
        kept.AddRoot(r);
    }

    /// <summary>Every component of type T on an active object, in the active scene and among the kept objects.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Active.CollectInto(list, false);
        kept.CollectInto(list, false);
        return list;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Active.CollectInto(results, includeInactive);
        kept.CollectInto(results, includeInactive);
    }

    public T? FindFirst<T>() where T : class
    {
        var all = FindAll<T>();
        return all.Count > 0 ? all[0] : null;
    }

    public SceneObject? Find(string name) => Active.Find(name) ?? kept.Find(name);

    internal void AdoptNew(SceneObject obj)
    {
        obj.engine = engine;
        obj.scene = Active;
        Active.AddRoot(obj);
    }

    /// <summary>Brings a detached tree live in a scene (the active one unless its parent lives elsewhere).</summary>
    internal void AttachTree(SceneObject root, Scene? scene)
    {
        var parent = root.Transform.Parent;
        var target = parent?.GameObject.scene ?? scene ?? Active;
        root.SetEngineTree(engine, target);
        if (parent == null) target.AddRoot(root);
        if (root.ActiveInHierarchy) engine.ActivateTree(root);
    }

    internal void ProcessRequests()
    {
        if (requests.Count == 0) return;
        // Only the newest request counts when several arrive in one frame.
        var load = requests[requests.Count - 1];
        for (int i = 0; i < requests.Count - 1; i++)
        {
            requests[i].Failed = true;
            requests[i].IsDone = true;
        }
        requests.Clear();
        if (load.built == null)
        {
            var report = new ContentReport();
            var roots = new List<SceneObject>();
            if (!engine.Content.TryBuildScene(load.SceneName, roots, report))
            {
                foreach (var p in report.Problems) Log.Error(p.ToString());
                Log.Error($"Scene '{load.SceneName}' could not be loaded; staying in '{Active.Name}'.");
                load.Failed = true;
                load.IsDone = true;
                load.Progress = 1f;
                return;
            }
            load.built = roots;
            load.Progress = 0.9f;
            if (load.background)
            {
                // The switch comes next frame, so a loading bar shows 0.9 for a frame.
                requests.Add(load);
                return;
            }
        }
        Switch(load);
    }

    private void Switch(SceneLoad load)
    {
        var old = Active;
        var systems = engine.Systems;
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading(old);
        var roots = new List<SceneObject>(old.Roots);
        foreach (var r in roots) engine.DestroyNow(r);
        var scene = new Scene(load.SceneName, IndexOf(load.SceneName));
        Active = scene;
        foreach (var r in load.built!) AttachTree(r, scene);
        load.built = null;
        load.Progress = 1f;
        load.IsDone = true;
        LoadCount++;
        engine.Store.Checkpoint();
        for (int i = 0; i < systems.Count; i++) systems[i].SceneLoaded(scene);
    }

    internal void UnloadEverything()
    {
        var roots = new List<SceneObject>(Active.Roots);
        roots.AddRange(kept.Roots);
        foreach (var r in roots) engine.DestroyNow(r);
        requests.Clear();
    }
}
