using System;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>A public field or settable property that content can write.</summary>
internal sealed class ContentMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public ContentMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        RunTimeState = field.IsDefined(typeof(NotClonedAttribute)) || field.IsDefined(typeof(NonSerializedAttribute));
        NamesScene = field.IsDefined(typeof(SceneNameAttribute));
    }

    public ContentMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        RunTimeState = property.IsDefined(typeof(NotClonedAttribute));
        NamesScene = property.IsDefined(typeof(SceneNameAttribute));
    }

    public string Name { get; }

    /// <summary>The name as content writes it (lowerCamel).</summary>
    public string JsonName => Name.Length > 0 && char.IsUpper(Name[0]) ? char.ToLowerInvariant(Name[0]) + Name.Substring(1) : Name;

    public Type Type { get; }

    /// <summary>Marked as run-time state: an instantiate would not copy it, so content must not set it.</summary>
    public bool RunTimeState { get; }

    /// <summary>Its text names a scene of the build list (<see cref="SceneNameAttribute"/>).</summary>
    public bool NamesScene { get; }

    /// <summary>Sets the value; a failure comes back as a message (a setter's exception is the content's problem, not the caller's).</summary>
    public string? TrySet(object target, object? value)
    {
        try
        {
            if (field != null) field.SetValue(target, value);
            else property!.SetValue(target, value);
            return null;
        }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            return $"setting {target.GetType().Name}.{Name} failed: {inner.GetType().Name}: {inner.Message}";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or MemberAccessException or NotSupportedException)
        {
            return $"setting {target.GetType().Name}.{Name} failed: {e.Message}";
        }
    }
}
