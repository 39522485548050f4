/*
 * Checks that the shipped templates work together untouched: after two seconds the soldier idles
 * with the m4 in hand, is known to the game manager, and nothing has logged a warning or worse.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Player;

public sealed class SmokeTests
{
    [Fact]
    public void TheSoldierStandsReadyWithTheFirstCarriedGun()
    {
        using var range = new SoldierRange();
        range.Host.Seconds(2f);
        Assert.Equal("m4", range.Soldier.gunTypeID?.gunID);
        Assert.Equal(WEAPON_STATE.GUN, range.Soldier.weaponState);
        Assert.Same(range.Soldier, range.Manager.Player);
        Assert.Equal("idle", range.Soldier.anim!.CurrentStateName);
        Assert.Empty(range.Host.Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }
}
