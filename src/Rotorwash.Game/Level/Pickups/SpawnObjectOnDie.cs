using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>What an enemy leaves when it dies: a coin by chance, and its guaranteed item if it has one.</summary>
public sealed class SpawnObjectOnDie : Behaviour
{
    /// <summary>Probability, 0 to 1, of a coin.</summary>
    public float chanceSpawnMoney = 0.2f;
    public int coinGiveMin = 5;

    /// <summary>Never reached: the coin is worth coinGiveMin to one less than this.</summary>
    public int coinGiveMax = 10;

    /// <summary>The coin template; the scene's pool must hold copies of it.</summary>
    public SceneObject? coinObj;

    /// <summary>Dropped on every death, a little to the side.</summary>
    public SceneObject? forceItem;

    public void Spawn()
    {
        var p = Transform.Position;
        if (Rng.Value <= chanceSpawnMoney)
        {
            // An empty or upside-down range pays its lower end.
            int value = coinGiveMin >= coinGiveMax ? coinGiveMin : Rng.RangeExclusive(coinGiveMin, coinGiveMax);
            var coin = SpawnSystemHelper.GetNextObject(coinObj, new Vector2(p.X, p.Y), true);
            coin?.GetComponent<CoinItem>()?.Init(value);
        }
        if (forceItem != null)
        {
            var at = p + new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(-0.1f, 0.1f), 0f);
            Instantiate(forceItem, new Vector3(at.X, at.Y, 0f), Quaternion.Identity);
        }
    }
}
