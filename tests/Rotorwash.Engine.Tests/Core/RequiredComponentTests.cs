/*
 * Checks the warning given when a behaviour marked with RequireComponent runs without the sibling
 * it needs. Lonely requires a Marker; the test builds one object that gains it in time and two
 * that never do, then reads the host's log.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Rotorwash.Engine.Tests.Content;
using Xunit;

namespace Rotorwash.Engine.Tests.Core;

public sealed class RequiredComponentTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    [RequireComponent(typeof(Marker))]
    private sealed class Lonely : Behaviour
    {
    }

    [Fact]
    public void AnObjectBuiltByCodeWithoutTheSiblingSaysSoOnceNamingTheObject()
    {
        // A sibling added after the behaviour but before it starts is in time.
        var crate = new SceneObject("Crate");
        crate.AddComponent<Lonely>();
        crate.AddComponent<Marker>();
        new SceneObject("Drum").AddComponent<Lonely>();
        new SceneObject("Drum 2").AddComponent<Lonely>();
        host.Frame(2);

        var said = host.Logs.Lines.Where(l => l.Message.Contains("Lonely needs", StringComparison.Ordinal)).ToList();
        // Drum and Drum 2 both lack the Marker, yet one line appears, naming the first; Crate got
        // its Marker before any frame ran.
        Assert.Equal("'Drum': Lonely needs a Marker on the same object; it has none, so it will not work as meant", Assert.Single(said).Message);
        Assert.Equal(LogLevel.Warning, said[0].Level);
    }
}
