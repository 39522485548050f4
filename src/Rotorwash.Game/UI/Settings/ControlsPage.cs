using System;
using System.Linq;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The controls page: each action of play with its keys, a key cap that waits for the next key
/// pressed and binds it (Esc or the gamepad's B stops waiting), and a reset to the game's keys.
/// While it waits, the menus' keys leave the panel alone.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    /// <summary>The key cap of each action, in the order of <see cref="ControlsRebinding.Actions"/>.</summary>
    public UiText?[] keyTexts = [];

    /// <summary>The action's other keys, beside its cap.</summary>
    public UiText?[] otherTexts = [];

    /// <summary>What the gamepad does for each action.</summary>
    public UiText?[] padTexts = [];

    /// <summary>Says what the page waits for, or how to rebind.</summary>
    public UiText? hint;

    public string idleHint = "PICK A KEY TO CHANGE IT";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private int waiting = -1;
    private int waitFrame;

    /// <summary>The action waiting for its key, or -1.</summary>
    public int Waiting => waiting;

    protected override void OnEnable()
    {
        waiting = -1;
        Refresh();
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Bound to each key cap with its action's number: the next key pressed becomes its key.</summary>
    public void Rebind(int action)
    {
        if (action < 0 || action >= ControlsRebinding.Actions.Length) return;
        SoundManager.Click();
        waiting = action;
        waitFrame = Time.FrameCount;
        var ui = UiSystem.Current;
        if (ui != null) ui.NavigationEnabled = false;
        Refresh();
    }

    /// <summary>The game's own keys again.</summary>
    public void ResetKeys()
    {
        SoundManager.Click();
        StopWaiting();
        ControlsRebinding.Reset();
        Refresh();
    }

    protected override void Update()
    {
        if (waiting < 0) return;
        // The press that began the wait (a click or Enter) is not the key to bind.
        if (Time.FrameCount == waitFrame) return;
        if (Input.GetKeyDown(Key.Escape) || VirtualInput.GetButtonDown(UiSystem.CancelAction))
        {
            StopWaiting();
            Refresh();
            return;
        }
        foreach (var key in AllKeys)
        {
            if (!Input.GetKeyDown(key) || ControlsRebinding.IsReserved(key)) continue;
            ControlsRebinding.Rebind(waiting, key);
            StopWaiting();
            Refresh();
            return;
        }
    }

    private void StopWaiting()
    {
        if (waiting < 0) return;
        waiting = -1;
        var ui = UiSystem.Current;
        if (ui != null) ui.NavigationEnabled = true;
    }

    private void Refresh()
    {
        var actions = ControlsRebinding.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var names = Array.ConvertAll(ControlsRebinding.KeysOf(i), ControlsRebinding.DisplayName);
            if (i < keyTexts.Length && keyTexts[i] is { } cap)
                cap.Text = i == waiting ? "..." : names.Length > 0 ? names[0] : "-";
            if (i < padTexts.Length && padTexts[i] is { } pad) pad.Text = ControlsRebinding.PadName(i);
            // Keys named alike (the two Enters) are listed once.
            if (i < otherTexts.Length && otherTexts[i] is { } others)
                others.Text = string.Join("  ", names.Skip(1).Distinct().Where(n => n != names[0]));
        }
        if (hint != null)
            hint.Text = waiting >= 0 ? $"PRESS A KEY FOR {actions[waiting].Label}   (ESC: KEEP IT)" : idleHint;
    }
}
