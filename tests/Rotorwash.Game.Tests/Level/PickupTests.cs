/*
 * Checks what pickups pay and how often things drop: coins, hearts, bullet packs, and the two
 * components that spawn items. Pickups are collected by a direct call or by the soldier's touch,
 * and paying twice for one item is ruled out. Drop tests call Spawn hundreds of times without
 * stepping frames in between, then compare counts with ranges wide enough for chance. Coins come
 * from the arena's pool and are reused, so the loops switch each one off before the next drop.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;
using Xunit;

namespace Rotorwash.Game.Tests.Level;

public sealed class PickupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row gets its own
    /// arena, and Dispose closes it.
    /// </summary>
    private readonly EnemyArena arena = new(soldierX: 0f, soldierY: -2f);

    public void Dispose() => arena.Dispose();

    private SpawnObjectOnDie Dropper(float chance, int min = 5, int max = 10, SceneObject? forceItem = null)
    {
        var drop = new SceneObject("Dropper").AddComponent<SpawnObjectOnDie>();
        // Well away from the soldier at (0, -2), so he doesn't collect the drops himself.
        drop.Transform.Position = new Vector3(4f, -1f, 0f);
        drop.chanceSpawnMoney = chance;
        drop.coinGiveMin = min;
        drop.coinGiveMax = max;
        drop.coinObj = arena.CoinTemplate;
        drop.forceItem = forceItem;
        return drop;
    }

    [Fact]
    public void ACoinWorthSevenShowsPlusSevenInYellowAndBanksSevenOnce()
    {
        // The saved total is static and may not start at zero, so only the difference is checked.
        int before = GlobalValue.SavedCoins;
        var coin = SpawnSystemHelper.GetNextObject(arena.CoinTemplate, new Vector2(3f, -1f), true)!.GetComponent<CoinItem>()!;
        coin.Init(7);
        coin.Collect();
        coin.Collect(); // a second touch in the same frame
        arena.Host.Frame();

        Assert.Equal(before + 7, GlobalValue.SavedCoins);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(1, arena.Audio.CountStarts("pickup_coin"));
        var text = Assert.Single(arena.Texts());
        Assert.Equal("+7", text.floatingText!.Text);
        Assert.Equal(Color.Yellow, text.floatingText.Color);
        Assert.Equal(new Vector2(3f, -1f), text.currentPos);
    }

    [Fact]
    public void TheSoldierWalkingIntoACoinCollectsIt()
    {
        int before = GlobalValue.SavedCoins;
        var coin = SpawnSystemHelper.GetNextObject(arena.CoinTemplate, new Vector2(0f, -2f), true)!;
        arena.Host.Frame(3);
        // Init was not called, so the coin pays the 5 it carries by default.
        Assert.Equal(before + 5, GlobalValue.SavedCoins);
        Assert.False(coin.ActiveSelf);
    }

    [Theory]
    [InlineData("Pickups/Heart")]
    [InlineData("Pickups/BulletPack")]
    public void AHeartOrABulletPackTouchedTwiceBeforeItIsGonePaysOnce(string template)
    {
        var soldier = arena.Soldier!;
        soldier.currentHealth = 10f;
        var guns = GameContent.Spawn("GunManager").GetComponent<GunManager>()!;
        arena.Host.Frame();
        var gun = guns.listGunPicked.First();
        gun.bullet = 5;
        var item = GameContent.Spawn(template, 5f, -1f);
        var pickup = item.GetComponent<ICanCollect>()!;
        pickup.Collect();
        pickup.Collect();
        arena.Host.Frame();

        // These pickups are destroyed, unlike a coin, which is only deactivated so that the pool
        // can reuse it.
        Assert.False(item.IsAlive);
        if (template == "Pickups/Heart")
        {
            // Both pay 30: health goes from 10 to 40 here, and bullets from 5 to 35 below. Each
            // branch also checks that the other value is untouched.
            Assert.Equal(40f, soldier.currentHealth);
            Assert.Equal(5, gun.bullet);
        }
        else
        {
            Assert.Equal(10f, soldier.currentHealth);
            Assert.Equal(35, gun.bullet);
        }
    }

    /// <summary>
    /// The maximum is exclusive, so 5 and 10 give 5 to 9. When the maximum is not above the
    /// minimum, as with 7 and 7 or 9 and 3, the minimum is paid.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 5, 9)]
    [InlineData(7, 7, 7, 7)]
    [InlineData(9, 3, 9, 9)]
    public void DroppedCoinsAreWorthFromTheMinimumUpToOneBelowTheMaximum(int min, int max, int lowest, int highest)
    {
        var drop = Dropper(1f, min, max);
        // Indexed by the coin's worth; slots 0 to 11 cover all the rows and leave room to catch
        // values just outside the range.
        var seen = new int[12];
        // With five equally likely values, 300 draws leave practically no chance that one never
        // turns up.
        for (int i = 0; i < 300; i++)
        {
            drop.Spawn();
            var coin = arena.Pool.InstantiatedObjects[arena.CoinTemplate.Id].Single(c => c.ActiveSelf);
            seen[coin.GetComponent<CoinItem>()!.rewarded]++;
            Assert.Equal(new Vector3(4f, -1f, 0f), coin.Transform.Position);
            // Frees the coin for reuse and keeps the next Single from finding two active coins.
            coin.SetActive(false);
        }
        for (int v = 0; v < seen.Length; v++)
            Assert.True(v >= lowest && v <= highest ? seen[v] > 0 : seen[v] == 0, $"value {v} dropped {seen[v]} times");
    }

    /// <summary>
    /// A chance of 0.2 over 200 tries gives 40 coins on average; 20 to 60 leaves over three
    /// standard deviations on either side.
    /// </summary>
    [Theory]
    [InlineData(1f, 200, 200)]
    [InlineData(0.2f, 20, 60)]
    [InlineData(0f, 0, 0)]
    public void ACoinDropsByChanceAndTheForcedItemEveryTime(float chance, int fewest, int most)
    {
        var item = CodeContentSource.CreateObject("Medal");
        var drop = Dropper(chance, forceItem: item);
        int coins = 0;
        for (int i = 0; i < 200; i++)
        {
            drop.Spawn();
            var coin = arena.Pool.InstantiatedObjects[arena.CoinTemplate.Id].SingleOrDefault(c => c.ActiveSelf);
            if (coin == null) continue;
            coins++;
            coin.SetActive(false);
        }
        Assert.InRange(coins, fewest, most);
        var medals = arena.Host.Engine.Scenes.Active.Roots.Where(o => o.Name.StartsWith("Medal", StringComparison.Ordinal)).ToList();
        // One medal for each try, whatever the coin chance; the template itself must not be among
        // the scene's roots.
        Assert.Equal(200, medals.Count);
        Assert.All(medals, m =>
        {
            // Medals scatter around the dropper at (4, -1), up to 0.5 sideways and 0.1 up or down.
            Assert.InRange(m.Transform.Position.X, 3.5f, 4.5f);
            Assert.InRange(m.Transform.Position.Y, -1.1f, -0.9f);
        });
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 160, 240)]
    [InlineData(1f, 400, 400)]
    public void ARandomItemDropsOnItsShareOfTries(float chance, int fewest, int most)
    {
        var spawner = new SceneObject("Grunt").AddComponent<SpawnItemHelper>();
        spawner.Transform.Position = new Vector3(-2f, -1.5f, 0f);
        spawner.chanceSpawn = chance;
        spawner.Items = new[] { CodeContentSource.CreateObject("Medal"), CodeContentSource.CreateObject("Ration") };
        arena.Host.Frame();
        for (int i = 0; i < 400; i++) spawner.Spawn();
        var drops = arena.Host.Engine.Scenes.Active.Roots.Where(o => o.Name.StartsWith("Medal", StringComparison.Ordinal) || o.Name.StartsWith("Ration", StringComparison.Ordinal)).ToList();
        // Half of 400 tries is 200 with a standard deviation of 10, so the range allows four
        // deviations each way. Chances of 0 and 1 must be exact.
        Assert.InRange(drops.Count, fewest, most);
        Assert.All(drops, d => Assert.Equal(new Vector3(-2f, -1.5f, 0f), d.Transform.Position));
        // Finding the second entry shows that the choice is not stuck on the first item in the
        // list.
        if (drops.Count > 0) Assert.Contains(drops, d => d.Name.StartsWith("Ration", StringComparison.Ordinal));
    }
}
