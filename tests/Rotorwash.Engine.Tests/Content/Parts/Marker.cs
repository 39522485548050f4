using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>A plain component with no settings.</summary>
public sealed class Marker : Component
{
}
