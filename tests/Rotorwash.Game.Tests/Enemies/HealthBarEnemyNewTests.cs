/*
 * Checks an enemy's health bar: its length, how it shows, waits and fades, and how it follows its
 * owner. The constructor spawns the bar from the game content and steps one frame, after which it
 * must be hidden; tests then call UpdateValue or Init and advance the host in steps of 0.02 s. A
 * change shows the bar fully for one second and then fades it over half a second, and the waits in
 * the tests are chosen around those two limits.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies;

/// <summary>
/// Tests within one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class HealthBarEnemyNewTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly SimulationHost host = GameContent.Host(out _, Frame);
    private readonly HealthBarEnemyNew bar;
    private readonly SpriteRenderer background;
    private readonly SpriteRenderer fill;

    public HealthBarEnemyNewTests()
    {
        bar = GameContent.Spawn("HealthBar").GetComponent<HealthBarEnemyNew>()!;
        background = bar.backgroundImage!;
        fill = bar.barImage!;
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartsHiddenThenShowsAndFadesAlongASmoothStep()
    {
        Assert.Equal(0f, background.Color.A);
        Assert.Equal(0f, fill.Color.A);

        bar.UpdateValue(0.5f);
        Assert.Equal(1f, background.Color.A);
        Assert.Equal(1f, fill.Color.A);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), bar.healthBar!.LocalScale);

        host.Seconds(0.98f);
        Assert.Equal(1f, fill.Color.A); // still fully shown just before showTime
        // Now 1.23 s after the change, 0.23 s into the fade. That is t = 0.46, where the smooth
        // step leaves an alpha of about 0.56.
        host.Seconds(0.25f);
        // About halfway through the 0.5 s fade: the smooth step sits near the middle, not at the ends.
        Assert.InRange(fill.Color.A, 0.3f, 0.8f);
        Assert.Equal(0.898f, fill.Color.R, 3); // the authored hue stays while it fades
        host.Seconds(0.3f);
        Assert.Equal(0f, fill.Color.A);
        Assert.Equal(0f, background.Color.A);
        // A bar that has faded out stays active, unlike one whose health has run out.
        Assert.True(bar.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The curve is a + (b - a) * t * t * (3 - 2t). For t = 0.25 from 0 to 1 that is 0.0625 * 2.5 =
    /// 0.15625, and t = 0.75 from 1 to 0 gives the same value by symmetry.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0.75f, 0.15625f)]
    [InlineData(0.8f, 0f, 1.5f, 0f)] // t is clamped to the end
    [InlineData(0.8f, 0f, -1f, 0.8f)]
    public void FadeCurveIsTheSmoothStep(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, HealthBarEnemyNew.SmoothStep(a, b, t), 5);
    }

    [Fact]
    public void ASecondChangeRestartsTheWait()
    {
        bar.UpdateValue(0.8f);
        host.Seconds(0.6f);
        bar.UpdateValue(0.6f);
        host.Seconds(0.98f); // 1.58 s after the first change: its hide would have faded the bar by now
        Assert.Equal(1f, fill.Color.A);
        // Reaches 2.18 s, beyond the end of the second wait at 1.6 s and of its fade at 2.1 s.
        host.Seconds(0.6f);
        Assert.Equal(0f, fill.Color.A);
    }

    /// <summary>
    /// A negative value is drawn as length 0, and the bar is switched off inside UpdateValue,
    /// before any frame runs.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(0f, 0f)]
    public void NoHealthLeftDeactivatesAtOnce(float value, float length)
    {
        bar.UpdateValue(value);
        Assert.Equal(length, bar.healthBar!.LocalScale.X);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void OverhealDrawsALongerFillAndTheBarFollowsWithoutTurning()
    {
        bar.UpdateValue(1.3f);
        Assert.Equal(1.3f, bar.healthBar!.LocalScale.X);

        var owner = new SceneObject("Owner");
        bar.Init(owner.Transform, new Vector3(0f, 1.5f, 0f));
        owner.Transform.Position = new Vector3(4f, -2f, 0f);
        owner.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        host.Frame();
        Assert.Equal(new Vector3(4f, -0.5f, 0f), bar.Transform.Position);
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);
    }

    /// <summary>
    /// The offset is added in world axes: (-3, 1) plus (0.5, 1.5) gives (-2.5, 2.5) in both rows,
    /// so neither the turn nor the mirrored scale flips its x part.
    /// </summary>
    [Theory]
    [InlineData(180f, 1f, 1f)] // turned to face left: the bar reads as before
    [InlineData(0f, -1f, -1f)] // mirrored by its scale: the bar is mirrored with it
    public void TheBarPlacesItselfOverItsOwnerAndIsNeverTurnedWithIt(float yaw, float ownerScaleX, float barSign)
    {
        var owner = new SceneObject("Owner");
        owner.Transform.Position = new Vector3(-3f, 1f, 0f);
        owner.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        owner.Transform.LocalScale = new Vector3(ownerScaleX, 1f, 1f);
        bar.Init(owner.Transform, new Vector3(0.5f, 1.5f, 0f));
        host.Frame();
        Assert.Equal(new Vector3(-2.5f, 2.5f, 0f), bar.Transform.Position);
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);
        Assert.Equal(barSign, MathF.Sign(bar.Transform.LocalScale.X));
    }

    [Fact]
    public void ShowingAndFadingAgainAndAgainAllocatesNothing()
    {
        void Hits()
        {
            bar.UpdateValue(0.9f);
            host.Seconds(1.2f); // into the fade
            bar.UpdateValue(0.6f); // interrupts it
            host.Seconds(1.6f); // shown, then faded out
        }
        // A first round outside the measurement takes the one-time allocations, so the count
        // covers only repeated use.
        Hits();

        // This counter covers the calling thread alone, so it sees the work that the host does on
        // the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Hits();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0f, fill.Color.A);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APausedGameNeitherHidesNorFades()
    {
        bar.UpdateValue(0.5f);
        host.Time.TimeScale = 0f;
        // With a time scale of 0 these 3 s add no game time; a bar that ran on unscaled time would
        // have vanished after 1.5 s. The 1.6 s that follow cover the whole wait and fade.
        host.Seconds(3f);
        Assert.Equal(1f, fill.Color.A);
        host.Time.TimeScale = 1f;
        host.Seconds(1.6f);
        Assert.Equal(0f, fill.Color.A);
    }
}
