using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Replaces clips of a controller by name (content/anim/overrides/NAME.json), e.g. the soldier's animations per gun.</summary>
public sealed class AnimatorOverride : ISharedAsset
{
    public string Name { get; internal set; } = "";

    /// <summary>The controller these replacements were written for (may be empty).</summary>
    public string Controller { get; internal set; } = "";

    public Dictionary<string, AnimationClip> Clips { get; } = new();

    public override string ToString() => Name;
}
