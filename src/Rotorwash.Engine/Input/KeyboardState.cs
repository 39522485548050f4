/*
 * Turns key polling into press and release edges and smoothed axes. Poll copies held into
 * previous, refreshes held from the input source, then ramps the axes; the getters only read those
 * stored results. GetKeyDown and GetKeyUp compare the two arrays, so Poll has to run once per
 * frame: a second call would wipe out the edges of the first.
 */
using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Keys held, pressed and released this frame, and the ramped keyboard axes of the bindings. Read through <see cref="Input"/>.</summary>
public sealed class KeyboardState
{
    private readonly bool[] held = new bool[InputSystem.KeyCount];
    private readonly bool[] previous = new bool[InputSystem.KeyCount];
    private Axis[] axes = Array.Empty<Axis>();
    private readonly InputSystem owner;
    private bool anyKey;
    private bool anyKeyDown;

    private sealed class Axis
    {
        public required KeyAxisBinding Binding;
        public float Value;
        public float Raw;
    }

    internal KeyboardState(InputSystem owner, List<KeyAxisBinding> bindings)
    {
        this.owner = owner;
        Bind(bindings);
    }

    /// <summary>
    /// Builds new Axis objects, so a rebinding drops the ramped values: every axis reads 0 until
    /// the next Poll.
    /// </summary>
    internal void Bind(List<KeyAxisBinding> bindings)
    {
        var next = new Axis[bindings.Count];
        for (int i = 0; i < next.Length; i++) next[i] = new Axis { Binding = bindings[i] };
        axes = next;
    }

    /// <summary>
    /// The unsigned cast makes a negative key huge, so one comparison rejects both ends of the
    /// range and such a key reads as not held.
    /// </summary>
    public bool GetKey(Key key) => (uint)key < (uint)held.Length && held[(int)key];

    public bool GetKeyDown(Key key) => (uint)key < (uint)held.Length && held[(int)key] && !previous[(int)key];

    public bool GetKeyUp(Key key) => (uint)key < (uint)held.Length && !held[(int)key] && previous[(int)key];

    public bool AnyKey => anyKey;

    public bool AnyKeyDown => anyKeyDown;

    /// <summary>The ramped value, -1..1; 0 (with one warning) for a name that is not bound.</summary>
    public float GetAxis(string name) => Find(name)?.Value ?? 0f;

    /// <summary>-1, 0 or 1 from the keys held right now, without ramps.</summary>
    public float GetAxisRaw(string name) => Find(name)?.Raw ?? 0f;

    private Axis? Find(string name)
    {
        for (int i = 0; i < axes.Length; i++)
        {
            if (string.Equals(axes[i].Binding.Name, name, StringComparison.Ordinal)) return axes[i];
        }
        owner.WarnUnknown("keyboard axis", name);
        return null;
    }

    internal void Poll(IInputSource? source, float deltaSeconds)
    {
        Array.Copy(held, previous, held.Length);
        anyKey = false;
        anyKeyDown = false;
        // Starts at 1, so the key of value 0 never reads as held.
        for (int k = 1; k < held.Length; k++)
        {
            // A tap that began and ended since the last poll reads as held for this one frame.
            bool h = source != null && (source.IsKeyHeld((Key)k) || (!previous[k] && source.WasKeyPressed((Key)k)));
            held[k] = h;
            anyKey |= h;
            anyKeyDown |= h && !previous[k];
        }
        // Has to follow the key loop, since Ramp reads held. With a null source all keys are up,
        // and the axes fall back towards 0.
        for (int i = 0; i < axes.Length; i++) Ramp(axes[i], deltaSeconds);
    }

    private void Ramp(Axis axis, float dt)
    {
        var b = axis.Binding;
        // Opposite keys held together cancel to 0, so the axis then decays by Gravity.
        float raw = (AnyHeld(b.Positive) ? 1f : 0f) - (AnyHeld(b.Negative) ? 1f : 0f);
        axis.Raw = raw;
        float v = axis.Value;
        if (raw != 0f)
        {
            // With Snap, 0.6 and raw -1 at a step of 0.3 gives -0.3; without it, 0.3.
            if (b.Snap && v != 0f && MathF.Sign(v) != MathF.Sign(raw)) v = 0f;
            v = Mathf.MoveTowards(v, raw, b.Sensitivity * dt);
        }
        else
        {
            v = Mathf.MoveTowards(v, 0f, b.Gravity * dt);
        }
        axis.Value = v;
    }

    private bool AnyHeld(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (GetKey(keys[i])) return true;
        }
        return false;
    }
}
