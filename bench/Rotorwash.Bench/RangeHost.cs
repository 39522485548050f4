using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench;

/// <summary>The firing range on the shipped content, headless, play begun, the soldier with one gun in hand; the store on disk in <c>dataDir</c> when one is given.</summary>
internal static class RangeHost
{
    public static SimulationHost Start(string gunId, float frameTime, out PlayerController soldier, string? dataDir = null)
    {
        var setup = new EngineSetup { AudioDevice = new SilentAudioDevice(), DataDir = dataDir };
        setup.ComponentAssemblies.Add(typeof(PlayerController).Assembly);
        var host = SimulationHost.ForRuntime(setup, frameTime);
        host.LoadScene("Range");
        host.Frame();
        GameManager.Instance!.StartGame();
        soldier = GameManager.Instance.Player!;
        var gun = GunManager.Instance!.listGun.Find(g => g.gunID == gunId)!;
        gun.maxBullet = 1_000_000; // enough for any run
        GunManager.Instance.SetNewGunDuringGameplay(gun);
        return host;
    }
}
