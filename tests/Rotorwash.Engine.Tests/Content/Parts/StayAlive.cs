/*
 * Keeps its own GameObject across scene loads, asking once, on Awake.
 */
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

public sealed class StayAlive : Behaviour
{
    protected override void Awake() => Scenes.KeepAcrossLoads(GameObject);
}
