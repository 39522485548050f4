using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using CsCheck;
using Rotorwash.Engine;
using Xunit;
using static Rotorwash.Engine.Tests.Physics2D.PhysicsHost;

namespace Rotorwash.Engine.Tests.Physics2D;

/// <summary>
/// A crowd of triggers and plain colliders crowding a short strip, moved, switched off and on, and
/// destroyed at random: each collider's contacts must always be exactly the partners it overlaps.
/// Most colliders touch several others at once, and contacts end in every order, so the world's
/// bookkeeping of whose contacts are whose is worked hard.
/// </summary>
public sealed class TriggerCrowdTests
{
    private const int Crowd = 14;
    private const float Radius = 0.5f, Strip = 4f;

    [Fact]
    public void EveryColliderHearsExactlyTheContactsItsOverlapsMakeWhateverHappensToTheCrowd() =>
        Gen.Int.Sample(seed =>
        {
            using var world = new PhysicsHost();
            var rng = new Random(seed);
            var crowd = new List<CircleCollider>();
            var heard = new Dictionary<string, HashSet<string>>();
            for (int i = 0; i < Crowd; i++)
            {
                // Every third one is a plain collider: contacts need a trigger on one side at least.
                var c = Put<CircleCollider>("C" + i, X(rng), 0f, Zone, c => { c.Radius = Radius; c.IsTrigger = i % 3 != 0; });
                c.GameObject.AddComponent<Listener>().Heard = heard[c.Name] = new HashSet<string>();
                crowd.Add(c);
            }
            for (int step = 0; step < 60; step++)
            {
                Shuffle(crowd, rng, heard);
                world.Steps(1);
                var live = crowd.Where(c => c.GameObject.IsAlive && c.GameObject.ActiveInHierarchy && c.Enabled).ToList();
                int pairs = 0;
                foreach (var c in crowd.Where(c => c.GameObject.IsAlive))
                {
                    var expected = live.Contains(c)
                        ? live.Where(o => o != c && (o.IsTrigger || c.IsTrigger) && Overlap(c, o)).Select(o => o.Name).ToHashSet()
                        : new HashSet<string>();
                    Assert.True(expected.SetEquals(heard[c.Name]),
                        $"seed {seed}, step {step}: {c.Name} heard [{string.Join(",", heard[c.Name])}], overlaps [{string.Join(",", expected)}]");
                    pairs += expected.Count;
                }
                Assert.Equal(pairs / 2, world.World.ContactCount);
            }
        }, iter: 40);

    private static float X(Random rng) => (float)(rng.NextDouble() * Strip);

    private static bool Overlap(CircleCollider a, CircleCollider b) =>
        MathF.Abs(a.Transform.Position.X - b.Transform.Position.X) < 2f * Radius;

    // Moves most, and now and then switches one off or on, or destroys one. A collider taken out
    // ends its contacts at once; its own side may no longer be listening, so what it knew goes.
    private static void Shuffle(List<CircleCollider> crowd, Random rng, Dictionary<string, HashSet<string>> heard)
    {
        foreach (var c in crowd)
        {
            if (!c.GameObject.IsAlive) continue;
            switch (rng.Next(20))
            {
                case 0: c.Enabled = !c.Enabled; break;
                case 1: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                case 2 when rng.Next(4) == 0: SceneObject.Destroy(c.GameObject); break;
                default:
                    if (rng.Next(2) == 0) c.Transform.Position = new Vector3(X(rng), 0f, 0f);
                    continue;
            }
            if (!c.GameObject.IsAlive || !c.GameObject.ActiveInHierarchy || !c.Enabled) heard[c.Name].Clear();
        }
    }

    /// <summary>Keeps the set of partners it is in contact with, and fails on an event out of turn.</summary>
    public sealed class Listener : Behaviour
    {
        public HashSet<string> Heard = new();

        protected internal override void OnTriggerEnter(Collider other) =>
            Assert.True(Heard.Add(other.Name), $"{Name} entered {other.Name} twice");

        protected internal override void OnTriggerStay(Collider other) =>
            Assert.True(Heard.Contains(other.Name), $"{Name} stays in {other.Name} it never entered");

        protected internal override void OnTriggerExit(Collider other) =>
            Assert.True(Heard.Remove(other.Name), $"{Name} left {other.Name} it never entered");
    }
}
