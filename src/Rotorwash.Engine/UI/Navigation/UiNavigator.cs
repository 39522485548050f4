using System;
using System.Collections.Generic;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Keyboard and gamepad navigation for the UI: the stack of open panels, the focused control, the
/// moves between controls, "Submit" and "Cancel", and whether the ring shows. It acts only while a
/// panel is open, so the same keys drive play when none is.
/// </summary>
internal sealed class UiNavigator
{
    /// <summary>A held direction moves once, then again after this many real seconds...</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>...and then every this many.</summary>
    public const float RepeatInterval = 0.12f;

    /// <summary>How far the stick must lean to move the focus.</summary>
    public const float StickThreshold = 0.5f;

    private sealed class PanelEntry
    {
        public required UiPanel Panel;
        public Selectable? Opener;
        public bool Pending; // its first control is still to be focused, once the layout shows one
    }

    private readonly UiSystem ui;
    private readonly GameEngine engine;
    private readonly List<PanelEntry> panels = new();
    private IPointerHandler? lastHovered;
    private MoveDirection? heldDirection;
    private float repeatTimer;

    public UiNavigator(UiSystem ui, GameEngine engine)
    {
        this.ui = ui;
        this.engine = engine;
    }

    public Selectable? Focused { get; private set; }

    /// <summary>Keys or a gamepad are in use: the ring shows. A pointer press hides it until they are used again.</summary>
    public bool RingShown { get; private set; } = true;

    public bool Enabled { get; set; } = true;

    public int PanelCount => panels.Count;

    public UiPanel? TopPanel => panels.Count > 0 ? panels[^1].Panel : null;

    public UiPanel PanelAt(int index) => panels[index].Panel;

    public void Focus(Selectable? selectable) => Focused = selectable;

    public void Open(UiPanel panel)
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].Panel == panel) return;
        panels.Add(new PanelEntry { Panel = panel, Opener = Focused, Pending = true });
        Focused = null;
    }

    public void Close(UiPanel panel)
    {
        int index = panels.Count - 1;
        while (index >= 0 && panels[index].Panel != panel) index--;
        if (index < 0) return;
        var entry = panels[index];
        panels.RemoveAt(index);
        if (index != panels.Count) return;
        // The top one closed: back to what opened it, or the new top's first control.
        Focused = entry.Opener is { IsActiveAndEnabled: true } opener ? opener : null;
        if (Focused == null && panels.Count > 0) panels[^1].Pending = true;
    }

    public void Clear()
    {
        panels.Clear();
        Focused = null;
        lastHovered = null;
        heldDirection = null;
    }

    /// <summary>After each layout: the focus belongs to a control of the top panel that is laid out, or is given to its first one.</summary>
    public void AfterLayout()
    {
        if (panels.Count == 0)
        {
            Focused = null;
            return;
        }
        var entry = panels[^1];
        if (!entry.Pending && Focused != null && Find(Focused, entry.Panel, usable: false) >= 0) return;
        var first = entry.Panel.FirstSelected;
        Focused = first != null && Find(first, entry.Panel, usable: true) >= 0 ? first : FirstInReadingOrder(entry.Panel);
        entry.Pending = Focused == null;
    }

    /// <summary>At the input poll, after the pointer was routed: hover and presses move the focus, then the keys.</summary>
    public void Poll(InputSystem input, IPointerHandler? hovered)
    {
        var top = TopPanel;
        var pointer = input.Pointer;
        if (pointer.Pressed)
        {
            RingShown = false;
            if (ui.PressedWidget is Selectable pressed && top != null && Find(pressed, top, usable: true) >= 0) Focused = pressed;
        }
        if (!ReferenceEquals(hovered, lastHovered))
        {
            lastHovered = hovered;
            if (hovered is Selectable s && top != null && Find(s, top, usable: true) >= 0) Focused = s;
        }
        if (!Enabled || top == null)
        {
            heldDirection = null;
            return;
        }

        var v = input.Virtual;
        var direction = HeldDirection(v);
        if (direction != heldDirection)
        {
            heldDirection = direction;
            repeatTimer = RepeatDelay;
            if (direction is { } d) Move(d);
        }
        else if (direction is { } d)
        {
            repeatTimer -= engine.Time.UnscaledDeltaTime;
            if (repeatTimer <= 0f)
            {
                repeatTimer += RepeatInterval;
                Move(d);
            }
        }

        var keys = input.Keyboard;
        // Alt+Enter is the window's full-screen switch, not a press of the focused control.
        bool alt = keys.GetKey(Key.LeftAlt) || keys.GetKey(Key.RightAlt);
        var focused = Focused;
        if (!alt && focused != null && v.GetButtonDown(UiSystem.SubmitAction))
        {
            RingShown = true;
            v.ConsumeDown(UiSystem.SubmitAction);
            try
            {
                focused.OnSubmit();
            }
            catch (Exception e) when (!engine.RethrowBehaviourErrors)
            {
                engine.ReportBehaviourError(focused, "OnSubmit", e);
            }
        }
        else if (v.GetButtonDown(UiSystem.CancelAction))
        {
            RingShown = true;
            v.ConsumeDown(UiSystem.CancelAction);
            top.Cancel();
        }
    }

    private static MoveDirection? HeldDirection(VirtualInputState v)
    {
        float x = (v.GetButton(UiSystem.NavigateRightAction) ? 1f : 0f) - (v.GetButton(UiSystem.NavigateLeftAction) ? 1f : 0f);
        float y = (v.GetButton(UiSystem.NavigateUpAction) ? 1f : 0f) - (v.GetButton(UiSystem.NavigateDownAction) ? 1f : 0f);
        if (x == 0f) x = Lean(v.GetAxis(UiSystem.NavigateAxisX));
        if (y == 0f) y = Lean(v.GetAxis(UiSystem.NavigateAxisY));
        if (y != 0f && MathF.Abs(y) >= MathF.Abs(x)) return y > 0f ? MoveDirection.Up : MoveDirection.Down;
        if (x != 0f) return x > 0f ? MoveDirection.Right : MoveDirection.Left;
        return null;
    }

    private static float Lean(float axis) => MathF.Abs(axis) >= StickThreshold ? MathF.Sign(axis) : 0f;

    /// <summary>Moves the focus one step (or lets the focused control use the move); false when it stays.</summary>
    public bool Move(MoveDirection direction)
    {
        RingShown = true;
        var top = TopPanel;
        if (top == null) return false;
        var from = Focused;
        if (from == null)
        {
            Focused = FirstInReadingOrder(top);
            return Focused != null;
        }
        bool used;
        try
        {
            used = from.OnMove(direction);
        }
        catch (Exception e) when (!engine.RethrowBehaviourErrors)
        {
            engine.ReportBehaviourError(from, "OnMove", e);
            used = true;
        }
        if (used) return true;
        var named = direction switch
        {
            MoveDirection.Up => from.NavUp,
            MoveDirection.Down => from.NavDown,
            MoveDirection.Left => from.NavLeft,
            _ => from.NavRight,
        };
        if (named != null && Find(named, top, usable: true) >= 0)
        {
            Focused = named;
            return true;
        }
        int at = Find(from, top, usable: false);
        if (at < 0) return false;
        var best = Nearest(ui.Nodes[at].Rect, from, top, direction);
        if (best == null) return false;
        Focused = best;
        return true;
    }

    /// <summary>
    /// The usable control ahead in the direction (both its edges beyond the focused one's): those
    /// in line with it (overlapping it across the direction) first, else those within a 45-degree
    /// cone; the closest by the gap ahead, weighted well over the offset sideways.
    /// </summary>
    private Selectable? Nearest(Rect from, Selectable self, UiPanel top, MoveDirection direction)
    {
        var nodes = ui.Nodes;
        Selectable? best = null;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        var (fromNear, fromFar, fromSide0, fromSide1) = Along(from, direction);
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Element == self || !Usable(n, top)) continue;
            var (near, far, side0, side1) = Along(n.Rect, direction);
            if (!(near > fromNear && far > fromFar)) continue;
            float across = MathF.Min(fromSide1, side1) - MathF.Max(fromSide0, side0);
            bool inLine = across > 0f;
            // Out of line, only within the cone: no further off to the side (edge to edge) than it is ahead (centre to centre).
            if (!inLine && -across > (near + far - fromNear - fromFar) * 0.5f) continue;
            if (bestInLine && !inLine) continue;
            float ahead = MathF.Max(0f, near - fromFar);
            float sideways = (side0 + side1 - fromSide0 - fromSide1) * 0.5f;
            float score = 13f * ahead * ahead + sideways * sideways;
            if (inLine == bestInLine && score >= bestScore) continue;
            best = (Selectable)n.Element;
            bestInLine = inLine;
            bestScore = score;
        }
        return best;
    }

    /// <summary>A rectangle seen along the direction: its near and far edges (growing ahead), and its span across.</summary>
    private static (float Near, float Far, float Side0, float Side1) Along(Rect r, MoveDirection direction) => direction switch
    {
        MoveDirection.Up => (-r.YMax, -r.Y, r.X, r.XMax),
        MoveDirection.Down => (r.Y, r.YMax, r.X, r.XMax),
        MoveDirection.Left => (-r.XMax, -r.X, r.Y, r.YMax),
        _ => (r.X, r.XMax, r.Y, r.YMax),
    };

    private Selectable? FirstInReadingOrder(UiPanel panel)
    {
        var nodes = ui.Nodes;
        int best = -1;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (!Usable(nodes[i], panel)) continue;
            if (best < 0 || ReadsBefore(nodes[i].Rect, nodes[best].Rect)) best = i;
        }
        return best < 0 ? null : (Selectable)nodes[best].Element;
    }

    /// <summary>Rows first (controls whose tops are within half a height share a row), then left to right.</summary>
    private static bool ReadsBefore(Rect a, Rect b)
    {
        float row = MathF.Min(a.Height, b.Height) * 0.5f;
        if (MathF.Abs(a.Y - b.Y) > row) return a.Y < b.Y;
        return a.X < b.X;
    }

    /// <summary>The node of the control in the panel (-1 when it is not laid out there); usable also asks that it can take the focus now.</summary>
    private int Find(Selectable selectable, UiPanel panel, bool usable)
    {
        var nodes = ui.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Element != selectable) continue;
            if (usable ? Usable(n, panel) : n.Panel == panel) return i;
            return -1;
        }
        return -1;
    }

    /// <summary>A control of the panel that is active, interactable, visible and on screen.</summary>
    private bool Usable(in UiNode n, UiPanel panel)
    {
        if (n.Kind != UiNodeKind.Widget || n.Panel != panel || n.Element is not Selectable s) return false;
        if (!s.Interactable || !n.Interactable || !n.BlocksPointer || n.Alpha <= 0.01f) return false;
        var r = n.Rect;
        var w = ui.Window;
        return r.Width > 0f && r.Height > 0f && r.XMax > w.X && r.X < w.XMax && r.YMax > w.Y && r.Y < w.YMax;
    }
}
