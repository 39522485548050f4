using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// Samples an <see cref="IInputSource"/> once per frame, at the input poll, and keeps what the
/// facades <see cref="Input"/>, <see cref="VirtualInput"/> and <see cref="Pointer"/> read. Axes
/// ramp with unscaled time, so they respond while the game is paused.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    internal static readonly int KeyCount = MaxKey() + 1;

    private readonly HashSet<(string Kind, string Name)> warned = new();

    /// <param name="source">The devices; none reads as nothing held.</param>
    /// <param name="bindings">The game's (from <c>content/input.json</c>); none binds nothing, so only widgets feed the virtual input.</param>
    public InputSystem(IInputSource? source = null, InputBindings? bindings = null)
    {
        Source = source;
        Bindings = bindings ?? new InputBindings();
        Defaults = Bindings;
        Keyboard = new KeyboardState(this, Bindings.KeyAxes);
        Virtual = new VirtualInputState(this, Bindings);
    }

    public IInputSource? Source { get; set; }

    public InputBindings Bindings { get; private set; }

    /// <summary>The game's own table, before any rebinding: what a controls page resets to and compares with.</summary>
    public InputBindings Defaults { get; set; }

    /// <summary>Takes new bindings from the next poll on (a player's rebinding); keyboard axes restart from 0.</summary>
    public void Rebind(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        Bindings = bindings;
        Keyboard.Bind(bindings.KeyAxes);
        Virtual.Bind(bindings);
    }

    public KeyboardState Keyboard { get; }

    public VirtualInputState Virtual { get; }

    public PointerState Pointer { get; } = new();

    /// <summary>The engine of the current thread's input, or null when it has none.</summary>
    public static InputSystem? Current => GameEngine.CurrentOrNull?.GetSystem<InputSystem>();

    /// <summary>Whether the window had the focus at the last poll (from the source).</summary>
    public bool WindowFocused { get; private set; } = true;

    void IEngineSystem.PollInput()
    {
        var engine = GameEngine.CurrentOrNull;
        Poll(engine?.Time.UnscaledDeltaTime ?? 0f);
        // The window's focus comes with the devices, so that the frame hears of a change at its poll.
        if (engine == null) return;
        var display = engine.GetSystem<DisplaySystem>();
        if (display != null || !WindowFocused) (display ?? DisplaySystem.Of(engine)).ReportFocus(WindowFocused);
    }

    void IEngineSystem.SceneUnloading(Scene scene) => Virtual.ReleaseWidgets();

    /// <summary>Samples the devices for a frame that lasted <paramref name="unscaledDeltaSeconds"/> real seconds.</summary>
    public void Poll(float unscaledDeltaSeconds)
    {
        if (!(unscaledDeltaSeconds > 0f)) unscaledDeltaSeconds = 0f;
        var source = Source;
        source?.BeginPoll();
        Keyboard.Poll(source, unscaledDeltaSeconds);
        Virtual.Poll(source, Keyboard);
        Pointer.Poll(source);
        WindowFocused = source?.WindowFocused ?? true;
    }

    /// <summary>A misspelt name would otherwise read as silence forever; say so once.</summary>
    internal void WarnUnknown(string kind, string? name)
    {
        name ??= "";
        if (warned.Add((kind, name))) Log.Warning($"Input: no {kind} named '{name}'; it reads as neutral.");
    }

    private static int MaxKey()
    {
        int max = 0;
        foreach (var k in Enum.GetValues<Key>()) max = Math.Max(max, (int)k);
        return max;
    }
}
