using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content.Right;

/// <summary>Shares its simple name with another component, so content must name it in full.</summary>
public sealed class Twin : Component
{
    public int Side = 1;
}
