/*
 * Plays the Range scene headless and checks its start, its contents, the drum chain and the start
 * prompt. Three tests take a host from Start, which turns developer mode on, and dispose of it
 * themselves. The last builds its own host without developer mode, because the start prompt is
 * what it tests. Input goes in through VirtualInput or a scripted pointer, and simulated time
 * advances only when a test runs frames or seconds.
 */
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level;

/// <summary>The shipped firing range, played headless as the window plays it.</summary>
public sealed class RangeSceneTests
{
    private static SimulationHost Start()
    {
        var setup = new EngineSetup { Options = new EngineOptions { RethrowBehaviourErrors = true, DeveloperMode = true } };
        setup.ComponentAssemblies.Add(typeof(PlayerController).Assembly);
        var host = SimulationHost.ForRuntime(setup);
        host.LoadScene("Range");
        host.Frame();
        return host;
    }

    [Fact]
    public void TheRangeWaitsForTheBeginButtonThenTheSoldierWalksWithTheCameraBehindHim()
    {
        using var host = Start();
        var soldier = GameManager.Instance!.Player!;
        var start = soldier.Transform.Position;
        // The axis stays held from here on: it must do nothing before the level starts, and it is
        // what walks him afterwards.
        VirtualInput.SetAxis("Horizontal", 1f);
        host.Seconds(0.5f);
        Assert.Equal(start, soldier.Transform.Position);

        Scenes.Active.FindAll<DevelopmentPanel>().Single().StartLevel();
        host.Seconds(3f);
        Assert.True(soldier.Transform.Position.X > start.X + 10f);
        var cam = Camera.Main!.Transform.Position.X;
        // Soldier minus camera lies between -4 and 0, so the camera is level with him or up to 4
        // units further right.
        Assert.InRange(soldier.Transform.Position.X - cam, -4f, 0f); // the view leads him a little
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level >= LogLevel.Warning && !l.Message.StartsWith("No audio", System.StringComparison.Ordinal));
    }

    [Fact]
    public void TheRangeHasBarrelsOfBothKindsAPickupForEveryGunAndCoverOnTheLane()
    {
        using var host = Start();
        var barrels = Scenes.Active.FindAll<Barrel>();
        Assert.Contains(barrels, b => b.barrelType == BARREL_TYPE.Explosion);
        Assert.Contains(barrels, b => b.barrelType == BARREL_TYPE.Rewarded);
        var pickups = Scenes.Active.FindAll<CollectGunItem>().Select(p => p.gunTypeID!.gunID).OrderBy(x => x);
        // Both sides are sorted, so placement order is free, but the sequences must match in full:
        // a missing gun or a second pickup for one gun fails.
        Assert.Equal(GunManager.Instance!.listGun.Select(g => g.gunID).OrderBy(x => x), pickups);
        int obstacle = LayerMask.NameToLayer("Obstacle");
        Assert.True(Scenes.Active.FindAll<BoxCollider>().Count(c => c.GameObject.Layer == obstacle) >= 3);
        Assert.Single(Scenes.Active.FindAll<VirtualJoystick>());
        Assert.Equal(new[] { "Melee", "Shoot" }, Scenes.Active.FindAll<VirtualButton>().Select(b => b.ButtonName).OrderBy(x => x));
        Assert.Single(Scenes.Active.FindAll<GrenadeBtn>());
    }

    [Fact]
    public void ShootingTheFirstDrumSetsOffTheRow()
    {
        using var host = Start();
        GameManager.Instance!.StartGame();
        var soldier = GameManager.Instance.Player!;
        soldier.Transform.Position = new Vector3(6.8f, -2.6f, 0f);
        host.Seconds(2f); // the camera catches up, the gun is loaded
        // ToList fixes the three drums before the shot, so the wait below watches those same
        // objects. The limit at x 13 leaves out explosive drums further along.
        var drums = Scenes.Active.FindAll<Barrel>().Where(b => b.barrelType == BARREL_TYPE.Explosion && b.Transform.Position.X < 13f).ToList();
        Assert.Equal(3, drums.Count);

        VirtualInput.SetButton("Shoot", true);
        // The button is never released, so he may keep firing for the whole 3 seconds allowed. A
        // drum counts as gone once its object is inactive.
        Assert.True(host.RunUntil(() => drums.All(d => !d.GameObject.ActiveSelf), 3f));
        Assert.True(soldier.currentHealth == soldier.health, "the soldier stood out of the blasts");
    }
    [Fact]
    public void OutsideDeveloperModeThePlayerBeginsWithTheStartPrompt()
    {
        var setup = new EngineSetup { Options = new EngineOptions { RethrowBehaviourErrors = true } };
        setup.ComponentAssemblies.Add(typeof(PlayerController).Assembly);
        using var host = SimulationHost.ForRuntime(setup);
        host.LoadScene("Range");
        host.Frame();
        var prompt = Scenes.Active.Find("StartPrompt")!.FindChild("Panel")!;
        Assert.True(prompt.ActiveInHierarchy);
        Assert.Equal(GameState.Menu, GameManager.Instance!.State);

        // Pressed and released over the button, as a player's click.
        var button = prompt.FindChild("Begin")!.GetComponent<UiRect>()!;
        host.Frame(); // the UI has laid itself out
        var centre = button.ScreenRect.Center;
        var pointer = (ScriptedInputSource)host.Runtime!.Input.Source!;
        // Press and release are set with a frame between them, so the UI sees the pointer down
        // over the button before it sees it up.
        pointer.SetPointer(centre.X, centre.Y, true);
        host.Frame();
        pointer.SetPointer(centre.X, centre.Y, false);
        host.Frame(2);
        Assert.Equal(GameState.Playing, GameManager.Instance!.State);
        Assert.False(prompt.ActiveInHierarchy);
    }
}
