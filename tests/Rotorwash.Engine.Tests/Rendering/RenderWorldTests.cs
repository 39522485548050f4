/*
 * Checks how RenderWorld orders renderers and how sprites attach to a RigRenderer above them.
 * Tests build scene objects, change orders, parents or enabled states, call Sort, and only then
 * read the renderer list, the rig or the draw colour. Orders are compared as strings of names,
 * except in the large cases, which compare sorting keys or the first renderer.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Rendering;

// One test counts allocated bytes: the class runs apart from the parallel tests.
[Collection(AllocationCollection.Name)]
public sealed class RenderWorldTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    private RenderWorld World => RenderWorld.Of(host.Engine);

    private static SpriteRenderer Sprite(string name, int order, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        var r = obj.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    private string DrawOrder()
    {
        // Sorting comes first because the list is read straight afterwards. Rig renderers sit in
        // the same list and are skipped, so the string names sprites only.
        World.Sort();
        var names = new List<string>();
        foreach (var r in World.Renderers)
            if (r is not RigRenderer) names.Add(r.Name);
        return string.Join(" ", names);
    }

    [Fact]
    public void DrawsBySortingOrderThenByCreationAndFollowsChanges()
    {
        Sprite("A", 5);
        var b = Sprite("B", 0);
        Sprite("C", 5);
        Sprite("D", -1);
        // A and C share order 5 and keep their order of creation, while D at -1 goes in front of B
        // at 0.
        Assert.Equal("D B A C", DrawOrder());

        b.SortingOrder = 10;
        Assert.Equal("D A C B", DrawOrder());
    }

    [Theory]
    [InlineData(10)]
    [InlineData(3000)]
    public void AnyStartingOrderEndsSorted(int count)
    {
        // Created back to front, so every renderer has to move: past the insertion sort's budget for large counts.
        var all = new List<SpriteRenderer>();
        for (int i = 0; i < count; i++) all.Add(Sprite("S" + i, count - i));
        World.Sort();
        var keys = World.Renderers.ToArray().Select(r => r.SortingOrder).ToList();
        // OrderBy builds the expected sequence from the same keys, so this proves the order, and
        // the count below shows that no renderer was lost.
        Assert.Equal(keys.OrderBy(k => k), keys);
        Assert.Equal(count, keys.Count);
    }

    [Fact]
    public void AFullReSortAllocatesNothing()
    {
        var all = new List<SpriteRenderer>();
        for (int i = 0; i < 3000; i++) all.Add(Sprite("S" + i, i));
        // Creating the sprites and sorting once happens before the measurement, so memory needed
        // for the first sort is not counted.
        World.Sort();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < all.Count; i++) all[i].SortingOrder = -i; // every one moves: past the insertion sort's budget
        World.Sort();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Orders now run from 0 down to -2999, so the sprite created last must come first.
        Assert.Same(all[^1], World.Renderers[0]);
    }

    [Fact]
    public void RigPartsDrawAsOneBlockAtTheRigsPlaceOrderedAmongThemselves()
    {
        var rig1 = new SceneObject("Rig1").AddComponent<RigRenderer>();
        Sprite("P1", 2, rig1.Transform);
        Sprite("P2", -3, rig1.Transform);
        Sprite("Loose", 0);
        var rig2 = new SceneObject("Rig2").AddComponent<RigRenderer>();
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(rig2.Transform, false);
        Sprite("Q1", 1, arm.Transform); // a grandchild is still a part of the rig
        Sprite("Q0", 0, rig2.Transform);
        Sprite("Front", 1);

        // Part orders count only inside their rig: P1 has order 2 yet draws before Front at 1,
        // because its rig's block comes earlier. Rig1, Loose and Rig2 tie and follow creation
        // order.
        Assert.Equal("P2 P1 Loose Q0 Q1 Front", DrawOrder());

        // Raising the rig alone moves both parts behind everything else, with P2 still ahead of
        // P1.
        rig1.SortingOrder = 5;
        Assert.Equal("Loose Q0 Q1 Front P2 P1", DrawOrder());
    }

    [Theory]
    [InlineData("moved to the other rig")]
    [InlineData("its limb moved to the other rig")]
    [InlineData("taken out of any rig")]
    [InlineData("its rig disabled")]
    [InlineData("a nearer rig added")]
    public void APartFindsItsRigAgainWhenItsParentsOrTheRigsChange(string change)
    {
        var first = new SceneObject("First").AddComponent<RigRenderer>();
        var second = new SceneObject("Second").AddComponent<RigRenderer>();
        var limb = new SceneObject("Limb");
        limb.Transform.SetParent(first.Transform, false);
        var part = Sprite("Part", 0, limb.Transform);
        // The first sort ties the part to the first rig, so the change below has to replace a link
        // that already exists.
        World.Sort();
        Assert.Same(first, part.Rig);

        // Both moves to the other rig expect the second one; the remaining cases overwrite this
        // value.
        RigRenderer? expected = second;
        switch (change)
        {
            case "moved to the other rig": part.Transform.SetParent(second.Transform, false); break;
            case "its limb moved to the other rig": limb.Transform.SetParent(second.Transform, false); break;
            case "taken out of any rig": part.Transform.SetParent(null); expected = null; break;
            // No other rig stands above the part, so disabling this one leaves it with none.
            case "its rig disabled": first.Enabled = false; expected = null; break;
            // The limb lies between the part and the first rig, so a rig added there is the nearer
            // one and takes over.
            default: expected = limb.AddComponent<RigRenderer>(); break;
        }
        World.Sort();
        Assert.Same(expected, part.Rig);
        // Without a rig the part draws in its own colour; with one, the two colours are
        // multiplied.
        Assert.Equal(expected == null ? part.Color : part.Color * expected.Color, part.DrawColor);
    }

    [Fact]
    public void ARigTintsAndFadesEveryPart()
    {
        var rig = new SceneObject("Rig").AddComponent<RigRenderer>();
        var part = Sprite("Part", 0, rig.Transform);
        part.Color = new Color(0.5f, 1f, 1f, 1f);
        rig.Color = new Color(1f, 0.5f, 1f, 0.25f);
        World.Sort();
        // Channels multiply one by one: red 0.5 * 1, green 1 * 0.5, blue 1 * 1, alpha 1 * 0.25.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.25f), part.DrawColor);
        Assert.Same(rig, part.Rig);
    }

    [Fact]
    public void OnlyLiveRenderersAreDrawnAndTheyKeepTheirPlaceWhenTheyComeBack()
    {
        var a = Sprite("A", 0);
        var b = Sprite("B", 0);
        Sprite("C", 0);
        // Covers two ways of leaving the list: B's component is disabled, while A's whole object
        // is deactivated.
        b.Enabled = false;
        a.GameObject.SetActive(false);
        Assert.Equal("C", DrawOrder());

        a.GameObject.SetActive(true);
        b.Enabled = true;
        // All three share order 0, so this shows that creation order decides and not the moment of
        // return, which would put C first.
        Assert.Equal("A B C", DrawOrder());

        SceneObject.Destroy(a.GameObject);
        // The destroyed object is checked only after a frame has run.
        host.Frame();
        Assert.Equal("B C", DrawOrder());
    }
}
