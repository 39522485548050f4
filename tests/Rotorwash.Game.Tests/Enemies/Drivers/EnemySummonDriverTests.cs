/*
 * Checks when an officer calls grunts, where they appear and how many may stand at once.
 * EnemyCallMinion adds each grunt to listEnemy, and a fallen one stays there, so the list's length
 * counts calls while numberEnemyLive counts those still standing. The tests compare that list with
 * the officer's state and the whistle's recorded starts.
 */
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies.Drivers;

public sealed class EnemySummonDriverTests
{
    private const string Whistle = "enemy_summon_whistle";

    [Fact]
    public void AnOfficerWhoHasSeenTheSoldierCallsGruntsInFrontOfHimUpToHisLimitAndAnotherWhenOneFalls()
    {
        using var field = new ArenaField();
        field.PlaceSoldier(-5.5f, -2f);
        // Zero walking speed holds him at X = 0, so the range for the grunts' positions stays
        // valid; equal delays make the calls regular.
        var officer = field.Spawn("Officer", 0f, -2f, e =>
        {
            e.walkSpeed = 0f;
            var call = e.GetComponent<EnemyCallMinion>()!;
            call.delayCallMin = call.delayCallMax = 1.5f;
        });
        field.Host.Frame();
        var call = officer.GetComponent<EnemyCallMinion>()!;

        int most = 0, calls = 0;
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            // A call shows only as growth of the list across one frame, so the length is taken
            // just before it.
            int before = call.listEnemy.Count;
            field.Host.Frame();
            most = System.Math.Max(most, call.numberEnemyLive());
            if (call.listEnemy.Count == before) continue;
            calls++;
            Assert.True(officer.isPlayerDetected);
            Assert.Equal(ENEMYSTATE.ATTACK, officer.enemyState); // he stands to call
            var minion = call.listEnemy[^1];
            Assert.StartsWith("Grunt", minion.Name);
            Assert.InRange(minion.Transform.Position.X, -2.6f, -0.9f); // in front of him: the soldier is to his left
            // One whistle a call, already started by the frame in which the grunt appears.
            Assert.Equal(calls, field.Starts(Whistle));
        }
        Assert.Equal(3, most);
        Assert.Equal(3, calls); // the limit holds while all three stand

        var first = call.listEnemy[0].GetComponent<SmartEnemyGrounded>()!;
        ((ICanTakeDamage)first).TakeDamage(10_000f, default, default, field.Soldier.GameObject);
        // Three calls filled the list, so a fourth entry can only be the replacement.
        Assert.True(field.Host.RunUntil(() => call.listEnemy.Count == 4, 8f), "a fallen grunt is replaced");
        Assert.True(field.Host.RunUntil(() => officer.enemyState == ENEMYSTATE.WALK, 3f), "he walks on after his call");
        Assert.True(call.numberEnemyLive() <= 3);
    }

    [Fact]
    public void AnOfficerWhoHasNotSeenTheSoldierCallsNobody()
    {
        using var field = new ArenaField();
        // Puts 12.4 units between the two, too far for the officer to notice him.
        field.PlaceSoldier(-6.2f, -2f);
        var officer = field.Spawn("Officer", 6.2f, -2f, e =>
        {
            e.walkSpeed = 0f;
            var call = e.GetComponent<EnemyCallMinion>()!;
            call.delayCallMin = call.delayCallMax = 0.5f;
        });
        // Sixteen times the delay of 0.5 s, so only the unseen soldier can be what keeps him from
        // calling.
        field.Host.Seconds(8f);
        Assert.False(officer.isPlayerDetected);
        Assert.Empty(officer.GetComponent<EnemyCallMinion>()!.listEnemy);
        Assert.Equal(0, field.Starts(Whistle));
    }
}
