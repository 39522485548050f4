using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The two simulated ad services of the platform and the overlay their full-screen ads appear on.
/// Loads take real time and may find no ad or fail, as the settings say. Every notification of a
/// service (loaded, opened, closed, reward earned, result) is queued and delivered on the main
/// thread at the input poll of a frame, whichever thread posted it. Once the engine polls input
/// and draws a user interface, the system puts its <see cref="AdInputGate"/> in front of the
/// devices and builds the <see cref="AdOverlayView"/>, so an open ad takes the player's input.
/// </summary>
public sealed class AdSystem : IEngineSystem
{
    public const ulong DefaultSeed = 0x5EED_AD5;

    private struct Timer
    {
        public float Remaining;
        public Action Call;
    }

    private readonly object gate = new();
    private readonly List<Timer> timers = new();
    private List<Action> posted = new();
    private List<Action> dispatching = new();
    private bool inputGated;

    public AdSystem(AdServiceSettings? pellam = null, AdServiceSettings? orrin = null, ulong seed = DefaultSeed)
    {
        Random = new RandomSource(seed);
        Pellam = new PellamService(this, pellam ?? new AdServiceSettings());
        Orrin = new OrrinService(this, orrin ?? new AdServiceSettings());
    }

    /// <summary>The first service: banners, interstitials and rewarded videos.</summary>
    public PellamService Pellam { get; }

    /// <summary>The second service: video placements that report finished, skipped or failed.</summary>
    public OrrinService Orrin { get; }

    public AdOverlayState Overlay { get; } = new();

    /// <summary>The ad panels in the window, once the engine has a user interface.</summary>
    public AdOverlayView? View { get; private set; }

    /// <summary>Notifications waiting for the next frame.</summary>
    public int PendingNotifications
    {
        get
        {
            lock (gate) return posted.Count;
        }
    }

    /// <summary>Draws of the services (fill, failures): a source of their own, so ads never shift the game's random draws.</summary>
    internal RandomSource Random { get; }

    /// <summary>The ad system of the engine on this thread, or null when it has none.</summary>
    public static AdSystem? Current => GameEngine.CurrentOrNull?.GetSystem<AdSystem>();

    /// <summary>The engine's ad system, installed with default settings on first use.</summary>
    public static AdSystem Of(GameEngine engine) => engine.GetSystem<AdSystem>() ?? engine.AddSystem(new AdSystem());

    /// <summary>Queues a notification for the main thread. Safe from any thread.</summary>
    public void Post(Action notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (gate) posted.Add(notification);
    }

    void IEngineSystem.PollInput()
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine == null) return;
        AttachToWindow(engine);
        Advance(engine.Time.UnscaledDeltaTime);
    }

    private void AttachToWindow(GameEngine engine)
    {
        if (!inputGated)
        {
            var input = engine.GetSystem<InputSystem>();
            if (input?.Source != null)
            {
                if (input.Source is not AdInputGate) input.Source = new AdInputGate(input.Source, Overlay);
                inputGated = true;
            }
        }
        if ((View == null || !View.IsAlive) && engine.GetSystem<UiSystem>() != null) View = AdOverlayView.Create(this, engine);
    }

    /// <summary>Runs the services for <paramref name="realSeconds"/>: the overlay's countdown, due loads, then the queued notifications.</summary>
    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0f)) realSeconds = 0f;
        Overlay.Tick(realSeconds);
        RunTimers(realSeconds);
        Dispatch();
    }

    internal void After(float seconds, Action call) => timers.Add(new Timer { Remaining = seconds, Call = call });

    private void RunTimers(float realSeconds)
    {
        if (timers.Count == 0) return;
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            t.Remaining -= realSeconds;
            timers[i] = t;
        }
        for (int i = 0; i < timers.Count;)
        {
            if (timers[i].Remaining > 0f)
            {
                i++;
                continue;
            }
            var call = timers[i].Call;
            timers.RemoveAt(i);
            call();
        }
    }

    private void Dispatch()
    {
        lock (gate)
        {
            if (posted.Count == 0) return;
            (posted, dispatching) = (dispatching, posted);
        }
        // Notifications posted by these handlers wait for the next frame.
        try
        {
            for (int i = 0; i < dispatching.Count; i++) Deliver(dispatching[i]);
        }
        finally
        {
            dispatching.Clear();
        }
    }

    private static void Deliver(Action notification)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine is { RethrowBehaviourErrors: true })
        {
            notification();
            return;
        }
        try
        {
            notification();
        }
        catch (Exception e)
        {
            Log.Error($"Ads: a notification handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    void IEngineSystem.Shutdown()
    {
        Overlay.Clear();
        timers.Clear();
        lock (gate) posted.Clear();
    }
}
