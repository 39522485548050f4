using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// A silent device that keeps a journal of everything played: tests read it, the game can log it. It
/// counts as available, so the engine plays to it as to a real one.
/// </summary>
public sealed class RecordingAudioDevice : SilentAudioDevice
{
    private readonly List<AudioEvent> events = new();

    public override bool IsAvailable => true;

    public IReadOnlyList<AudioEvent> Events => events;

    public void Clear() => events.Clear();

    internal void Record(in AudioEvent e) => events.Add(e);

    /// <summary>Every start (play or one-shot) of the named clip.</summary>
    public int CountStarts(string clip)
    {
        int n = 0;
        foreach (var e in events)
            if ((e.Kind == AudioEventKind.Play || e.Kind == AudioEventKind.OneShot) && e.Clip == clip) n++;
        return n;
    }
}
