using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Moves with the main camera on the chosen axes (a backdrop, for example).</summary>
public sealed class FollowCamera : Behaviour
{
    public bool followX = true;
    public bool followY;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var c = cam.Transform.Position;
        var own = Transform.Position;
        Transform.Position = new Vector3(followX ? c.X : own.X, followY ? c.Y : own.Y, 0f);
    }
}
