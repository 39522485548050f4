using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// Named virtual axes and buttons. On-screen widgets feed them (<see cref="SetAxis"/>,
/// <see cref="SetButton"/>), and so do the bound keys and gamepad; each poll combines the sources
/// (an axis takes the one of largest magnitude, a button is held while any source holds it) and
/// works out the presses and releases of the frame. Read through <see cref="VirtualInput"/>.
/// </summary>
public sealed class VirtualInputState
{
    private readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    private readonly List<Axis> axisList = new();
    private readonly List<Button> buttonList = new();
    private readonly InputSystem owner;

    private sealed class Axis
    {
        public VirtualAxisBinding? Binding;
        public float Widget;
        public float Value;
    }

    private sealed class Button
    {
        public VirtualButtonBinding? Binding;
        public bool WidgetHeld;
        public bool WidgetLatched; // a press that began since the last poll, so a tap shorter than a frame still counts
        public bool Held;
        public bool Previous;
        public bool Consumed; // the UI acted on this frame's press
    }

    internal VirtualInputState(InputSystem owner, InputBindings bindings)
    {
        this.owner = owner;
        Bind(bindings);
    }

    /// <summary>Names stay known once bound, so a widget holding one keeps it across a rebinding.</summary>
    internal void Bind(InputBindings bindings)
    {
        foreach (var a in axisList) a.Binding = null;
        foreach (var b in buttonList) b.Binding = null;
        foreach (var a in bindings.VirtualAxes) AxisNamed(a.Name).Binding = a;
        foreach (var b in bindings.VirtualButtons) ButtonNamed(b.Name).Binding = b;
    }

    public float GetAxis(string name)
    {
        if (axes.TryGetValue(name, out var a)) return a.Value;
        owner.WarnUnknown("virtual axis", name);
        return 0f;
    }

    public bool GetButton(string name) => FindButton(name) is { } b && b.Held;

    /// <summary>The button went down this frame, and the UI did not act on the press (a panel's "Cancel").</summary>
    public bool GetButtonDown(string name) => FindButton(name) is { } b && b.Held && !b.Previous && !b.Consumed;

    public bool GetButtonUp(string name) => FindButton(name) is { } b && !b.Held && b.Previous;

    /// <summary>The widget's value for the axis, clamped to -1..1; it stands until set again and is read at the next poll.</summary>
    public void SetAxis(string name, float value)
    {
        if (float.IsNaN(value)) value = 0f;
        AxisNamed(name).Widget = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The widget holds or lets go of the button; the press and release show at the next poll.</summary>
    public void SetButton(string name, bool held)
    {
        var b = ButtonNamed(name);
        if (held && !b.WidgetHeld) b.WidgetLatched = true;
        b.WidgetHeld = held;
    }

    /// <summary>For the UI: this frame's press was used, so the rest of the frame reads no press of the button.</summary>
    internal void ConsumeDown(string name)
    {
        if (buttons.TryGetValue(name, out var b)) b.Consumed = true;
    }

    private Button? FindButton(string name)
    {
        if (buttons.TryGetValue(name, out var b)) return b;
        owner.WarnUnknown("virtual button", name);
        return null;
    }

    private Axis AxisNamed(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!axes.TryGetValue(name, out var a))
        {
            a = new Axis();
            axes.Add(name, a);
            axisList.Add(a);
        }
        return a;
    }

    private Button ButtonNamed(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!buttons.TryGetValue(name, out var b))
        {
            b = new Button();
            buttons.Add(name, b);
            buttonList.Add(b);
        }
        return b;
    }

    internal void Poll(IInputSource? source, KeyboardState keys)
    {
        bool pad = source != null && source.GamepadConnected;
        for (int i = 0; i < axisList.Count; i++)
        {
            var a = axisList[i];
            float v = a.Widget;
            if (pad && a.Binding != null)
            {
                float p = PadAxis(source!, a.Binding);
                if (MathF.Abs(p) > MathF.Abs(v)) v = p;
            }
            a.Value = v;
        }
        for (int i = 0; i < buttonList.Count; i++)
        {
            var b = buttonList[i];
            bool held = b.WidgetHeld || b.WidgetLatched;
            b.WidgetLatched = false;
            if (!held && b.Binding != null)
            {
                held = AnyKey(keys, b.Binding.Keys) || (pad && AnyPad(source!, b.Binding.GamepadButtons, !b.Held));
            }
            b.Previous = b.Held;
            b.Held = held;
            b.Consumed = false;
        }
    }

    /// <summary>Widgets die with their scene; a hold they never released must not outlive it.</summary>
    internal void ReleaseWidgets()
    {
        for (int i = 0; i < axisList.Count; i++) axisList[i].Widget = 0f;
        for (int i = 0; i < buttonList.Count; i++)
        {
            buttonList[i].WidgetHeld = false;
            buttonList[i].WidgetLatched = false;
        }
    }

    private static float PadAxis(IInputSource source, VirtualAxisBinding b)
    {
        float s = source.GetGamepadAxis(b.Stick);
        if (float.IsNaN(s)) s = 0f;
        s = Math.Clamp(s, -1f, 1f);
        float m = MathF.Abs(s);
        s = m <= b.DeadZone ? 0f : MathF.Sign(s) * (m - b.DeadZone) / (1f - b.DeadZone);
        float d = (source.IsGamepadButtonHeld(b.Positive) ? 1f : 0f) - (source.IsGamepadButtonHeld(b.Negative) ? 1f : 0f);
        return MathF.Abs(d) > MathF.Abs(s) ? d : s;
    }

    private static bool AnyKey(KeyboardState keys, Key[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (keys.GetKey(list[i])) return true;
        }
        return false;
    }

    /// <param name="latched">Also a press that began and ended since the last poll (the button was up at it).</param>
    private static bool AnyPad(IInputSource source, GamepadButton[] list, bool latched)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (source.IsGamepadButtonHeld(list[i]) || (latched && source.WasGamepadButtonPressed(list[i]))) return true;
        }
        return false;
    }
}
