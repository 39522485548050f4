using System;

namespace Rotorwash.Engine;

/// <summary>An animation (content/anim/clips/NAME.json): a length, tracks that pose the rig, and events.</summary>
public sealed class AnimationClip : ISharedAsset
{
    public string Name { get; internal set; } = "";

    public float Length { get; internal set; }

    public bool Loop { get; internal set; }

    public AnimationTrack[] Tracks { get; internal set; } = Array.Empty<AnimationTrack>();

    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; internal set; } = Array.Empty<AnimationEvent>();

    public override string ToString() => Name;
}
