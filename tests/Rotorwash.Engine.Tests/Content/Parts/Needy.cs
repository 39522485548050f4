using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>A behaviour that cannot work without a marker beside it.</summary>
[RequireComponent(typeof(Marker))]
public sealed class Needy : Behaviour
{
}
