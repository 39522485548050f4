namespace Rotorwash.Engine;

/// <summary>What the recording device saw: when (real seconds since start), which source, which clip, how loud.</summary>
public readonly record struct AudioEvent(float Time, AudioEventKind Kind, int Voice, string Source, string Clip, float Volume, bool Loop);
