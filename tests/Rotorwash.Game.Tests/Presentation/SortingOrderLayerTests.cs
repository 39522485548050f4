/*
 * Checks how a SortingOrderLayer turns an object's height into a drawing order, and when each
 * update type does so again. Sprite builds a configured prop and activates it, which triggers the
 * first sort, and Order reads the result from the sprite renderer. The last test puts a rig in the
 * sprite's place.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation;

public sealed class SortingOrderLayerTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: Frame);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Settings must be in place before SetActive(true), since the first order is computed on
    /// activation from the position, step and offset of that moment.
    /// </summary>
    private static SortingOrderLayer Sprite(float y, SortingOrderLayer.UPDATE_TYPE type, float step = 0.05f, int offset = 0)
    {
        var obj = new SceneObject("Prop");
        obj.SetActive(false); // set up before its activation, as content is
        obj.Transform.Position = new Vector3(1f, y, 0f);
        obj.AddComponent<SpriteRenderer>();
        var layer = obj.AddComponent<SortingOrderLayer>();
        layer.updateType = type;
        layer.step = step;
        layer.offsetOrder = offset;
        obj.SetActive(true);
        return layer;
    }

    private static int Order(SceneObject obj) => obj.GetComponent<SpriteRenderer>()!.SortingOrder;

    /// <summary>
    /// The order is -y / step, rounded, plus the offset: y = 1 with step 0.05 gives -20, and offset
    /// 40 makes it 20. For y = -2.5 and step 1, 2.5 rounds to 2 and offset 3 makes 5. A step of
    /// zero or less skips the division.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f, 0, 0)]
    [InlineData(-0.05f, 0.05f, 0, 1)] // lower: drawn in front
    [InlineData(1f, 0.05f, 40, 20)]
    [InlineData(-0.5f, 1f, 0, 0)] // halves go to the even neighbour
    [InlineData(-1.5f, 1f, 0, 2)]
    [InlineData(-2.5f, 1f, 3, 5)]
    [InlineData(-3f, 0f, 7, 7)] // no step: the offset alone
    [InlineData(-3f, -0.05f, 7, 7)]
    [InlineData(-1e20f, 0.05f, 0, 1_000_000)] // far out of any level, but no overflow
    public void TheOrderIsTheNearestWholeStepBelowZeroPlusTheOffset(float y, float step, int offset, int expected)
    {
        var layer = Sprite(y, SortingOrderLayer.UPDATE_TYPE.OnActivation, step, offset);
        Assert.Equal(expected, Order(layer.GameObject));
    }

    [Fact]
    public void NoneSortsOnceAndRemovesItselfWhileOnActivationSortsAgainOnEachActivation()
    {
        var still = Sprite(-1f, SortingOrderLayer.UPDATE_TYPE.None).GameObject;
        var pooled = Sprite(-1f, SortingOrderLayer.UPDATE_TYPE.OnActivation).GameObject;
        // One frame has to pass before the None component is gone from its object.
        host.Frame();
        Assert.Null(still.GetComponent<SortingOrderLayer>());
        foreach (var obj in new[] { still, pooled })
        {
            obj.SetActive(false);
            // Moved while inactive, so only a sort on or after reactivation can see the new
            // height: 2 / 0.05 = 40, against 20 for the old one.
            obj.Transform.Position = new Vector3(1f, -2f, 0f);
            obj.SetActive(true);
            host.Seconds(0.5f);
        }
        Assert.Equal(20, Order(still));
        Assert.Equal(40, Order(pooled));
    }

    [Theory]
    [InlineData(SortingOrderLayer.UPDATE_TYPE.Repeating, 0.2f)]
    [InlineData(SortingOrderLayer.UPDATE_TYPE.EveryFrame, 0f)]
    public void AMovingObjectIsFollowedEveryFifthOfASecondOrEveryFrame(SortingOrderLayer.UPDATE_TYPE type, float every)
    {
        var walker = Sprite(0f, type).GameObject;
        host.Frame();
        var body = walker.Transform;
        int changes = 0, last = Order(walker);
        float lastChange = Time.Elapsed;
        for (int i = 0; i < 60; i++)
        {
            // 0.06 is 1.2 steps of 0.05, so a frame in which the order stays the same is a frame
            // without a sort.
            body.Position -= new Vector3(0f, 0.06f, 0f); // a step of order or more each frame
            host.Frame();
            int now = Order(walker);
            if (now == last) continue;
            Assert.Equal(SortingOrderLayer.OrderAt(body.Position.Y, 0.05f, 0), now); // always from the height of that moment
            // The first change has no earlier sort to measure from. EveryFrame's interval of 0 is
            // raised to the frame length, 0.02.
            if (changes > 0) Assert.Equal(Math.Max(every, Frame), Time.Elapsed - lastChange, 3);
            changes++;
            last = now;
            lastChange = Time.Elapsed;
        }
        // Guards against passing with no interval checked; 60 frames are 1.2 seconds, room for at
        // least five sorts 0.2 apart.
        Assert.True(changes >= 5);

        walker.SetActive(false); // deactivated, nothing more is scheduled
        // A sort here would give 180, far from the last order, so a leftover schedule would show.
        body.Position = new Vector3(1f, -9f, 0f);
        host.Seconds(0.5f);
        Assert.Equal(last, Order(walker));
    }

    [Fact]
    public void ARigTakesTheOrderAndItsPartsKeepTheirsInsideIt()
    {
        var soldier = new SceneObject("Soldier");
        soldier.SetActive(false);
        soldier.Transform.Position = new Vector3(0f, -2f, 0f);
        var rig = soldier.AddComponent<RigRenderer>();
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(soldier.Transform, false);
        var part = arm.AddComponent<SpriteRenderer>();
        part.SortingOrder = 14;
        var layer = soldier.AddComponent<SortingOrderLayer>();
        layer.skeleton = rig;
        layer.offsetOrder = 40;
        soldier.SetActive(true);
        // 2 / 0.05 = 40 plus the offset of 40; the step is left at its default.
        Assert.Equal(80, rig.SortingOrder);
        Assert.Equal(14, part.SortingOrder);
        Assert.Null(layer.spriteRenderer); // none of its own to take
    }
}
