using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>Stands in for an asset type that content names by bare name through a resolver.</summary>
public sealed class FakeSprite : ISharedAsset
{
    public FakeSprite(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
