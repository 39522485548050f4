using System;

namespace Rotorwash.Engine;

/// <summary>A public member that an instantiate leaves at its default instead of copying (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotClonedAttribute : Attribute
{
}
