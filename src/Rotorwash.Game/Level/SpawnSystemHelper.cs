using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The scene's object pool: every clone is made at the first frame, then handed out in a fixed ring
/// per template. Nothing tracks whether a clone is still in use; deactivating it returns it.
/// </summary>
public sealed class SpawnSystemHelper : Behaviour
{
    private static readonly Vector3 ParkedPosition = new(0f, 100f, 0f);

    private readonly Dictionary<int, List<SceneObject>> instantiatedObjects = new();
    private readonly Dictionary<int, int> poolCursors = new();
    private bool allObjectsLoaded;

    public static SpawnSystemHelper? instance { get; private set; }

    public List<SceneObject> objectsToPreload = new();
    public List<int> objectsToPreloadTimes = new();

    /// <summary>Kept for the level designers' tools; play ignores it.</summary>
    public bool hideObjectsInHierarchy;

    public static bool AllObjectsLoaded => instance != null && instance.allObjectsLoaded;

    /// <summary>The clones of each template (keyed by the template's identity), in creation order.</summary>
    internal IReadOnlyDictionary<int, List<SceneObject>> InstantiatedObjects => instantiatedObjects;

    internal IReadOnlyDictionary<int, int> PoolCursors => poolCursors;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive && instance != this)
            Log.Warning("Tarn_SpawnSystem: There should only be one instance of Tarn_SpawnSystem per Scene!");
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        allObjectsLoaded = false;
        int count = objectsToPreload.Count;
        for (int i = 0; i < count; i++)
        {
            int times = i < objectsToPreloadTimes.Count ? objectsToPreloadTimes[i] : 0;
            PreloadObject(objectsToPreload[i], times);
        }
        allObjectsLoaded = true;
    }

    public static void PreloadObject(SceneObject? template, int count)
    {
        var pool = instance;
        if (pool == null || template == null) return;
        int key = template.Id;
        if (!pool.instantiatedObjects.TryGetValue(key, out var ring))
        {
            ring = new List<SceneObject>(count > 0 ? count : 0);
            pool.instantiatedObjects.Add(key, ring);
            pool.poolCursors[key] = 0;
        }
        for (int i = 0; i < count; i++) ring.Add(MakeParkedClone(template));
    }

    private static SceneObject MakeParkedClone(SceneObject template) => CloneInactive(template, ParkedPosition, template.Transform.Rotation);

    /// <summary>
    /// A clone that comes out inactive. A stored template is cloned while switched off, so that its
    /// activation steps (a grenade's launch, an effect's timer, an enemy joining the listeners) first
    /// run when the clone is switched on, not while it waits.
    /// </summary>
    internal static SceneObject CloneInactive(SceneObject template, Vector3 position, Quaternion rotation)
    {
        SceneObject clone;
        if (!template.IsLive && template.ActiveSelf)
        {
            template.SetActive(false);
            try
            {
                clone = SceneObject.Instantiate(template, position, rotation);
            }
            finally
            {
                template.SetActive(true);
            }
        }
        else
        {
            clone = SceneObject.Instantiate(template, position, rotation);
        }
        clone.SetActive(false);
        return clone;
    }

    /// <summary>Whether the scene's pool holds copies of the template (asking logs nothing).</summary>
    public static bool IsPreloaded(SceneObject? template) =>
        instance != null && template != null && instance.poolCursors.ContainsKey(template.Id);

    public static SceneObject? GetNextObject(SceneObject? template, bool activate = true) => Next(template, false, default, activate);

    public static SceneObject? GetNextObject(SceneObject? template, Vector2 position, bool activate = true) => Next(template, true, position, activate);

    private static SceneObject? Next(SceneObject? template, bool place, Vector2 position, bool activate)
    {
        var pool = instance;
        if (pool == null || template == null) return null;
        int key = template.Id;
        if (!pool.poolCursors.TryGetValue(key, out int a))
        {
            Log.Error("[Tarn_SpawnSystem.GetNextPoolObject()] Object hasn't been preloaded: " + template.Name + " (ID:" + key + ")");
            return null;
        }
        var ring = pool.instantiatedObjects[key];
        if (ring.Count == 0) return null; // a template listed with no clones has nothing to give
        int next = a + 1;
        pool.poolCursors[key] = next >= ring.Count ? 0 : next;
        var clone = ring[a];
        if (place) clone.Transform.Position = new Vector3(position.X, position.Y, 0f);
        if (activate && clone.IsAlive) clone.SetActive(true);
        return clone;
    }

    public static void UnloadObjects(SceneObject? template)
    {
        var pool = instance;
        if (pool == null || template == null) return;
        int key = template.Id;
        if (!pool.instantiatedObjects.TryGetValue(key, out var ring))
        {
            Log.Warning("[Tarn_SpawnSystem.removeObjectsFromPool()] There aren't any preloaded object for: " + template.Name + " (ID:" + key + ")");
            return;
        }
        for (int i = ring.Count - 1; i >= 0; i--)
        {
            var clone = ring[i];
            ring.RemoveAt(i);
            SceneObject.Destroy(clone);
        }
        pool.instantiatedObjects.Remove(key);
        pool.poolCursors.Remove(key);
    }
}
