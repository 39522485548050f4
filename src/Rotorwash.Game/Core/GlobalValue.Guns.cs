using Rotorwash.Engine;

namespace Rotorwash.Game;

public static partial class GlobalValue
{
    // Built once per slot: the weapon chooser asks every frame.
    private static readonly string keyTypeA = PickedGunKey(nameof(GUNTYPE.typeA));
    private static readonly string keyTypeB = PickedGunKey(nameof(GUNTYPE.typeB));

    /// <summary>Stores the gun as the one carried in its type's slot, replacing the slot's previous choice.</summary>
    public static void pickGun(GunTypeID gun) => Store.SetString(SlotKey(gun.gunType), gun.gunID);

    /// <summary>Whether the gun is the one chosen for its type's slot (its gunID, exactly).</summary>
    public static bool isPicked(GunTypeID gun) => Store.GetString(SlotKey(gun.gunType), "") == gun.gunID;

    private static string SlotKey(GUNTYPE type) => type == GUNTYPE.typeA ? keyTypeA : keyTypeB;
}
