using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Depth sorting in the lane: the lower an object stands on screen, the later it is drawn, one step of
/// order per <see cref="step"/> units of height, plus <see cref="offsetOrder"/>. Applied to a sprite
/// and to a rig (whose parts draw as one block at the rig's order). Everything standing in the lane
/// shares one offset (40), which keeps it above the backdrop (−30 to −10) and below projectiles and
/// shot effects (130 and up) anywhere in the view.
/// </summary>
public sealed class SortingOrderLayer : Behaviour
{
    public enum UPDATE_TYPE
    {
        /// <summary>Computed once on activation; then the behaviour removes itself (props that never move).</summary>
        None = 0,

        /// <summary>Computed on activation and every 0.2 s after it.</summary>
        Repeating = 1,

        /// <summary>Computed on every activation (pooled objects placed before they are activated).</summary>
        OnActivation = 2,

        /// <summary>Computed after every frame's moves, for walkers fast enough that 0.2 s of lag shows.</summary>
        EveryFrame = 3,
    }

    private const float RepeatEvery = 0.2f;

    // Far beyond any level; keeps a wild height from overflowing the order.
    private const float MaxSteps = 1_000_000f;

    public UPDATE_TYPE updateType = UPDATE_TYPE.None;
    public int offsetOrder;
    public float step = 0.05f;
    public SpriteRenderer? spriteRenderer;
    public RigRenderer? skeleton;

    /// <summary>The order for an object at height <paramref name="y"/>; a step at or below 0 gives the offset alone.</summary>
    public static int OrderAt(float y, float step, int offsetOrder)
    {
        if (!(step > 0f)) return offsetOrder;
        // MathF.Round sends halves to the even neighbour.
        float steps = MathF.Round(-(y / step));
        if (!float.IsFinite(steps)) return offsetOrder;
        return offsetOrder + (int)Math.Clamp(steps, -MaxSteps, MaxSteps);
    }

    protected override void OnEnable()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        SetOrder();
        switch (updateType)
        {
            case UPDATE_TYPE.None:
                Destroy(this);
                break;
            case UPDATE_TYPE.Repeating:
                InvokeRepeating(nameof(SetOrder), 0f, RepeatEvery);
                break;
        }
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void LateUpdate()
    {
        if (updateType == UPDATE_TYPE.EveryFrame) SetOrder();
    }

    /// <summary>Computes the order from the height now and gives it to the sprite and the rig.</summary>
    public void SetOrder()
    {
        int order = OrderAt(Transform.Position.Y, step, offsetOrder);
        if (spriteRenderer != null) spriteRenderer.SortingOrder = order;
        if (skeleton != null) skeleton.SortingOrder = order;
    }
}
