using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The parachutist's entrance. An enemy placed with the PARACHUTE entrance is placed where it will
/// land: at its first frame it is lifted above the view with its canopy open ("parachute" clip), and it
/// drifts down while the level is played and it is free to move; on landing the canopy goes and it
/// walks. Killed in the air, it drops. It is sorted by where it will land all the way down, so the
/// sky never covers it.
/// </summary>
public sealed class EnemyParachuteDriver : EnemyDriver
{
    private const float DropGravity = 12f;

    /// <summary>The canopy, shown while it drifts down.</summary>
    public SceneObject? parachute;

    /// <summary>Units per second downwards under the canopy.</summary>
    public float fallSpeed = 1.4f;

    /// <summary>How far above the top of the view it opens its canopy (its feet, so the canopy clears the view too).</summary>
    public float startAboveView = 2.2f;

    /// <summary>The least drop, and the whole drop when there is no camera to clear.</summary>
    public float minDrop = 4f;
    public SoundClip? soundOpen;
    public float soundOpenVolume = 0.6f;

    [NotCloned] public bool isDescending;
    [NotCloned] public float landingHeight;

    private float dropSpeed;
    private SortingOrderLayer? sorting;

    protected override void Start()
    {
        if (enemy == null || enemy.startBehavior != STARTBEHAVIOR.PARACHUTE) return;
        var p = Transform.Position;
        landingHeight = p.Y;
        float start = landingHeight + minDrop;
        var cam = Camera.Main;
        if (cam != null) start = MathF.Max(start, cam.ViewCenter.Y + cam.OrthographicSize + startAboveView);
        Transform.Position = new Vector3(p.X, start, p.Z);
        parachute?.SetActive(true);
        enemy.anim?.Play("parachute");
        SoundManager.PlaySfx(soundOpen, soundOpenVolume);
        isDescending = true;
        dropSpeed = 0f;
        // Sorted where it lands: by its height in the air it would sort behind the backdrop.
        sorting = GetComponent<SortingOrderLayer>();
        if (sorting != null)
        {
            sorting.Enabled = false;
            int order = SortingOrderLayer.OrderAt(landingHeight, sorting.step, sorting.offsetOrder);
            if (sorting.skeleton != null) sorting.skeleton.SortingOrder = order;
            if (sorting.spriteRenderer != null) sorting.spriteRenderer.SortingOrder = order;
        }
    }

    protected override void Update()
    {
        if (!isDescending || enemy == null) return;
        float y;
        if (enemy.isDead)
        {
            // Cut loose: the body falls.
            parachute?.SetActive(false);
            dropSpeed += DropGravity * Time.DeltaTime;
            y = Transform.Position.Y - dropSpeed * Time.DeltaTime;
        }
        else
        {
            if (!CanAct()) return;
            y = Transform.Position.Y - fallSpeed * Time.DeltaTime;
        }
        var p = Transform.Position;
        if (y > landingHeight)
        {
            Transform.Position = new Vector3(p.X, y, p.Z);
            return;
        }
        Transform.Position = new Vector3(p.X, landingHeight, p.Z);
        Land();
    }

    private void Land()
    {
        isDescending = false;
        // Out of the descent's clip first, which holds the canopy open.
        if (enemy != null && !enemy.isDead && enemy.anim != null && enemy.anim.IsInState("parachute")) enemy.anim.Play("idle");
        parachute?.SetActive(false);
        if (sorting != null) sorting.Enabled = true;
        if (enemy != null && !enemy.isDead && enemy.enemyState == ENEMYSTATE.IDLE) enemy.enemyState = ENEMYSTATE.WALK;
    }
}
