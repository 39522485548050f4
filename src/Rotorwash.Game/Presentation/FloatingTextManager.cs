using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Shows the numbers and words that float over the level (damage, coins, critical hits) as pooled
/// texts on a screen-space layer. The layer is <see cref="textLayer"/> when set, else the manager's
/// own object when it sits under a canvas. Without a layer, a template or a free copy in the pool
/// nothing shows: a text is never worth an error in the middle of a hit.
/// </summary>
public sealed class FloatingTextManager : Singleton<FloatingTextManager>
{
    /// <summary>The template of one text; the scene's pool must hold copies of it.</summary>
    public SceneObject? FloatingText;

    /// <summary>The screen-space object the texts are shown under; a child of a canvas, or the canvas itself.</summary>
    public SceneObject? textLayer;

    private bool warnedNoTemplate;
    private bool warnedNoLayer;

    public void ShowText(FloatingTextParameter para, Vector2 ownerPosition) =>
        ShowText(para.message, ownerPosition, para.localTextOffset, para.textColor);

    public void ShowText(string message, Vector2 ownerPosition, Vector2 localTextOffset, Color textColor)
    {
        if (FloatingText == null)
        {
            // Said once: a scene that lacks it would otherwise fill the log with one line per hit.
            if (!warnedNoTemplate) Log.Error("Need place FloatingText to GameManage object");
            warnedNoTemplate = true;
            return;
        }
        var layer = TextLayer();
        if (layer == null)
        {
            if (!warnedNoLayer) Log.Warning($"FloatingTextManager '{Name}': no text layer (set textLayer or put the manager under a Canvas); texts are not shown.");
            warnedNoLayer = true;
            return;
        }
        var p = ownerPosition + localTextOffset;
        var clone = SpawnSystemHelper.GetNextObject(FloatingText, false);
        var text = clone?.GetComponent<FloatingText>();
        if (clone == null || text == null) return;
        var t = clone.Transform;
        if (t.Parent != layer.Transform) t.SetParent(layer.Transform, false);
        t.SetAsLastSibling();
        t.LocalPosition = Vector3.Zero;
        text.SetText(message, textColor, p);
        // A copy taken back while still showing starts its life over where it is.
        if (clone.ActiveSelf) text.Restart();
        else clone.SetActive(true);
    }

    private SceneObject? TextLayer()
    {
        if (textLayer != null && textLayer.IsAlive) return textLayer;
        return GetComponentInParent<Canvas>() != null ? GameObject : null;
    }
}
