using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>A nested settings record as content writes one.</summary>
public sealed class Wave
{
    public int Count;
    public string Enemy = "";
    public float Delay;
    public SceneObject? Spawn;

    public override string ToString() => $"{Count}x{Enemy}@{Delay}";
}
