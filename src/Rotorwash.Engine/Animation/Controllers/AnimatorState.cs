namespace Rotorwash.Engine;

public sealed class AnimatorState
{
    public string Name = "";
    /// <summary>The clip's name; an override set may replace it.</summary>
    public string Clip = "";
    public float Speed = 1f;
    /// <summary>A float parameter multiplying the speed, or -1.</summary>
    public int SpeedParameter = -1;
}
