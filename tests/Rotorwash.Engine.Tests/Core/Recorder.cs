/*
 * Appends a line such as "r.Awake" to Journal for each lifecycle call it overrides. On an active
 * object Awake and OnEnable run inside AddComponent, so a Journal or Label assigned afterwards
 * applies from Start on.
 */
using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add(Label + "." + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
