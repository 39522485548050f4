namespace Rotorwash.Engine;

/// <summary>A call, at a time of a clip, of a method by name on the animator's object's behaviours.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string Method = "";
    /// <summary>Null, or a string, float, int or bool passed as the method's one argument.</summary>
    public object? Argument;
}
