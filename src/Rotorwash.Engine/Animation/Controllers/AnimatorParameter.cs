namespace Rotorwash.Engine;

/// <summary>A named parameter of a controller with its default value.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultValue;
}
