using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// What a widget does when used (a button's click): the bindings content sets, then the listeners code
/// adds. An instantiate copies the bindings (their targets follow the copy) but not the listeners.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public UiEvent()
    {
    }

    public UiEvent(params UiEventBinding[] bindings) => Bindings.AddRange(bindings);

    public List<UiEventBinding> Bindings { get; set; } = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every binding, then every listener; one that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        var bindings = Bindings;
        // Handlers may add or remove bindings; only those present when the event fired run.
        int count = bindings.Count;
        for (int i = 0; i < count && i < bindings.Count; i++) bindings[i]?.Invoke();
        count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Error($"UI event listener {listeners[i].Method.Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
