using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Gives the soldier's muzzle, a marker that the gun animations carry with the held gun.</summary>
public sealed class PlayerSpineHelper : Behaviour
{
    public SceneObject? firePointObj;

    /// <summary>The ejection port of the held gun: where shells appear when the gun names no point of its own in the scene.</summary>
    public SceneObject? shellPointObj;

    public Vector2 GetFireWorldPoint() => WorldXY(firePointObj);

    public Vector2 GetShellWorldPoint() => WorldXY(shellPointObj ?? firePointObj);

    private Vector2 WorldXY(SceneObject? marker)
    {
        var p = (marker != null && marker.IsAlive ? marker.Transform : Transform).Position;
        return new Vector2(p.X, p.Y);
    }
}
