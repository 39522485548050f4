using System;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>
/// One call of a <see cref="UiEvent"/>: a method of a component on a target object, with at most one
/// argument (true/false, a whole number, a number or a text). Content writes it as
/// <c>{ "target": "#Menu", "component": "MenuManager", "method": "Pause", "arg": true }</c>.
/// </summary>
public sealed class UiEventBinding
{
    // Found on first use; a copy made by an instantiate finds its own.
    private Type? resolvedType;
    private MethodInfo? resolvedMethod;
    private object?[]? args;
    private object? argsFor;

    public UiEventBinding()
    {
    }

    public UiEventBinding(SceneObject? target, string component, string method, object? arg = null)
    {
        Target = target;
        Component = component;
        Method = method;
        Arg = arg;
    }

    public SceneObject? Target { get; set; }

    /// <summary>The component's type name, simple or full.</summary>
    public string Component { get; set; } = "";

    public string Method { get; set; } = "";

    /// <summary>The argument, or null for a method without parameters.</summary>
    public object? Arg { get; set; }

    /// <summary>Calls the method; does nothing when the target is gone or inactive. Failures are logged.</summary>
    public void Invoke()
    {
        var target = Target;
        if (target == null || !target.IsAlive || !target.ActiveInHierarchy) return;
        var component = FindComponent(target);
        if (component == null)
        {
            Log.Warning($"UI event: '{target.Name}' has no {Component} to call {Method} on.");
            return;
        }
        var type = component.GetType();
        if (type != resolvedType || resolvedMethod == null)
        {
            resolvedMethod = UiEventMethods.Find(type, Method, Arg?.GetType());
            resolvedType = type;
        }
        if (resolvedMethod == null)
        {
            Log.Error($"UI event: {type.Name} has no method {Method}({UiEventMethods.Describe(Arg?.GetType())}).");
            return;
        }
        try
        {
            resolvedMethod.Invoke(component, Arguments());
        }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            Log.Error($"UI event {type.Name}.{Method} on '{target.Name}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        }
        catch (Exception e) when (e is ArgumentException or TargetParameterCountException or MemberAccessException)
        {
            Log.Error($"UI event {type.Name}.{Method} on '{target.Name}' could not be called: {e.Message}");
        }
    }

    private object?[]? Arguments()
    {
        if (resolvedMethod!.GetParameters().Length == 0) return null;
        if (args == null || !Equals(argsFor, Arg))
        {
            args = new[] { Arg };
            argsFor = Arg;
        }
        return args;
    }

    private Component? FindComponent(SceneObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == Component || t.FullName == Component) return c;
        }
        return null;
    }

    public override string ToString() => $"{Target?.Name ?? "(none)"}: {Component}.{Method}({Arg})";
}
