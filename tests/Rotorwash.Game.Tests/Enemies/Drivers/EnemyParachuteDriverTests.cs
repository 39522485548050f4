/*
 * Follows a paratrooper from his start above the view to the spot where he was placed, checking
 * his state, canopy and animation on the way. Each test builds an ArenaField, spawns him at his
 * landing point and advances the field's host, reading his position between frames. The first test
 * steps through the whole descent; the second interrupts it with a freeze and then a killing hit.
 */
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies.Drivers;

public sealed class EnemyParachuteDriverTests
{
    /// <summary>
    /// Serves as the soldier's height and as the spawn height, which is where the descent must end.
    /// </summary>
    private const float LandAt = -2.3f;

    [Fact]
    public void AParatrooperDriftsDownFromAboveTheViewUnderHisCanopyToWhereHeWasPlacedThenWalks()
    {
        using var field = new ArenaField();
        field.PlaceSoldier(-5f, LandAt);
        var para = field.Spawn("Paratrooper", 3f, LandAt);
        var canopy = para.GameObject.FindChild("Parachute")!;
        field.Host.Frame();
        var view = Camera.Main!.ViewBounds;
        Assert.True(para.Transform.Position.Y > view.YMax, "he starts out of sight above the view");
        Assert.True(canopy.ActiveSelf);
        Assert.Equal("parachute", para.anim!.CurrentStateName);

        float y = para.Transform.Position.Y;
        // The state is checked before each frame, so the frame that lands him and changes it is
        // not held to IDLE.
        while (para.GetComponent<EnemyParachuteDriver>()!.isDescending)
        {
            Assert.Equal(ENEMYSTATE.IDLE, para.enemyState); // no walking, no shooting in the air
            Assert.Equal(3f, para.Transform.Position.X);
            field.Host.Frame();
            Assert.True(para.Transform.Position.Y < y, "he keeps coming down");
            y = para.Transform.Position.Y;
            // Also ends the loop with a failure if he never lands.
            Assert.True(field.Host.Time.Elapsed < 10f, "he lands within a few seconds");
        }
        Assert.Equal(LandAt, para.Transform.Position.Y, 4);
        Assert.Equal(ENEMYSTATE.WALK, para.enemyState);
        field.Host.Seconds(0.5f);
        Assert.False(canopy.ActiveSelf); // and his clip no longer holds it open
        Assert.NotEqual("parachute", para.anim.CurrentStateName);
        Assert.True(para.Transform.Position.X < 3f, "he walks at the soldier");
    }

    [Fact]
    public void FrozenHeHangsWhereHeIsAndKilledHeDropsToTheGround()
    {
        using var field = new ArenaField();
        field.PlaceSoldier(-5f, LandAt);
        var para = field.Spawn("Paratrooper", 3f, LandAt);
        field.Host.Seconds(1f);
        para.Freeze(1f, null);
        float y = para.Transform.Position.Y;
        // Stays inside the one-second freeze; the next 0.5 s passes its end and leaves about 0.3 s
        // of falling to measure.
        field.Host.Seconds(0.8f);
        Assert.Equal(y, para.Transform.Position.Y);
        field.Host.Seconds(0.5f);
        Assert.True(para.Transform.Position.Y < y, "thawed, he comes down again");

        ((ICanTakeDamage)para).TakeDamage(10_000f, default, default, field.Soldier.GameObject);
        Assert.True(field.Host.RunUntil(() => para.Transform.Position.Y <= LandAt, 2f), "the body falls fast");
        // The wait also accepts a height below the ground; this makes sure the body stopped on it.
        Assert.Equal(LandAt, para.Transform.Position.Y, 4);
        Assert.False(para.GameObject.FindChild("Parachute")!.ActiveSelf);
    }
}
