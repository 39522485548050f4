using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A background layer that follows the camera by a fraction: 0 stays in the world, 1 stays on screen.</summary>
public sealed class DemoParallax : Behaviour
{
    private Vector3 start;

    public float Factor { get; set; } = 0.5f;

    protected override void Awake() => start = Transform.Position;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(start.X + c.X * Factor, start.Y, start.Z);
    }
}
