/*
 * Serves as the target that content tests fill from JSON and read back by member name. Keys are
 * the member names with a small first letter, so "targetLayer" sets TargetLayer. Renaming a member
 * breaks fixtures, expected messages and reflection lookups together.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class Probe : Behaviour
{
    public int Health = 100;
    public float Speed = 1f;
    public bool Armed;
    public string Title = "";
    public Mood Mood;
    public Vector2 Offset;
    public Vector3 Spot;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public LayerMask TargetLayer;
    public List<Vector3> Points = new();
    public int[] Counts = Array.Empty<int>();
    public Wave? Wave;
    public List<Wave> Waves = new();
    public Dictionary<string, float> Weights = new();
    public SceneObject? Prefab;
    public Transform? Point;
    public Probe? Partner;
    public List<SceneObject> Spawns = new();
    public FakeSprite? Icon;
    public FakeSprite[] Frames = Array.Empty<FakeSprite>();
    /// <summary>
    /// No resolver handles FakeClip, so naming a sound in content must be reported.
    /// </summary>
    public FakeClip? Sound;
    /// <summary>
    /// Marked as run-time state, so content that sets "hits" is reported.
    /// </summary>
    [NotCloned] public int Hits;

    /// <summary>
    /// A property, like Range, so that setting is covered beyond plain fields.
    /// </summary>
    public UiEvent OnClick { get; set; } = new();

    public float Range { get; set; } = 5f;
}
