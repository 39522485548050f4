using System;

namespace Rotorwash.Engine;

/// <summary>
/// Immediate-mode drawing for <c>OnGui</c>: each call draws for this frame only, over the world and
/// every canvas, in window pixels (origin top-left) with font sizes in window pixels per em. The text
/// is copied, so a caller may reuse its buffer at once. Without a UI system the calls do nothing.
/// </summary>
public static class Gui
{
    public static void Label(Rect rect, string? text, int fontSize, Color color, TextAnchor alignment = TextAnchor.UpperLeft) =>
        UiSystem.Current?.AddLabel(rect, text.AsSpan(), fontSize, color, alignment, wrap: false);

    public static void Label(Rect rect, ReadOnlySpan<char> text, int fontSize, Color color, TextAnchor alignment = TextAnchor.UpperLeft) =>
        UiSystem.Current?.AddLabel(rect, text, fontSize, color, alignment, wrap: false);

    /// <summary>A label whose lines break between words to fit the rectangle's width.</summary>
    public static void WrappedLabel(Rect rect, ReadOnlySpan<char> text, int fontSize, Color color, TextAnchor alignment = TextAnchor.UpperLeft) =>
        UiSystem.Current?.AddLabel(rect, text, fontSize, color, alignment, wrap: true);
}
