using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Plays one of its clips, at random, each time its object becomes active: the sound of an effect that has none of its own.</summary>
public sealed class PlaySoundOnEnable : Behaviour
{
    public SoundClip[] sounds = Array.Empty<SoundClip>();
    public float volume = 0.8f;

    protected override void OnEnable() => SoundManager.PlaySfx(sounds, volume);
}
