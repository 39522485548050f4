using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>An asset type with no resolver registered.</summary>
public sealed class FakeClip : ISharedAsset
{
    public string Name { get; set; } = "";
}
