namespace Rotorwash.Engine;

public enum BodyType
{
    /// <summary>Moved by gravity, forces and impulses, and by its velocity.</summary>
    Dynamic,

    /// <summary>Moved by its velocity only; forces and gravity do nothing.</summary>
    Kinematic,

    /// <summary>Does not move by itself.</summary>
    Static,
}
