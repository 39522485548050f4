using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.UI;

/// <summary>A headless engine with input and UI on a 1280 x 720 window, and helpers to build widgets.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <param name="bindings">None binds no key, as most pointer tests want; the menus' table drives the panels.</param>
    public UiFixture(InputBindings? bindings = null)
    {
        Host = new SimulationHost(new CodeContentSource());
        Devices = new ScriptedInputSource();
        Host.Engine.AddSystem(new InputSystem(Devices, bindings));
        Ui = UiSystem.Of(Host.Engine);
    }

    public SimulationHost Host { get; }

    public ScriptedInputSource Devices { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>A child of <paramref name="parent"/> pinned at its top-left corner: x, y, width, height in reference pixels.</summary>
    public static SceneObject Box(string name, Component parent, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var r = obj.AddComponent<UiRect>();
        r.SetAnchor(Vector2.Zero);
        r.Pivot = Vector2.Zero;
        r.Size = new Vector2(w, h);
        r.Offset = new Vector2(x, y);
        return obj;
    }

    public UiButton Button(string name, Component parent, float x, float y, float w, float h, Action? onClick = null)
    {
        var obj = Box(name, parent, x, y, w, h);
        obj.AddComponent<UiImage>();
        var b = obj.AddComponent<UiButton>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A panel covering its parent (the canvas, or another panel's box), open when made.</summary>
    public static UiPanel Panel(string name, Component parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<UiRect>().Stretch();
        return obj.AddComponent<UiPanel>();
    }

    /// <summary>A key tapped between two polls, then the frame that reads it.</summary>
    public void Press(Key key)
    {
        Devices.Tap(key);
        Host.Frame();
    }

    /// <summary>One frame with the pointer at (x, y), held or not.</summary>
    public void Pointer(float x, float y, bool held)
    {
        Devices.SetPointer(x, y, held);
        Host.Frame();
    }

    /// <summary>A press and a release at the same point, a frame each.</summary>
    public void Tap(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    public void Dispose() => Host.Dispose();
}
