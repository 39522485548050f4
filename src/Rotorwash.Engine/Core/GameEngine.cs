using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// One running game: its clocks, random source, scenes, tick lists, routines and systems. The engine
/// of the current thread is what the static facades (<see cref="Time"/>, <see cref="Scenes"/>, ...)
/// reach; tests run one engine per test and dispose it.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? current;

    private readonly IEngineSystem?[] systemSlots = new IEngineSystem?[32];
    private readonly List<IEngineSystem> systems = new();
    private readonly List<ILogSink> logSinks = new();
    private bool disposed;

    public GameEngine(IContentSource content, EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Content = content;
        Random = new RandomSource(Options.Seed);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Scenes = new SceneManager(this);
        fixedTicks = new TickList(TickKind.FixedUpdate);
        updateTicks = new TickList(TickKind.Update);
        lateTicks = new TickList(TickKind.LateUpdate);
        guiTicks = new TickList(TickKind.OnGui);
        MakeCurrent();
    }

    /// <summary>The engine running on this thread.</summary>
    public static GameEngine Current => CurrentOrNull ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>The engine running on this thread, or null (an engine disposed elsewhere no longer counts).</summary>
    public static GameEngine? CurrentOrNull => current is { disposed: false } ? current : null;

    public EngineOptions Options { get; }

    public IContentSource Content { get; }

    public LayerTable Layers => Content.Layers;

    public TimeState Time { get; } = new();

    public RandomSource Random { get; }

    public SceneManager Scenes { get; }

    private PersistentStore? store;

    /// <summary>Settings and progress. An in-memory store until the host opens the player's file; the engine closes it on dispose.</summary>
    public PersistentStore Store
    {
        get => store ??= PersistentStore.InMemory();
        set
        {
            if (ReferenceEquals(store, value)) return;
            store?.Dispose();
            store = value;
        }
    }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    public bool RethrowBehaviourErrors => Options.RethrowBehaviourErrors;

    public bool IsDisposed => disposed;

    /// <summary>Routes the log and the static facades of this thread to this engine.</summary>
    public void MakeCurrent()
    {
        current = this;
        Log.SetThreadSinks(logSinks.Count > 0 ? logSinks : null, this);
    }

    public void AddLogSink(ILogSink sink)
    {
        logSinks.Add(sink);
        if (current == this) Log.SetThreadSinks(logSinks, this);
    }

    public IReadOnlyList<IEngineSystem> Systems => systems;

    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        int slot = SystemSlot<T>.Index;
        if (slot >= systemSlots.Length) throw new InvalidOperationException("Too many system types.");
        if (systemSlots[slot] != null) throw new InvalidOperationException($"{typeof(T).Name} is already installed.");
        systemSlots[slot] = system;
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem => systemSlots[SystemSlot<T>.Index] as T;

    public T RequireSystem<T>() where T : class, IEngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    internal void ReportBehaviourError(Behaviour b, string where, Exception e)
    {
        Log.Error($"{where} of {b.GetType().Name} on '{b.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    public void Dispose()
    {
        if (disposed) return;
        MakeCurrent();
        Scenes.UnloadEverything();
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            try
            {
                systems[i].Shutdown();
            }
            catch (Exception e)
            {
                Log.Error($"{systems[i].GetType().Name} failed to shut down: {e.Message}");
            }
        }
        Routines.Clear();
        DelayedCalls.Clear();
        store?.Dispose();
        disposed = true;
        if (current == this)
        {
            current = null;
            Log.SetThreadSinks(null);
        }
    }
}
