using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>States, transitions and parameters shared by every animator that uses them (content/anim/NAME.json).</summary>
public sealed class AnimatorController : ISharedAsset
{
    public string Name { get; internal set; } = "";

    public AnimatorParameter[] Parameters { get; internal set; } = System.Array.Empty<AnimatorParameter>();

    public AnimatorState[] States { get; internal set; } = System.Array.Empty<AnimatorState>();

    public AnimatorTransition[] Transitions
    {
        get => transitions;
        internal set
        {
            transitions = value;
            fromState = null;
        }
    }

    private AnimatorTransition[] transitions = System.Array.Empty<AnimatorTransition>();
    // Per state, the transitions that may leave it; made once, as every animator of the controller asks each frame.
    private AnimatorTransition[][]? fromState;

    public int DefaultState { get; internal set; }

    /// <summary>Clips by name, as the states name them.</summary>
    public Dictionary<string, AnimationClip> Clips { get; } = new();

    /// <summary>The transitions tried in the state, in the order they are tried: the any-state ones first, then the state's own, each as written.</summary>
    public AnimatorTransition[] TransitionsFrom(int state)
    {
        var table = fromState;
        if (table == null || table.Length != States.Length + 1)
        {
            table = new AnimatorTransition[States.Length + 1][];
            var any = new List<AnimatorTransition>();
            foreach (var t in transitions)
                if (t.From == -1) any.Add(t);
            // The last row is for no state at all: only the any-state transitions.
            for (int s = 0; s <= States.Length; s++)
            {
                var row = new List<AnimatorTransition>(any);
                foreach (var t in transitions)
                    if (t.From == s && s < States.Length) row.Add(t);
                table[s] = row.ToArray();
            }
            fromState = table;
        }
        return table[state >= 0 && state < States.Length ? state : States.Length];
    }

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
