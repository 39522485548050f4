using System;

namespace Rotorwash.Engine;

/// <summary>
/// The text names a scene to load: content that gives it a name missing from <c>scenes/build.json</c>
/// is reported when the document loads (so <c>--validate</c> finds it), not left to a load that fails
/// in play. On a field or property (a string, or a list of them), or on a UI event method's parameter.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class SceneNameAttribute : Attribute
{
}
