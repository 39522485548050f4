/*
 * Checks how an enemy finds a target and lands a blow, using CheckTargetHelper and
 * EnemyMeleeAttack on bare objects without an enemy around them. Targets are small trigger boxes
 * on the Player layer, and a Dummy on them keeps the hits received. The physics queries see
 * colliders only as of the last step, so each test runs a frame between placing targets and
 * looking or striking. Helpers and blades stand at the origin, which makes target coordinates
 * distances as well.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies;

public sealed class EnemyAttackTests : IDisposable
{
    /// <summary>
    /// Without the soldier, the only things on the Player layer are the targets a test places.
    /// </summary>
    private readonly EnemyArena arena = new(soldier: false);

    public void Dispose() => arena.Dispose();

    /// <summary>A small damage receiver on the Player layer.</summary>
    private Dummy? Target(float x, float y, float size = 0.1f, bool damageable = true)
    {
        var obj = new SceneObject("Target") { Layer = LayerMask.NameToLayer("Player") };
        obj.Transform.Position = new Vector3(x, y, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(size, size);
        // Without a Dummy the box can be found but not hurt, and the caller gets null.
        return damageable ? obj.AddComponent<Dummy>() : null;
    }

    private CheckTargetHelper Eyes(Action<CheckTargetHelper>? setup = null)
    {
        var eyes = new SceneObject("Eyes").AddComponent<CheckTargetHelper>();
        eyes.targetLayer = LayerMask.GetMask("Player");
        setup?.Invoke(eyes);
        return eyes;
    }

    /// <summary>
    /// A second look may call CheckTarget directly, without another frame, as long as nothing has
    /// moved.
    /// </summary>
    private bool See(CheckTargetHelper eyes, int direction)
    {
        arena.Host.Frame(); // the queries see colliders as of the last physics step
        return eyes.CheckTarget(direction);
    }

    /// <summary>
    /// The lines end at heights 2.5, 1.5, 0.5, -0.5, -1.5 and -2.5, one unit apart. A target of
    /// 0.06 reaches 0.03 up and down, so at 2 or -1 it fits between two of them.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(-1.5f, true)]
    [InlineData(-2.5f, true)]
    [InlineData(2f, false)] // between two lines of the fan
    [InlineData(-1f, false)]
    [InlineData(3f, false)] // above its top line
    public void TheLookAheadFanHasSixLinesFromTheCheckPointToFiveUnitsAhead(float endY, bool seen)
    {
        var eyes = Eyes();
        Target(5f, endY, size: 0.06f);
        Assert.Equal(seen, See(eyes, 1));
        Assert.Equal(new Vector3(5f, 2.5f, 0f), eyes.limitUp);
        Assert.False(eyes.CheckTarget(-1)); // nothing to the left
        Assert.Equal(-1, eyes.dir);
    }

    /// <summary>
    /// The count divides the fan's height of 5 into steps: 4 gives 5 / 4 = 1.25, with lines at
    /// 1.25, 0 and -1.25 between the ends. Counts of 0 and -3 become 1, a single step of 5, so only
    /// the ends at 2.5 and -2.5 remain and the middle is empty.
    /// </summary>
    [Theory]
    [InlineData(0, 2.5f, true)] // taken as one: the fan's two ends
    [InlineData(0, -2.5f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(-3, -2.5f, true)]
    [InlineData(4, 1.25f, true)] // the spread in fractions, not whole steps
    [InlineData(4, -1.25f, true)]
    [InlineData(4, 0f, true)]
    public void AFanOfFewerThanOneLineTakesOneAndSpreadsItsLinesEvenly(int lines, float endY, bool seen)
    {
        var eyes = Eyes(e => e.numberLineCheck = lines);
        Target(5f, endY, size: 0.06f);
        Assert.Equal(seen, See(eyes, 1));
    }

    [Fact]
    public void TheManualCheckLooksWithItsOwnReachWhateverTheShape()
    {
        var eyes = Eyes(e => e.checkTargetType = CheckTargetType.Circle);
        // Out of the circle's range, but on one of the fan's heights and just at the reach of 8
        // given below.
        Target(-8f, 0.5f, size: 0.06f);
        Assert.False(See(eyes, -1));
        Assert.True(eyes.CheckTargetManual(-1, 8f));
        Assert.False(eyes.CheckTargetManual(1, 8f));
    }

    [Theory]
    [InlineData(CheckTargetType.Circle)]
    [InlineData(CheckTargetType.Box)]
    public void TheCircleAndBoxOffsetsTurnToTheSideAskedAbout(CheckTargetType shape)
    {
        var eyes = Eyes(e =>
        {
            e.checkTargetType = shape;
            e.radius = 0.5f;
            e.size = new Vector2(1f, 1f);
            e.circleOffset = new Vector2(2f, 0f);
            e.boxOffset = new Vector2(2f, 0f);
        });
        // The offsets are set up pointing right, so this target on the left is met only if the
        // helper turns them.
        Target(-2f, 0f);
        Assert.True(See(eyes, -1));
        // The helper writes the turned offset back to its own field, so the value read here
        // depends on the last side asked about.
        var offset = shape == CheckTargetType.Circle ? eyes.circleOffset : eyes.boxOffset;
        Assert.Equal(new Vector2(-2f, 0f), offset);
        Assert.False(eyes.CheckTarget(1));
        Assert.Equal(new Vector2(2f, 0f), shape == CheckTargetType.Circle ? eyes.circleOffset : eyes.boxOffset);
    }

    private EnemyMeleeAttack Melee(Action<EnemyMeleeAttack>? setup = null)
    {
        var melee = new SceneObject("Knife").AddComponent<EnemyMeleeAttack>();
        melee.targetLayer = LayerMask.GetMask("Player");
        melee.soundAttacks = new[] { EnemyArena.SwingSound };
        setup?.Invoke(melee);
        return melee;
    }

    [Theory]
    [InlineData(0, 20f, 0)]
    [InlineData(100, 40f, 200)]
    public void ABlowDealsItsDamageWithAWholeSpreadAndCriticalsDoubleItAndSayCrit(int critical, float middle, int crits)
    {
        // 0 and 100 percent settle the critical draw, leaving only the spread to chance.
        var melee = Melee(m => m.criticalPercent = critical);
        var dummy = Target(0.5f, 0f, size: 0.5f)!;
        arena.Host.Frame();
        // All the blows fall within one frame: Check4Hit does not ask the cooldown, which is left
        // to callers of AllowAction.
        for (int i = 0; i < 200; i++) melee.Check4Hit();

        var damages = dummy.Hits.Select(h => h.Damage).ToList();
        Assert.Equal(200, damages.Count);
        // 20 plus the spread of 20 times [-0.1, 0.1] truncated: 18 to 22, with 18 and 22 only at the very
        // ends of the draw, so 19, 20 and 21 in practice (20 for the whole middle half).
        float step = middle / 20f;
        Assert.All(damages, d => Assert.InRange(d, middle - 2f * step, middle + 2f * step));
        Assert.Equal(new[] { middle - step, middle, middle + step }, damages.Distinct().OrderBy(d => d));
        // Spreads between -1 and 1 truncate to 0, half of the range from -2 to 2, so about 100 of
        // 200 blows deal the middle damage; 20 either way is nearly three standard deviations.
        Assert.InRange(damages.Count(d => d == middle), 80, 120);
        Assert.All(dummy.Hits, h => Assert.Same(melee.GameObject, h.Instigator));
        var shown = arena.Texts();
        Assert.Equal(Math.Min(crits, 24), shown.Count); // the pool holds 24 texts
        Assert.All(shown, t => Assert.Equal(("CRIT!", Color.Red), (t.floatingText!.Text, t.floatingText.Color)));
    }

    [Fact]
    public void AboutOneBlowInTenIsCriticalByDefault()
    {
        var melee = Melee();
        var dummy = Target(0.5f, 0f, size: 0.5f)!;
        arena.Host.Frame();
        for (int i = 0; i < 1000; i++) melee.Check4Hit();
        // The weakest critical is 2 × 18 = 36 and the strongest plain blow 22, so 36 separates
        // them. Of 1000 blows about 100 are expected, and 30 either way is about three standard
        // deviations.
        Assert.InRange(dummy.Hits.Count(h => h.Damage >= 36f), 70, 130);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void ABlowHurtsNoMoreTargetsThanItsLimitAndABystanderMetFirstOnlySounds(int limit, bool bystanderFirst)
    {
        var melee = Melee(m => m.maxTargetPerHit = limit);
        Target(0.3f, 0f, size: 0.3f, damageable: false);
        Target(-0.3f, 0f, size: 0.3f, damageable: false);
        Target(0f, 0.3f, size: 0.3f, damageable: false);
        arena.Host.Frame();
        // The blow takes the colliders in the order the query gives them; all but the first of them
        // can be hurt when a bystander is to be met first.
        var order = Physics.CircleCastAll(Vector2.Zero, 1.2f, Vector2.UnitX, 0f, LayerMask.GetMask("Player")).Select(h => h.Collider!.GameObject).ToList();
        Assert.Equal(3, order.Count);
        // Receivers are added only once the query's order is known, which lets the test decide
        // whether the first collider met can be hurt.
        var dummies = order.Skip(bystanderFirst ? 1 : 0).Select(o => o.AddComponent<Dummy>()).ToList();
        melee.Check4Hit();

        Assert.Equal(limit, dummies.Count(d => d.Hits.Count == 1));
        // Targets are used up in query order: the first ones up to the limit take one hit each,
        // the rest none.
        Assert.All(dummies.Take(limit), d => Assert.Single(d.Hits));
        Assert.All(dummies.Skip(limit), d => Assert.Empty(d.Hits));
        // A bystander adds a sound but uses up none of the limit: with limit 1 and a bystander
        // first, two sounds and one hit.
        Assert.Equal(limit + (bystanderFirst ? 1 : 0), arena.Starts(EnemyArena.SwingSound));
    }

    [Fact]
    public void TheSwingMayStartAtOnceAndThenWaitsOutItsRate()
    {
        var melee = Melee();
        Assert.True(melee.AllowAction());
        melee.Action();
        // Brackets the rate of one second: refused after 0.98 s, allowed after 1.03 s.
        arena.Host.Seconds(0.98f);
        Assert.False(melee.AllowAction());
        arena.Host.Seconds(0.05f);
        Assert.True(melee.AllowAction());
    }

    [Fact]
    public void TheReachTestIgnoresFacingAndTheEndOfTheClipClearsTheAttackASecondLater()
    {
        var melee = Melee();
        // Stands to the left, yet is found whichever side is passed.
        Target(-0.8f, 0f);
        arena.Host.Frame();
        Assert.True(melee.CheckPlayer(true));
        Assert.True(melee.isFacingRight);
        Assert.True(melee.CheckPlayer(false));
        // Set by hand, since no swing was started; EndCheck4Hit leaves it standing at 0.95 s and
        // has cleared it by 1.05 s.
        melee.isAttacking = true;
        melee.EndCheck4Hit();
        arena.Host.Seconds(0.95f);
        Assert.True(melee.isAttacking);
        arena.Host.Seconds(0.1f);
        Assert.False(melee.isAttacking);
    }
}
