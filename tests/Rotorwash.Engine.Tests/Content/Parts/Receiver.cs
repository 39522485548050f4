/*
 * Records UI event calls as text, one method per kind of argument, so tests can compare what
 * arrived and in which order. Method names and parameter types also appear in expected reports,
 * such as "Receiver.SetLevel takes int".
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>The far end of UI events: notes every call it receives.</summary>
public sealed class Receiver : Behaviour
{
    [NotCloned] public List<string> Calls = new();

    public void Pause(bool paused) => Calls.Add($"Pause({paused})");

    public void Count() => Calls.Add("Count()");

    public void SetLevel(int level) => Calls.Add($"SetLevel({level})");

    public void SetVolume(float volume) => Calls.Add("SetVolume(" + volume.ToString(CultureInfo.InvariantCulture) + ")");

    public void Say(string text) => Calls.Add($"Say({text})");

    public void SetMood(Mood mood) => Calls.Add($"SetMood({mood})");

    /// <summary>
    /// The attribute makes validation check the argument against scenes/build.json.
    /// </summary>
    public void Go([SceneName] string scene) => Calls.Add($"Go({scene})");

    /// <summary>
    /// Throws on purpose, without recording a call.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
}
