using System;
using System.Collections.Generic;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// The user interface of the engine: lays the canvases out for the window (reference pixels of
/// 1280 x 720 scaled uniformly by min(width / 1280, height / 720), never below <see cref="MinimumScale"/>), routes the primary pointer to
/// widgets, and collects the frame's immediate-mode labels. At the input poll (after the input
/// system's) the topmost widget under a new press takes it and marks the pointer as taken by the UI,
/// so world code that reads <see cref="Pointer.PressedInWorld"/> ignores it; an image that catches
/// presses takes them too without doing anything, and one inside a widget passes them to it.
/// While a <see cref="UiPanel"/> is open, keyboard and gamepad move the focus between its controls
/// and press them (see <see cref="Focused"/>).
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>
    /// The UI never shrinks below half its design size, where text would stop being readable and
    /// buttons too small to hit: a screen smaller than 640 x 360 shows it cut at the edges instead.
    /// </summary>
    public const float MinimumScale = 0.5f;

    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    private Canvas[] ordered = new Canvas[8];
    private int orderedCount;
    private long enableCounter;

    private UiNode[] nodes = new UiNode[128];
    private int nodeCount;

    private IPointerHandler? pressed;
    private Rect pressedRect;
    private IPointerHandler? hovered;

    private readonly UiNavigator navigation;

    private GuiLabel[] labels = new GuiLabel[32];
    private int labelCount;
    private char[] labelText = new char[1024];
    private int labelTextLength;

    public UiSystem(GameEngine engine)
    {
        this.engine = engine;
        navigation = new UiNavigator(this, engine);
    }

    /// <summary>The current engine's UI, or null.</summary>
    public static UiSystem? Current => GameEngine.CurrentOrNull?.GetSystem<UiSystem>();

    /// <summary>The engine's UI, installed on first use.</summary>
    public static UiSystem Of(GameEngine engine) => engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem(engine));

    /// <summary>Window pixels per reference pixel, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The window's size in pixels, as of the last layout.</summary>
    public Rect Window { get; private set; } = new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>The laid-out elements of every canvas in drawing order (later on top), as of the last layout.</summary>
    public ReadOnlySpan<UiNode> Nodes => nodes.AsSpan(0, nodeCount);

    /// <summary>The widget holding the current press, if any.</summary>
    public IPointerHandler? PressedWidget => pressed;

    /// <summary>The topmost interactable widget under the pointer while nothing is pressed.</summary>
    public IPointerHandler? HoveredWidget => hovered;

    /// <summary>This frame's labels, in the order they were made.</summary>
    public ReadOnlySpan<GuiLabel> Labels => labels.AsSpan(0, labelCount);

    public ReadOnlySpan<char> LabelText(in GuiLabel label) => labelText.AsSpan(label.TextStart, label.TextLength);

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.enableOrder = ++enableCounter;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    void IEngineSystem.PollInput()
    {
        Layout();
        var input = engine.GetSystem<InputSystem>();
        if (input == null) return;
        RoutePointer(input.Pointer);
        navigation.Poll(input, hovered ?? pressed);
    }

    /// <summary>The frame's labels start afresh before OnGui.</summary>
    void IEngineSystem.Render()
    {
        labelCount = 0;
        labelTextLength = 0;
    }

    void IEngineSystem.SceneUnloading(Scene scene) => CancelPress();

    void IEngineSystem.Shutdown()
    {
        CancelPress();
        canvases.Clear();
        navigation.Clear();
        nodeCount = 0;
    }

    /// <summary>Lays every live canvas out for the window as it is now.</summary>
    public void Layout()
    {
        var display = engine.GetSystem<DisplaySystem>();
        float w = display?.Width ?? ReferenceWidth, h = display?.Height ?? ReferenceHeight;
        Window = new Rect(0f, 0f, w, h);
        Scale = MathF.Max(MathF.Min(w / ReferenceWidth, h / ReferenceHeight), MinimumScale);
        OrderCanvases();
        nodeCount = 0;
        var scale = new Vector2(Scale, Scale);
        for (int c = 0; c < orderedCount; c++)
        {
            var canvas = ordered[c];
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(canvas.GameObject, Window, scale, 1f, true, true, c, null, isCanvas: true);
        }
        navigation.AfterLayout();
        ApplyLooks();
    }

    private void OrderCanvases()
    {
        if (ordered.Length < canvases.Count) ordered = new Canvas[Math.Max(canvases.Count, ordered.Length * 2)];
        orderedCount = canvases.Count;
        for (int i = 0; i < orderedCount; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(item, ordered[j]))
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.enableOrder < b.enableOrder;

    private void Walk(SceneObject obj, Rect parent, Vector2 scale, float alpha, bool interactable, bool blocks, int canvas, UiPanel? panel, bool isCanvas)
    {
        var components = obj.Components;
        UiRect? layout = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiRect r && layout == null) layout = r;
            else if (c is CanvasGroup g && g.IsActiveAndEnabled)
            {
                alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                interactable &= g.Interactable;
                blocks &= g.BlocksPointer;
            }
            else if (c is UiPanel p && p.IsActiveAndEnabled) panel = p;
        }

        var t = obj.Transform;
        var local = t.LocalScale;
        var own = new Vector2(local.X, local.Y);
        Rect rect = parent;
        if (!isCanvas)
        {
            var p = t.LocalPosition;
            if (layout != null) rect = layout.Resolve(parent, scale, new Vector2(p.X, p.Y));
            else if (p.X != 0f || p.Y != 0f) rect = new Rect(parent.X + p.X * scale.X, parent.Y + p.Y * scale.Y, parent.Width, parent.Height);
            if (own != Vector2.One)
            {
                // Scaling keeps the pivot still; everything inside scales with it.
                var pivot = layout?.Pivot ?? new Vector2(0.5f, 0.5f);
                float px = rect.X + pivot.X * rect.Width, py = rect.Y + pivot.Y * rect.Height;
                float nw = rect.Width * own.X, nh = rect.Height * own.Y;
                rect = new Rect(px - pivot.X * nw, py - pivot.Y * nh, nw, nh);
                scale *= own;
            }
        }
        if (layout != null) layout.ScreenRect = rect;

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (b is UiSlider slider) slider.Sync();
            else if (b is UiToggle toggle) toggle.Sync();
            UiNodeKind kind;
            if (b is UiImage) kind = UiNodeKind.Image;
            else if (b is UiText) kind = UiNodeKind.Text;
            else if (b is IPointerHandler) kind = UiNodeKind.Widget;
            else continue;
            if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            nodes[nodeCount++] = new UiNode
            {
                Kind = kind,
                Element = b,
                Rect = rect,
                Alpha = alpha,
                Scale = MathF.Abs(scale.Y),
                Interactable = interactable,
                BlocksPointer = blocks,
                Canvas = canvas,
                Panel = panel,
            };
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A canvas inside a canvas is laid out on its own, at its own sorting order.
            if (child.ActiveSelf && child.GetComponent<Canvas>() is not { IsActiveAndEnabled: true })
                Walk(child, rect, scale, alpha, interactable, blocks, canvas, panel, isCanvas: false);
        }
    }

    private void ApplyLooks()
    {
        for (int i = 0; i < nodeCount; i++)
        {
            ref var n = ref nodes[i];
            if (n.Kind != UiNodeKind.Widget) continue;
            // The focus shows as the ring, so a focused control keeps its own look.
            if (n.Element is Selectable s) s.ApplyLook(s.Interactable && n.Interactable, ReferenceEquals(hovered, s));
            else if (n.Element is VirtualButton vb) vb.ApplyLook(vb.Interactable && n.Interactable);
        }
    }

    private void RoutePointer(PointerState pointer)
    {
        var position = pointer.Position;
        if (pressed != null)
        {
            if (!TryFindWidget(pressed, out var node) || !pressed.Interactable || !node.Interactable)
            {
                CancelPress();
            }
            else
            {
                pressedRect = node.Rect;
                if (pointer.Released || !pointer.Held)
                {
                    var widget = pressed;
                    pressed = null;
                    Call(widget, 2, position, node.Rect, node.Rect.Contains(position));
                }
                else
                {
                    Call(pressed, 1, position, node.Rect, false);
                }
            }
        }

        hovered = null;
        if (pressed != null) return;
        int hit = HitTest(position, out var handler, out var handlerRect);
        if (handler != null) hovered = handler;
        if (!pointer.Pressed || hit < 0) return;
        pointer.ConsumedByUi = true;
        if (handler == null) return;
        pressed = handler;
        pressedRect = handlerRect;
        hovered = null;
        Call(handler, 0, position, handlerRect, true);
    }

    /// <summary>
    /// The topmost node under the point that catches the pointer (its index, or -1), and the
    /// interactable widget that takes a press there, if any.
    /// </summary>
    public int HitTest(Vector2 position, out IPointerHandler? handler, out Rect handlerRect)
    {
        handler = null;
        handlerRect = default;
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            if (!n.BlocksPointer || !n.Rect.Contains(position)) continue;
            if (n.Kind == UiNodeKind.Text) continue;
            if (n.Kind == UiNodeKind.Image && !((UiImage)n.Element).RaycastTarget) continue;
            // A widget's own node is the one to take the press; an image inside one looks its widget up.
            UiNode wn = n;
            var widget = n.Kind == UiNodeKind.Widget ? (IPointerHandler)n.Element : FindWidgetAbove(n.Element);
            if (widget != null && (n.Kind == UiNodeKind.Widget || TryFindWidget(widget, out wn)) && wn.Interactable && widget.Interactable)
            {
                handler = widget;
                handlerRect = wn.Rect;
            }
            return i;
        }
        return -1;
    }

    /// <summary>A widget on the image's object or one of its parents, for images that make up a widget.</summary>
    private static IPointerHandler? FindWidgetAbove(Behaviour element)
    {
        for (var t = element.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler h && components[i] is Behaviour b && b.IsActiveAndEnabled) return h;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private bool TryFindWidget(IPointerHandler widget, out UiNode node)
    {
        for (int i = 0; i < nodeCount; i++)
        {
            if (nodes[i].Kind == UiNodeKind.Widget && ReferenceEquals(nodes[i].Element, widget))
            {
                node = nodes[i];
                return true;
            }
        }
        node = default;
        return false;
    }

    private void CancelPress()
    {
        var widget = pressed;
        if (widget == null) return;
        pressed = null;
        Call(widget, 2, default, pressedRect, false);
    }

    private void Call(IPointerHandler widget, int phase, Vector2 position, Rect rect, bool inside)
    {
        try
        {
            switch (phase)
            {
                case 0: widget.OnPointerDown(position, rect); break;
                case 1: widget.OnPointerDrag(position, rect); break;
                default: widget.OnPointerUp(position, rect, inside); break;
            }
        }
        catch (Exception e) when (!engine.RethrowBehaviourErrors)
        {
            Log.Error($"{widget.GetType().Name} failed to handle the pointer: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    internal void AddLabel(Rect rect, ReadOnlySpan<char> text, float size, Color color, TextAnchor alignment, bool wrap)
    {
        if (labelCount == labels.Length) Array.Resize(ref labels, labels.Length * 2);
        if (labelTextLength + text.Length > labelText.Length)
            Array.Resize(ref labelText, Math.Max(labelText.Length * 2, labelTextLength + text.Length));
        text.CopyTo(labelText.AsSpan(labelTextLength));
        labels[labelCount++] = new GuiLabel(rect, labelTextLength, text.Length, size, color, alignment, wrap);
        labelTextLength += text.Length;
    }
}
