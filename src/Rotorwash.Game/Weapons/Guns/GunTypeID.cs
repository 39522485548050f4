using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// One gun of the catalogue: fixed settings given by the designers, and the gun's progress, which
/// lives only in the persistent store under keys built from <see cref="gunID"/> and is read and
/// written there at the moment it is used. Definitions with the same gunID are the same gun.
/// </summary>
public sealed class GunTypeID : Behaviour
{
    public bool unlockDefault;
    public GUNTYPE gunType = GUNTYPE.typeA;
    public string gunID = "gun ID";

    /// <summary>The picture in the chooser, the shop cards and the in-play counter.</summary>
    public Sprite? icon;
    public int unlockPrice = 900;
    public AnimatorOverride? animatorOverride;
    public int maxBullet = 99;
    public ShootingMethob shootingMethob = ShootingMethob.SingleShoot;
    public int minPercentAffect = 90;
    public float rate = 0.2f;
    public float reloadTime = 2f;
    public float accuracy = 0.9f;
    public SceneObject? shellFX;
    public SceneObject? shellPoint;
    public SoundClip? soundFire;
    public float soundFireVolume = 0.5f;
    public SoundClip? shellSound;
    public float shellSoundVolume = 0.5f;
    public SoundClip? reloadSound;
    public float reloadSoundVolume = 0.5f;
    public bool reloadPerShoot;
    public bool dualShot;
    public float fireSecondGunDelay = 0.1f;

    /// <summary>Stored with the definition; no behaviour consults it.</summary>
    public bool isSpreadBullet;

    public int maxBulletPerShoot = 1;
    public SceneObject? muzzleTracerFX;
    public SceneObject? muzzleFX;

    /// <summary>The damage ladder: element 0 is the base step, each later one a buyable upgrade.</summary>
    public UpgradeStep[] UpgradeSteps = Array.Empty<UpgradeStep>();

    // The store-backed values are never copied by an instantiate: a copy reads the same keys anyway,
    // and writing them would turn "absent" (which follows the definition) into a stored value.

    /// <summary>
    /// Stored bullets; a gun never used reads full. Writes clamp at maxBullet, not at 0. Written
    /// behind: every shot changes it, and the store commits it within a second, on pause, scene load and exit.
    /// </summary>
    [NotCloned]
    public int bullet
    {
        get => Store.GetInt(Keys.Bullet, maxBullet);
        set => Store.SetIntBehind(Keys.Bullet, Math.Min(value, maxBullet));
    }

    /// <summary>Owned: stored exactly 1, or owned from the start.</summary>
    [NotCloned]
    public bool isUnlocked
    {
        get => unlockDefault || Store.GetInt(Keys.Unlocked, 0) == 1;
        set => Store.SetInt(Keys.Unlocked, value ? 1 : 0);
    }

    /// <summary>The current step index; -1 when the stored index lies past the ladder.</summary>
    [NotCloned]
    public int CurrentUpgrade
    {
        get
        {
            int step = Store.GetInt(Keys.Upgrade, 0);
            return step < UpgradeSteps.Length ? step : -1;
        }
        set => Store.SetInt(Keys.Upgrade, value);
    }

    /// <summary>Full damage per hit at the current step; a gun never upgraded follows step 0 of the ladder.</summary>
    [NotCloned]
    public int UpgradeRangeDamage
    {
        get
        {
            var keys = Keys;
            if (Store.HasKey(keys.Damage)) return Store.GetInt(keys.Damage, 0);
            return UpgradeSteps.Length > 0 ? UpgradeSteps[0].damage : 0;
        }
        set => Store.SetInt(Keys.Damage, value);
    }

    // The counters read the bullets every frame: build the key strings once per gunID, not per read.
    private StoreKeys? keys;

    private StoreKeys Keys
    {
        get
        {
            if (keys == null || !ReferenceEquals(keys.GunId, gunID)) keys = new StoreKeys(gunID);
            return keys;
        }
    }

    private sealed class StoreKeys
    {
        public StoreKeys(string id)
        {
            GunId = id;
            Bullet = "gunID" + id;
            Unlocked = "isUnlocked" + id;
            Upgrade = id + "upgradeCurrent";
            Damage = id + "UpgradeRangeDamage";
        }

        public readonly string GunId;
        public readonly string Bullet;
        public readonly string Unlocked;
        public readonly string Upgrade;
        public readonly string Damage;
    }

    public void ResetBullet() => bullet = maxBullet;

    /// <summary>Advances to the next step and copies its damage into the store. The caller makes sure a next step exists.</summary>
    public void UpgradeCharacter()
    {
        int next = CurrentUpgrade + 1;
        if (next >= UpgradeSteps.Length)
        {
            Log.Warning($"Gun '{gunID}': no upgrade step after step {next - 1}; nothing bought.");
            return;
        }
        CurrentUpgrade = next;
        UpgradeRangeDamage = UpgradeSteps[CurrentUpgrade].damage;
    }
}
