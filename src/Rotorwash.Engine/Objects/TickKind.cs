namespace Rotorwash.Engine;

/// <summary>The per-frame calls a behaviour may opt into by overriding them.</summary>
internal enum TickKind
{
    FixedUpdate = 0,
    Update = 1,
    LateUpdate = 2,
    OnGui = 3,
}
