using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A widget that takes presses of the primary pointer. The topmost interactable one under the
/// pointer when a press begins receives it, then every frame it is held, then its end. Positions and
/// rectangles are window pixels (y down); the rectangle is the widget's as laid out this frame.
/// </summary>
public interface IPointerHandler
{
    bool Interactable { get; }

    void OnPointerDown(Vector2 position, Rect rect);

    void OnPointerDrag(Vector2 position, Rect rect);

    /// <summary>The press ended: <paramref name="inside"/> when released over the widget; false also when cancelled.</summary>
    void OnPointerUp(Vector2 position, Rect rect, bool inside);
}
