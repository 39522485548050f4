using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>Base of every 2D collider. Colliders never push each other: contact is by trigger events and queries.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    public Vector2 Offset { get; set; }
}
