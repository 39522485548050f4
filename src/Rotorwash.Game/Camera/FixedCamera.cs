using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Sizes the camera so that every screen shape shows the same width of the world.</summary>
public sealed class FixedCamera : Behaviour
{
    [NotCloned] public float fixedWidth;

    /// <summary>Half the height wanted at the design resolution.</summary>
    public float orthographicSize = 3.8f;

    protected override void Start()
    {
        var mode = GameMode.Instance;
        if (mode == null) return;
        var cam = GetComponent<Camera>() ?? Camera.Main;
        if (cam == null) return;
        fixedWidth = orthographicSize * (mode.resolution.X / mode.resolution.Y);
        cam.OrthographicSize = fixedWidth / cam.Aspect;
    }
}
