using System.Threading;

namespace Rotorwash.Engine;

/// <summary>
/// Something drawn in the world. Live renderers (enabled, on active objects) are kept by the
/// <see cref="RenderWorld"/> and drawn by <see cref="SortingOrder"/>, then by order of creation.
/// </summary>
public abstract class Renderer : Behaviour, IAnimatableColor
{
    private static long nextCreation;

    internal readonly long creation = Interlocked.Increment(ref nextCreation);
    internal RenderWorld? world;
    internal int worldSlot = -1;
    internal int sortingOrder;
    internal Color color = Color.White;
    internal float flash;

    // Filled by the render world before each frame is drawn; the rig is looked up again only after
    // the parents above changed or a rig came or went.
    internal RigRenderer? rig;
    internal bool rigKnown;
    internal int keyOrder;
    internal long keyCreation;
    internal int keyPartOrder;
    internal long keyPartCreation;

    /// <summary>Lower orders are drawn first (further back).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (world != null) world.orderChanged = true;
        }
    }

    /// <summary>Tint multiplied into the art, alpha included.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>0..1: how far the art is lit up towards plain white, over its own shape (a hit's blink).</summary>
    public float Flash
    {
        get => flash;
        set => flash = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The flash it is drawn with: its own or its rig's, whichever is brighter.</summary>
    public float DrawFlash => rig != null && rig.flash > flash ? rig.flash : flash;

    /// <summary>Creation order among all renderers: the tie-break of equal sorting orders.</summary>
    public long CreationOrder => creation;

    /// <summary>The rig this renderer is a part of, as of the last frame drawn.</summary>
    public RigRenderer? Rig => rig;

    /// <summary>The colour it is drawn with: its own times its rig's.</summary>
    public Color DrawColor => rig != null ? color * rig.color : color;

    internal override void OnAncestorsChanged()
    {
        rigKnown = false;
        if (world != null) world.orderChanged = true;
    }

    /// <summary>Subclasses that override this call the base, which enters the render world.</summary>
    protected override void OnEnable()
    {
        var engine = GameObject.Engine;
        if (engine == null) return;
        RenderWorld.Of(engine).Add(this);
    }

    /// <summary>Subclasses that override this call the base, which leaves the render world.</summary>
    protected override void OnDisable()
    {
        world?.Remove(this);
    }
}
