/*
 * Checks that a start marker moves the soldier to its own position, not on the marker's first
 * frame but on the next, so code reading his position must wait two frames.
 */
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Player;

public sealed class ShowpointTests
{
    [Fact]
    public void AStartMarkerPlacesTheSoldierAFrameAfterItsFirst()
    {
        using var range = new SoldierRange();
        var marker = new SceneObject("Start");
        marker.Transform.Position = new Vector3(4f, -3f, 0f);
        marker.AddComponent<PlayerShowpoint>();
        range.Host.Frame();
        Assert.Equal(new Vector3(0f, -2f, 0f), range.Soldier.Transform.Position);
        range.Host.Frame();
        Assert.Equal(new Vector3(4f, -3f, 0f), range.Soldier.Transform.Position);
    }
}
