/*
 * Checks the fence the player defends: its picture for each stage of damage, the percentage shown
 * on a hit, the shake, and the loss of the level when it falls. Each test puts a fence in an
 * EnemyArena, steps a frame before the first hit, and damages it through ICanTakeDamage. Its full
 * health is 1000, so the damage figures in the rows convert directly to the health left.
 */
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;
using Xunit;

namespace Rotorwash.Game.Tests.Level.Objectives;

public sealed class FenceTests
{
    private static TheFortrest Fence(float x = 2f, float y = -2f) =>
        GameContent.Spawn("Level/Fence", x, y).GetComponent<TheFortrest>()!;

    private static void Hit(TheFortrest fence, float damage) =>
        ((ICanTakeDamage)fence).TakeDamage(damage, Vector2.Zero, Vector2.Zero, null);

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(333f, 0)]     // 667: at or above two thirds
    [InlineData(334f, 1)]     // 666
    [InlineData(666.6f, 1)]   // 333.4: at or above a third
    [InlineData(666.7f, 2)]   // 333.3
    [InlineData(999.9f, 2)]
    [InlineData(1000f, 3)]
    [InlineData(1500f, 3)]
    public void TheFourPicturesChangeAtATwoThirdsAndAThirdOfItsHealthAndTheLastShowsItFallen(float damage, int picture)
    {
        using var arena = new EnemyArena(soldierX: -6f);
        var fence = Fence();
        arena.Host.Frame();
        Assert.Equal("level/fence_0", fence.fortrestSprite!.Sprite!.Name);
        Hit(fence, damage);
        Assert.Equal("level/fence_" + picture, fence.fortrestSprite.Sprite!.Name);
        // Exactly 1000 already ends the level, and 1500 must end it in the same way, with one
        // breaking sound and no picture past the last.
        Assert.Equal(damage >= 1000f ? GameState.GameOver : GameState.Playing, arena.Manager.State);
        Assert.Equal(damage >= 1000f ? 1 : 0, arena.Audio.CountStarts("fence_break"));
    }

    /// <summary>
    /// The percentage is rounded down: 999.9 left is 99.99%, shown as 99%. 530 left must still read
    /// 53%, though 0.53 has no exact binary form, and damage beyond the full health stops at 0%.
    /// </summary>
    [Theory]
    [InlineData(250f, "75%")]
    [InlineData(470f, "53%")]
    [InlineData(0.1f, "99%")]
    [InlineData(1200f, "0%")]
    public void EachHitShowsTheWholePercentLeftInRedOverTheFence(float damage, string text)
    {
        using var arena = new EnemyArena(soldierX: -6f);
        var fence = Fence();
        arena.Host.Frame();
        Hit(fence, damage);
        Assert.Equal(new[] { text }, arena.TextWords());
        var shown = arena.Texts()[0];
        Assert.Equal(Color.Red, shown.floatingText!.Color);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void ASecondHitRestartsTheShakeAndTheFenceRestsAShakeAfterIt(bool shakeX, bool shakeY)
    {
        using var arena = new EnemyArena(soldierX: -6f);
        var fence = Fence(2f, -2f);
        fence.shakeX = shakeX;
        fence.shakeY = shakeY;
        fence.Transform.Position = new Vector3(2f, -2f, 0.5f);
        arena.Host.Frame();
        // The fence was placed at depth 0.5, yet it is expected to rest at depth 0.
        var rest = new Vector3(2f, -2f, 0f);

        Hit(fence, 10f);
        arena.Host.Seconds(0.1f);
        Hit(fence, 10f);
        float second = arena.Host.Time.Elapsed;
        // A shake lasts 0.3 seconds. The samples start 0.22 after the second hit, which is at
        // least 0.32 after the first, so any movement seen in them can only come from a restarted
        // shake.
        var late = new List<Vector3>(); // past the end of the first hit's shake
        while (arena.Host.Time.Elapsed - second < 0.3f - 1f / 60f)
        {
            arena.Host.Frame();
            if (arena.Host.Time.Elapsed - second > 0.22f) late.Add(fence.Transform.Position);
        }
        Assert.Equal(shakeX, late.Exists(p => p != rest));
        Assert.All(late, p => Assert.Equal(-2f, p.Y));
        arena.Host.Frame(2);
        // The second hit lands while the fence may be displaced, so an exact match shows that the
        // offset of that moment was not taken as the new resting place.
        Assert.Equal(rest, fence.Transform.Position);
    }

    [Fact]
    public void AFenceWithoutPicturesTakesItsHitsAndFallsAllTheSame()
    {
        using var arena = new EnemyArena(soldierX: -6f);
        var fence = new SceneObject("Bare fence").AddComponent<TheFortrest>();
        arena.Host.Frame();
        Hit(fence, 400f);
        Assert.Equal(600f, fence.currentHealth);
        Hit(fence, 600f);
        Assert.Equal(GameState.GameOver, arena.Manager.State);
    }
}
