using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// What a drum leaves where it blew, for the rest of the level: a scorch mark on the ground and a
/// torn wreck standing in it. Both are plain clones (a level has a handful of drums), not pooled, so
/// nothing takes them away again.
/// </summary>
public sealed class DrumRemains : Behaviour
{
    public SceneObject? scorch;
    public SceneObject? wreck;

    /// <summary>Left at the drum's position, the wreck mirrored as the drum was.</summary>
    public void Leave()
    {
        var p = Transform.Position;
        if (scorch != null) Instantiate(scorch, new Vector3(p.X, p.Y, 0f), scorch.Transform.Rotation);
        if (wreck != null) Instantiate(wreck, new Vector3(p.X, p.Y, 0f), Transform.Rotation);
    }
}
