using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A slow spin about the depth axis, a fixed turn every frame, held while the level stops moving on.</summary>
public sealed class RotateAround : Behaviour, IListener
{
    public enum Type
    {
        Clk = 0,
        CClk = 1,
    }

    public Type rotateType = Type.Clk;

    /// <summary>Degrees per frame, not per second.</summary>
    public float speed = 0.5f;

    public bool isStop;

    /// <summary>The turn of one frame in degrees: clockwise is negative.</summary>
    public static float StepDegrees(Type type, float speed)
    {
        float size = MathF.Abs(speed);
        if (!float.IsFinite(size)) return 0f;
        return type == Type.Clk ? -size : size;
    }

    protected override void Update()
    {
        if (isStop) return;
        float step = StepDegrees(rotateType, speed);
        if (step == 0f) return;
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * (MathF.PI / 180f));
    }

    public void IOnStopMovingOn()
    {
        Log.Info("IOnStopMovingOn");
        isStop = true;
    }

    public void IOnStopMovingOff() => isStop = false;
}
