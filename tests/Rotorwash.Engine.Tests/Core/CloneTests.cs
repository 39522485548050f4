/*
 * Checks what SceneObject.Instantiate carries from a template to its copy and what it leaves
 * behind. Template builds a detached object with a Tally and a child emitter; one test wears out a
 * first copy, destroys it and demands that a second match the template. The other gives a Fragile
 * a value its own setter refuses and reads the resulting error. Public settings must be copied by
 * value, while private counters start again from their initialisers.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Core;

public sealed class CloneTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    public sealed class Tally : Behaviour
    {
        public int Limit = 1;
        public Vector2 Offset;
        public Color Tint = Color.White;
        public List<float> Steps = new();
        public int[] Marks = Array.Empty<int>();
        /// <summary>
        /// Starts at 5 rather than 0, so a fresh copy shows that the initialiser ran and not merely
        /// that memory was cleared.
        /// </summary>
        private int counted = 5;
        private readonly List<int> seen = new();

        public int Counted => counted;

        public int Seen => seen.Count;

        protected override void Update()
        {
            counted++;
            seen.Add(counted);
        }
    }

    public sealed class Fragile : Behaviour
    {
        private int value;

        public int Value
        {
            get => value;
            // Refuses 3 alone. The getter can still return 3 once Force has stored it, which makes
            // copying the property fail at this setter.
            set => this.value = value == 3 ? throw new ArgumentException("no threes") : value;
        }

        /// <summary>
        /// Writes the field directly, past the setter's check.
        /// </summary>
        public void Force(int v) => value = v;
    }

    private static SceneObject Template()
    {
        var root = CodeContentSource.CreateObject("Blast");
        var t = root.AddComponent<Tally>();
        t.Limit = 4;
        t.Offset = new Vector2(1f, 2f);
        t.Tint = new Color(1f, 0.5f, 0f, 1f);
        t.Steps.AddRange(new[] { 0.5f, 1.5f });
        t.Marks = new[] { 7, 8 };
        var debris = CodeContentSource.CreateObject("Debris");
        debris.Transform.SetParent(root.Transform, false);
        var e = debris.AddComponent<ParticleEmitter>();
        // With no looping and a rate of 0, the burst of 6 is the sole automatic source of
        // particles, so the count can be checked exactly.
        e.Looping = false;
        e.Rate = 0f;
        e.Burst = 6;
        return root;
    }

    [Fact]
    public void ACopyMadeAfterAnEarlierOneWasWornAndDestroyedStartsFromTheTemplateAsTheFirstDid()
    {
        var template = Template();
        var first = SceneObject.Instantiate(template);
        var worn = first.GetComponent<Tally>()!;
        var firstEmitter = first.GetComponentInChildren<ParticleEmitter>()!;
        // Wear on the first copy covers a plain value, a list, an array element and, through the
        // frames and Emit, private counters and live particles.
        worn.Limit = 99;
        worn.Steps.Add(9f);
        worn.Marks[0] = -1;
        host.Frame(3);
        firstEmitter.Emit(20);
        SceneObject.Destroy(first);
        host.Frame();

        var second = SceneObject.Instantiate(template);
        var fresh = second.GetComponent<Tally>()!;
        var emitter = second.GetComponentInChildren<ParticleEmitter>()!;
        Assert.NotEqual(first.Id, second.Id);
        Assert.False(first.IsAlive);
        Assert.False(worn.IsAlive);
        Assert.False(firstEmitter.IsAlive);
        Assert.NotSame(worn, fresh);
        Assert.Equal(4, fresh.Limit);
        Assert.Equal(new Vector2(1f, 2f), fresh.Offset);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), fresh.Tint);
        Assert.Equal(new[] { 0.5f, 1.5f }, fresh.Steps);
        Assert.Equal(new[] { 7, 8 }, fresh.Marks);
        // Three frames take the first copy's counter from 5 to 8, so a carried-over value could
        // not pass for 5.
        Assert.Equal(5, fresh.Counted); // private state from its initialisers
        Assert.Equal(0, fresh.Seen);
        Assert.Equal(6, emitter.ParticleCount); // its burst, nothing left over from the earlier copy

        // Containers are the copy's own: changing them touches neither the template nor another copy.
        fresh.Steps.Add(2f);
        fresh.Marks[1] = 0;
        var template_ = template.GetComponent<Tally>()!;
        Assert.Equal(new[] { 0.5f, 1.5f }, template_.Steps);
        Assert.Equal(new[] { 7, 8 }, template_.Marks);
    }

    [Fact]
    public void APropertyThatRefusesItsValueIsNamedWhenCopied()
    {
        var template = CodeContentSource.CreateObject("Odd");
        template.AddComponent<Fragile>().Force(3);
        var e = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));
        // The setter's ArgumentException arrives wrapped in an InvalidOperationException that
        // names the type and the property.
        Assert.Equal("Copying Fragile.Value failed: no threes", e.Message);
    }
}
