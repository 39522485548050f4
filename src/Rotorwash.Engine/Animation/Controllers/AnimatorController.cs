using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>States, transitions and parameters shared by every animator that uses them (content/anim/NAME.json).</summary>
public sealed class AnimatorController : ISharedAsset
{
    public string Name { get; internal set; } = "";

    public AnimatorParameter[] Parameters { get; internal set; } = System.Array.Empty<AnimatorParameter>();

    public AnimatorState[] States { get; internal set; } = System.Array.Empty<AnimatorState>();

    public AnimatorTransition[] Transitions { get; internal set; } = System.Array.Empty<AnimatorTransition>();

    public int DefaultState { get; internal set; }

    /// <summary>Clips by name, as the states name them.</summary>
    public Dictionary<string, AnimationClip> Clips { get; } = new();

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < Parameters.Length; i++)
            if (Parameters[i].Name == name) return i;
        return -1;
    }

    public int StateIndex(string name)
    {
        for (int i = 0; i < States.Length; i++)
            if (States[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => Name;
}
