using System;

namespace Rotorwash.Engine;

public sealed partial class UiSystem
{
    /// <summary>The virtual buttons (<c>content/input.json</c>) that press the focused control and go back.</summary>
    public const string SubmitAction = "Submit";

    public const string CancelAction = "Cancel";

    /// <summary>The virtual buttons that move the focus, besides the stick through the virtual axes below.</summary>
    public const string NavigateUpAction = "NavigateUp";

    public const string NavigateDownAction = "NavigateDown";

    public const string NavigateLeftAction = "NavigateLeft";

    public const string NavigateRightAction = "NavigateRight";

    public const string NavigateAxisX = "Horizontal";

    public const string NavigateAxisY = "Vertical";

    /// <summary>
    /// The control keyboard and gamepad act on: one of the top open panel's, or null while no panel
    /// is open (the keys then belong to play). Hovering a control focuses it too.
    /// </summary>
    public Selectable? Focused => navigation.Focused;

    /// <summary>Whether the focus ring shows: keys or a gamepad are in use (a pointer press hides it until they are used again).</summary>
    public bool FocusVisible => navigation.RingShown && navigation.Focused != null;

    /// <summary>Off: keys and gamepad leave the panels alone (a controls page listening for a key to bind).</summary>
    public bool NavigationEnabled
    {
        get => navigation.Enabled;
        set => navigation.Enabled = value;
    }

    /// <summary>The open panels, bottom first; the last is the one navigation acts in.</summary>
    public int PanelCount => navigation.PanelCount;

    public UiPanel PanelAt(int index) => navigation.PanelAt(index);

    public UiPanel? TopPanel => navigation.TopPanel;

    /// <summary>Gives the focus to a control (null clears it); one outside the top panel loses it again at the next layout.</summary>
    public void Focus(Selectable? selectable) => navigation.Focus(selectable);

    /// <summary>Moves the focus as a navigation key would; false when it stays.</summary>
    public bool Navigate(MoveDirection direction) => navigation.Move(direction);

    /// <summary>The ring to draw around the focused control this frame, as of the last layout.</summary>
    public UiFocusRing FocusRing
    {
        get
        {
            var focused = navigation.Focused;
            if (!navigation.RingShown || focused == null) return default;
            for (int i = 0; i < nodeCount; i++)
            {
                ref var n = ref nodes[i];
                if (n.Element != focused) continue;
                return n.Panel == null ? default : RingFor(n, n.Panel);
            }
            return default;
        }
    }

    private UiFocusRing RingFor(in UiNode n, UiPanel panel)
    {
        float pad = float.IsFinite(panel.RingPadding) ? panel.RingPadding * n.Scale : 0f;
        float thickness = float.IsFinite(panel.RingThickness) ? MathF.Max(1f, panel.RingThickness * n.Scale) : n.Scale;
        var r = n.Rect;
        var rect = new Rect(r.X - pad, r.Y - pad, MathF.Max(0f, r.Width + 2f * pad), MathF.Max(0f, r.Height + 2f * pad));
        // A slow pulse, on real time so that it breathes while the game is paused.
        float pulse = 0.85f + 0.15f * MathF.Sin(engine.Time.RealElapsed * MathF.Tau * 1.2f);
        var color = panel.RingColor;
        color.A *= n.Alpha * pulse;
        return new UiFocusRing(rect, color, panel.RingSprite, panel.RingBorder, thickness, n.Scale, n.Canvas);
    }

    internal void OpenPanel(UiPanel panel) => navigation.Open(panel);

    internal void ClosePanel(UiPanel panel) => navigation.Close(panel);
}
