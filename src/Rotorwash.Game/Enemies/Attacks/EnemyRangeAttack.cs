using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// An enemy's gun: an instant ray along the facing, with its tracer, flash and spent case from the
/// pool, and an optional second shot. Its driver asks <see cref="AllowAction"/> and
/// <see cref="CheckPlayer"/>, then calls <see cref="Action"/> and <see cref="Shoot"/>. Missing
/// points fall back to the enemy's own position.
/// </summary>
public sealed class EnemyRangeAttack : Behaviour
{
    private const float RayLength = 100f;

    public LayerMask enemyLayer;
    public Transform? checkPoint;
    public Transform? firePoint;
    public SoundClip? soundShoot;
    public float soundShootVolume = 0.5f;

    /// <summary>Damage of a hit before its spread; the wave spawner raises it.</summary>
    public float damage = 30f;
    public float detectDistance = 5f;
    public float shootingRate = 1f;
    [NotCloned] public float lastShoot;

    /// <summary>The facing last given to <see cref="CheckPlayer"/>.</summary>
    [NotCloned] public Vector3 dir = new(1f, 0f, 0f);

    /// <summary>True from <see cref="Action"/> until the shots are done.</summary>
    [NotCloned] public bool isAttacking { get; private set; }

    /// <summary>Where the nearest target found by <see cref="CheckPlayer"/> stood.</summary>
    [NotCloned] public Vector3 _target;

    public SceneObject? shellFX;
    public Transform? shellPoint;
    public SoundClip? shellSound;
    public float shellSoundVolume = 0.5f;
    public SceneObject? muzzleTracerFX;
    public SceneObject? muzzleFX;
    public bool dualShot;

    /// <summary>The pause after each shot of a dual shot.</summary>
    public float fireSecondGunDelay = 0.1f;

    // The facing of the volley the next pass of FireCo fires.
    private bool volleyFacingRight;

    // Flashes hung on the muzzle by the last shots: pooled clones that must not go down with this enemy.
    private readonly SceneObject?[] flashes = new SceneObject?[2];
    private int nextFlash;

    public bool AllowAction() => Time.Elapsed - lastShoot > shootingRate;

    /// <summary>Whether anything that takes damage is within the detection circle; the nearest across goes into <see cref="_target"/>.</summary>
    public bool CheckPlayer(bool isFacingRight)
    {
        dir = new Vector3(isFacingRight ? 1f : -1f, 0f, 0f);
        var centre = PointOrOwn(checkPoint).Position;
        bool found = false;
        float best = float.PositiveInfinity;
        foreach (var c in Physics.OverlapCircleAll(centre.XY(), detectDistance, enemyLayer))
        {
            var obj = c.GameObject;
            if (obj.GetComponent<ICanTakeDamage>() == null) continue;
            var p = obj.Transform.Position;
            float across = MathF.Abs(p.X - centre.X);
            if (across >= best) continue; // the first found keeps a tie
            best = across;
            _target = p;
            found = true;
        }
        return found;
    }

    public void Action()
    {
        isAttacking = true;
        lastShoot = Time.Elapsed;
    }

    /// <summary>Fires the volley: the first shot at once, a second one after <see cref="fireSecondGunDelay"/> when <see cref="dualShot"/>.</summary>
    public void Shoot(bool isFacingRight)
    {
        volleyFacingRight = isFacingRight;
        StartRoutine(nameof(FireCo));
    }

    // Started by name, so that each volley resumes a finished pass instead of making one.
    private IEnumerator FireCo()
    {
        while (true)
        {
            bool right = volleyFacingRight;
            int shots = dualShot ? 2 : 1;
            for (int shot = 0; shot < shots; shot++)
            {
                Fire(right);
                if (dualShot) yield return Wait.Seconds(fireSecondGunDelay > 0f ? fireSecondGunDelay : 0f);
            }
            EndAttack();
            yield return Wait.NextStart;
        }
    }

    public void EndAttack() => isAttacking = false;

    /// <summary>The muzzle's position: where the shot ray starts.</summary>
    public Vector3 firePosition() => PointOrOwn(firePoint).Position;

    private void Fire(bool right)
    {
        var d = new Vector2(right ? 1f : -1f, 0f);
        var muzzle = firePosition().XY();
        var hit = Physics.Raycast(muzzle, d, RayLength, enemyLayer);
        ShowShotEffects(muzzle, d);
        SoundManager.PlaySfx(soundShoot, soundShootVolume);
        if (hit.Collider == null) return;
        var target = hit.Collider.GameObject.GetComponent<ICanTakeDamage>();
        target?.TakeDamage(Rng.Range(0.9f * damage, damage), Vector2.Zero, hit.Point, GameObject);
    }

    private void ShowShotEffects(Vector2 muzzle, Vector2 d)
    {
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        var tracer = SpawnSystemHelper.GetNextObject(muzzleTracerFX, muzzle, true);
        if (tracer != null) tracer.Transform.Rotation = along;
        ReleaseFlashes(onlySpent: true);
        var flash = SpawnSystemHelper.GetNextObject(muzzleFX, muzzle, true);
        if (flash != null)
        {
            flash.Transform.Rotation = along;
            flash.Transform.SetParent(PointOrOwn(firePoint), true);
            flashes[nextFlash] = flash;
            nextFlash = (nextFlash + 1) % flashes.Length;
        }
        var shellAt = shellPoint != null && shellPoint.IsAlive ? shellPoint.Position.XY() : muzzle;
        ShellParticleSound.Eject(SpawnSystemHelper.GetNextObject(shellFX, shellAt, true), shellSound, shellSoundVolume);
    }

    // A volley cut short by the deactivation ends the attack; and a dead enemy would otherwise take
    // the flash with it, out of sight of the pool or destroyed.
    protected override void OnDisable()
    {
        isAttacking = false;
        ReleaseFlashes(onlySpent: false);
    }

    /// <summary>Hands the flashes hung on the muzzle back to the scene's root, put away.</summary>
    private void ReleaseFlashes(bool onlySpent)
    {
        var muzzle = PointOrOwn(firePoint);
        for (int i = 0; i < flashes.Length; i++)
        {
            var flash = flashes[i];
            if (flash == null) continue;
            if (!flash.IsAlive || flash.Transform.Parent != muzzle)
            {
                flashes[i] = null;
                continue;
            }
            if (onlySpent && flash.ActiveSelf) continue;
            flash.SetActive(false);
            flash.Transform.SetParent(null, true);
            flashes[i] = null;
        }
    }

    private Transform PointOrOwn(Transform? point) => point != null && point.IsAlive ? point : Transform;
}
