using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Marks where the soldier starts in a level layout.</summary>
public sealed class PlayerShowpoint : Behaviour
{
    protected override void Start() => StartRoutine(PlaceSoldier());

    // One frame's wait lets the soldier register himself first.
    private IEnumerator PlaceSoldier()
    {
        yield return null;
        var player = GameManager.Instance?.Player;
        if (player != null && player.IsAlive) player.Transform.Position = Transform.Position;
    }
}
