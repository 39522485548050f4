using System;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>
/// Runs an engine headless with a fixed frame time, for behaviour tests and tools: step frames or
/// seconds, load scenes, read the captured log. Content comes from code (<see cref="CodeContentSource"/>)
/// or from a content folder (<see cref="ForContent"/>). Dispose it at the end; it leaves nothing behind.
/// </summary>
public sealed class SimulationHost : IDisposable
{
    public SimulationHost(IContentSource content, EngineOptions? options = null, float frameTime = 1f / 60f)
    {
        options ??= new EngineOptions { RethrowBehaviourErrors = true };
        Engine = new GameEngine(content, options);
        Engine.AddLogSink(Logs);
        FrameTime = frameTime;
    }

    /// <summary>A host on a content folder, whose documents may name the components of the given assemblies.</summary>
    public static SimulationHost ForContent(string contentRoot, EngineOptions? options = null, float frameTime = 1f / 60f, params Assembly[] componentAssemblies)
    {
        var contentOptions = new ContentOptions();
        contentOptions.ComponentAssemblies.AddRange(componentAssemblies);
        return new SimulationHost(new ContentDatabase(contentRoot, contentOptions), options, frameTime);
    }

    /// <summary>
    /// A host on a fully plugged engine (content with sprites, sounds and animations, input, audio,
    /// physics): the game's world headless. Content problems fail the creation, naming every one.
    /// </summary>
    public static SimulationHost ForRuntime(EngineSetup setup, float frameTime = 1f / 60f)
    {
        var report = new ContentReport();
        var runtime = EngineRuntime.Create(setup, report);
        if (report.HasErrors)
        {
            runtime.Dispose();
            throw new ContentException(report);
        }
        return new SimulationHost(runtime, frameTime);
    }

    private SimulationHost(EngineRuntime runtime, float frameTime)
    {
        Runtime = runtime;
        Engine = runtime.Engine;
        Engine.AddLogSink(Logs);
        FrameTime = frameTime;
    }

    public GameEngine Engine { get; }

    /// <summary>The plugged engine, when the host was made with <see cref="ForRuntime"/>.</summary>
    public EngineRuntime? Runtime { get; }

    /// <summary>The content database, when the host runs on a content folder.</summary>
    public ContentDatabase? Content => Engine.Content as ContentDatabase;

    public CaptureLogSink Logs { get; } = new();

    public float FrameTime { get; set; }

    public TimeState Time => Engine.Time;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least that many real seconds have passed.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Frame(Math.Max(frames, 1));
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.Step(FrameTime);
        }
        return condition();
    }

    /// <summary>Requests the scene and steps the frame that loads it.</summary>
    public Scene LoadScene(string name)
    {
        var load = Engine.Scenes.Load(name);
        Frame();
        if (load.Failed) throw new InvalidOperationException($"Scene '{name}' did not load:\n{string.Join("\n", Logs.Lines)}");
        return Engine.Scenes.Active;
    }

    public void Dispose()
    {
        if (Runtime != null) Runtime.Dispose();
        else Engine.Dispose();
    }
}
