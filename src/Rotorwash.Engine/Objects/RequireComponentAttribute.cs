using System;

namespace Rotorwash.Engine;

/// <summary>
/// The component cannot do its work without a component of <see cref="Type"/> (or one derived from it)
/// on the same object. A content document that leaves it out is reported when it loads; an object
/// put together by code without it says so in the log when the behaviour starts.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Type = type;
    }

    public Type Type { get; }
}
