/*
 * Records the listener calls that a component receives, so tests can check who was told and in
 * what order. Each interface method passes its own name to Note, which writes the entry and then
 * runs the optional hook.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests;

/// <summary>A listener that writes "label.Operation" into a shared journal.</summary>
internal sealed class ListenerProbe : Behaviour, IListener
{
    /// <summary>
    /// Starts as a private list; tests replace it with a shared one to get a single order across
    /// probes.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    /// <summary>Runs inside each notification, after it is noted.</summary>
    public Action<string>? During;

    public void IPlay() => Note(nameof(IPlay));

    public void ISuccess() => Note(nameof(ISuccess));

    public void IPause() => Note(nameof(IPause));

    public void IUnPause() => Note(nameof(IUnPause));

    public void IGameOver() => Note(nameof(IGameOver));

    public void IOnRespawn() => Note(nameof(IOnRespawn));

    public void IOnStopMovingOn() => Note(nameof(IOnStopMovingOn));

    public void IOnStopMovingOff() => Note(nameof(IOnStopMovingOff));

    private void Note(string operation)
    {
        // Noted before the hook runs, so the entry stands even if the hook alters the listener
        // list.
        Journal.Add(Label + "." + operation);
        During?.Invoke(operation);
    }
}
