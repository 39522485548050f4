using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class PlayerController
{
    private const float RayLength = 100f;

    private void ReadFireInput()
    {
        bool auto = gunTypeID != null && gunTypeID.shootingMethob == ShootingMethob.AutoShoot;
        if (auto ? VirtualInput.GetButton("Shoot") : VirtualInput.GetButtonDown("Shoot")) Shoot();
        if (VirtualInput.GetButtonDown("Melee")) MeleeAttack();
    }

    /// <summary>Takes a gun in hand: its animations, the swap, and a moment before it may fire.</summary>
    public void SetGun(GunTypeID gun)
    {
        weaponState = WEAPON_STATE.GUN;
        if (anim != null) anim.Overrides = gun.animatorOverride;
        gunTypeID = gun;
        AnimSetTrigger("swap-gun");
        allowShooting = false;
        SoundManager.PlaySfx(SoundManager.Instance?.swapGun);
        // Earlier pending calls stay: two swaps 0.2 s apart allow shooting 0.3 s after the first.
        Invoke(nameof(AllowShooting), 0.3f);
    }

    private void AllowShooting() => allowShooting = true;

    /// <summary>One trigger pull: one bullet, however many rays follow.</summary>
    public void Shoot()
    {
        if (weaponState == WEAPON_STATE.MELEE)
        {
            var carried = GunManager.Instance?.getGunID();
            if (carried != null) SetGun(carried);
            return;
        }
        var gun = gunTypeID;
        if (gun == null || !allowShooting || gun.bullet <= 0) return;
        if (Time.Elapsed < lastTimeShooting + gun.rate || GunState != GunHandlerState.AVAILABLE) return;

        lastTimeShooting = Time.Elapsed;
        gun.bullet = gun.bullet - 1;
        AnimSetTrigger("shoot");
        FireRays(gun);
        var shell = gun.shellFX != null ? SpawnSystemHelper.GetNextObject(gun.shellFX, true) : null;
        if (shell != null)
        {
            var at = ShellPoint(gun);
            shell.Transform.Position = new Vector3(at.X, at.Y, 0f);
        }
        SoundManager.PlaySfx(gun.soundFire, gun.soundFireVolume);
        ShellParticleSound.Eject(shell, gun.shellSound, gun.shellSoundVolume);
        CancelInvoke(nameof(CheckBulletRemain));
        Invoke(nameof(CheckBulletRemain), gun.rate);
        if (gun.dualShot) Invoke(nameof(ShootSecondGun), gun.fireSecondGunDelay);
    }

    private Vector2 ShellPoint(GunTypeID gun)
    {
        // A catalogue gun is a stored definition, not a part of the soldier: its own marker only
        // counts when it stands in the running scene.
        var own = gun.shellPoint;
        if (own != null && own.IsLive)
        {
            var p = own.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        if (playerSpineHelper != null) return playerSpineHelper.GetShellWorldPoint();
        var q = Transform.Position;
        return new Vector2(q.X, q.Y);
    }

    // Started by name, so that each ray resumes a finished pass of the routine instead of making one.
    private void FireRays(GunTypeID gun)
    {
        int rays = gun.maxBulletPerShoot * (BoostItemUI.Instance?.RaysPerShot ?? 1);
        for (int i = 0; i < rays; i++) StartRoutine(nameof(FireCo));
    }

    /// <summary>The routine of one ray: it waits a frame, then casts, shows its effects and hurts what it hit.</summary>
    public IEnumerator FireCo()
    {
        while (true)
        {
            yield return null;
            CastRay();
            yield return Wait.NextStart;
        }
    }

    private void CastRay()
    {
        var gun = gunTypeID;
        if (gun == null) return;
        var d = new Vector2(isFacingRight ? 1f : -1f, 0f);
        float spread = 1f - gun.accuracy;
        float s = Rng.Range(-spread, spread);
        var m = MuzzlePoint();
        var r = new Vector2(d.X, s);
        var hit = Physics.Raycast(m - d, r, RayLength, targetLayer);

        if (gun.muzzleTracerFX != null)
        {
            var tracer = SpawnSystemHelper.GetNextObject(gun.muzzleTracerFX, true);
            if (tracer != null)
            {
                tracer.Transform.Position = new Vector3(m.X, m.Y, 0f);
                tracer.Transform.Rotation = AlongX(r);
                tracer.GetComponent<ShotEffect>()?.Tint(BoostItemUI.Instance?.TracerTint ?? Color.White);
            }
        }
        if (gun.muzzleFX != null)
        {
            var flash = SpawnSystemHelper.GetNextObject(gun.muzzleFX, m, true);
            if (flash != null) flash.Transform.Rotation = AlongX(d);
        }
        if (hit.Collider != null)
        {
            var target = hit.Collider.GameObject.GetComponent<ICanTakeDamage>();
            if (target != null)
            {
                float damage = MathF.Truncate(Rng.Range(gun.minPercentAffect * 0.01f, 1f) * gun.UpgradeRangeDamage);
                target.TakeDamage(damage, Vector2.Zero, hit.Point, GameObject, BoostItemUI.Instance?.ArrowEffect);
            }
        }
        if (gun.reloadPerShoot) StartRoutine(nameof(ReloadGunSub));
    }

    private Vector2 MuzzlePoint()
    {
        if (playerSpineHelper != null) return playerSpineHelper.GetFireWorldPoint();
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Quaternion AlongX(Vector2 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));

    /// <summary>The second gun of a dual-shot pull, with whatever gun is in hand by then: no bullet, no checks.</summary>
    private void ShootSecondGun()
    {
        var gun = gunTypeID;
        if (gun == null) return;
        FireRays(gun);
        SoundManager.PlaySfx(gun.soundFire, gun.soundFireVolume);
        SoundManager.PlaySfx(gun.shellSound, gun.shellSoundVolume);
    }

    /// <summary>Run a rate after the last shot (each shot pushes it back): an empty gun hands over to the next.</summary>
    private void CheckBulletRemain()
    {
        if (gunTypeID != null && gunTypeID.bullet <= 0) GunManager.Instance?.NextGun();
    }

    /// <summary>The pump after each ray: the gun rests for its reload time (scaled time, so a pause holds it).</summary>
    private IEnumerator ReloadGunSub()
    {
        while (true)
        {
            GunState = GunHandlerState.RELOADING;
            AnimSetBool("isReloadPerShootNeeded", true);
            yield return Wait.Seconds(gunTypeID?.reloadTime ?? 0f);
            GunState = GunHandlerState.AVAILABLE;
            AnimSetBool("isReloadPerShootNeeded", false);
            yield return Wait.NextStart;
        }
    }

    /// <summary>A full reload, started by the soldier's animations.</summary>
    public void ReloadGun()
    {
        GunState = GunHandlerState.RELOADING;
        AnimSetTrigger("reload");
        AnimSetBool("reloading", true);
        if (gunTypeID != null) SoundManager.PlaySfx(gunTypeID.reloadSound, gunTypeID.reloadSoundVolume);
        Invoke(nameof(ReloadComplete), gunTypeID?.reloadTime ?? 0f);
    }

    public void ReloadComplete()
    {
        lastTimeShooting = Time.Elapsed;
        AnimSetBool("reloading", false);
        GunState = GunHandlerState.AVAILABLE;
    }

    public void SetState(GunHandlerState state) => GunState = state;

    public void SetAvailabeAfterSwap()
    {
        GunState = GunHandlerState.AVAILABLE;
        CheckBulletRemain();
    }

    /// <summary>With a gun in hand the first press only draws the knife; after that, one blow per rate.</summary>
    public void MeleeAttack()
    {
        if (weaponState == WEAPON_STATE.GUN)
        {
            SetMelee();
            return;
        }
        var melee = playerMeleeWeapon;
        if (melee == null) return;
        if (Time.Elapsed > melee.lastAttackTime + melee.rate)
        {
            melee.lastAttackTime = Time.Elapsed;
            AnimSetTrigger("melee-attack");
            Invoke(nameof(MeleeCheckEnemy), melee.delayToSync);
        }
    }

    public void SetMelee()
    {
        weaponState = WEAPON_STATE.MELEE;
        if (anim != null) anim.Overrides = playerMeleeWeapon?.animatorOverride;
        SoundManager.PlaySfx(playerMeleeWeapon?.soundSwap);
        AnimSetTrigger("swap-gun");
    }

    /// <summary>The blow lands: the first thing inside the knife's circle takes it.</summary>
    private void MeleeCheckEnemy()
    {
        var melee = playerMeleeWeapon;
        if (melee == null) return;
        SoundManager.PlaySfx(melee.soundAttack);
        var centre = (melee.checkPoint ?? GameObject).Transform.Position;
        var hit = Physics.CircleCast(new Vector2(centre.X, centre.Y), melee.radiusCheck, Vector2.UnitX, 0f, targetLayer);
        if (hit.Collider == null) return;
        var target = hit.Collider.GameObject.GetComponent<ICanTakeDamage>();
        if (target == null) return;
        float damage = MathF.Truncate(Rng.Range(0.8f, 1f) * melee.damage);
        target.TakeDamage(damage, new Vector2(5f, 0f), hit.Point, GameObject);
        CameraShake.At(hit.Point, CameraShake.Stab);
    }

    /// <summary>Throws a grenade from the pool; the grenade button has already paid for it.</summary>
    public void ThrowGrenade()
    {
        var g = SpawnSystemHelper.GetNextObject(grenade, false);
        if (g == null) return;
        SoundManager.PlaySfx(throwGrenadeSound);
        AnimSetTrigger("throw");
        g.GetComponent<Grenade>()?.SetDirection(isFacingRight);
        if (throwPoint != null) g.Transform.Position = throwPoint.Transform.Position;
        g.SetActive(true);
    }
}
