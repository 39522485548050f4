using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The gun inventory, created in the first scene that holds it and kept across every load: the whole
/// catalogue, the carried guns built from the stored choices, and which of them is in hand.
/// </summary>
public sealed class GunManager : KeptSingleton<GunManager>
{
    /// <summary>The catalogue: every gun of the game, in the designers' order.</summary>
    public List<GunTypeID> listGun = new();

    /// <summary>The carried guns in catalogue order, then the guns collected during play.</summary>
    [NotCloned] public List<GunTypeID> listGunPicked = new();

    [NotCloned] public int currentPos;

    private bool warnedEmpty;

    protected override void OnInstanceAwake()
    {
        listGunPicked.Clear();
        // A scene started on its own has no game-mode object and no stored choice to honour.
        bool honourChoices = GameMode.Instance != null;
        for (int i = 0; i < listGun.Count; i++)
            if (!honourChoices || GlobalValue.isPicked(listGun[i])) listGunPicked.Add(listGun[i]);
    }

    /// <summary>The carried gun in hand; the first catalogue gun when nothing is carried.</summary>
    public GunTypeID? getGunID()
    {
        if (listGunPicked.Count == 0)
        {
            WarnEmpty();
            return listGun.Count > 0 ? listGun[0] : null;
        }
        if (currentPos < 0 || currentPos >= listGunPicked.Count) currentPos = 0;
        return listGunPicked[currentPos];
    }

    public void NextGun()
    {
        // A gun-switch control may be wired to a later scene's duplicate, which has given way to the kept manager.
        if (Instance != null && Instance != this)
        {
            Instance.NextGun();
            return;
        }
        if (listGunPicked.Count == 0)
        {
            WarnEmpty();
            return;
        }
        currentPos++;
        if (currentPos >= listGunPicked.Count) currentPos = 0;
        GameManager.Instance?.Player?.SetGun(listGunPicked[currentPos]);
        SoundManager.PlaySfx(SoundManager.Instance?.swapGun);
    }

    /// <summary>Takes the carried gun with the same identity in hand, unless the soldier already holds it.</summary>
    public void NextGun(GunTypeID gun)
    {
        for (int i = 0; i < listGunPicked.Count; i++)
        {
            if (listGunPicked[i].gunID != gun.gunID) continue;
            // The position alone cannot tell: a gun added to an empty list is already at it, yet not in hand.
            bool held = HeldGunID() == gun.gunID;
            currentPos = i;
            if (held) return;
            GameManager.Instance?.Player?.SetGun(listGunPicked[i]);
            SoundManager.PlaySfx(SoundManager.Instance?.swapGun);
            return;
        }
    }

    /// <summary>The gun the soldier holds (none while the knife is out); without a soldier, the one at the position.</summary>
    private string? HeldGunID()
    {
        var player = GameManager.Instance?.Player;
        if (player != null) return player.weaponState == WEAPON_STATE.GUN ? player.gunTypeID?.gunID : null;
        return currentPos >= 0 && currentPos < listGunPicked.Count ? listGunPicked[currentPos].gunID : null;
    }

    /// <summary>Rebuilds the carried list from the stored choices; guns collected in play are dropped.</summary>
    public void ResetPlayerCarryGun()
    {
        listGunPicked.Clear();
        for (int i = 0; i < listGun.Count; i++)
            if (GlobalValue.isPicked(listGun[i])) listGunPicked.Add(listGun[i]);
        currentPos = 0;
        warnedEmpty = false;
    }

    public void ResetGunBullet()
    {
        for (int i = 0; i < listGunPicked.Count; i++) listGunPicked[i].bullet = listGunPicked[i].maxBullet;
    }

    /// <summary>Adds bullets to every carried gun; each gun's store clamps at its maximum.</summary>
    public void AddBullet(int amount)
    {
        for (int i = 0; i < listGunPicked.Count; i++) listGunPicked[i].bullet = listGunPicked[i].bullet + amount;
    }

    /// <param name="pickImmediately">Accepted for the callers' sake; the gun is appended either way.</param>
    public void AddGun(GunTypeID gunID, bool pickImmediately = false)
    {
        listGunPicked.Add(gunID);
        warnedEmpty = false;
    }

    public void RemoveGun(GunTypeID gunID) => listGunPicked.Remove(gunID);

    /// <summary>A gun collected in play: carried from now on (or refilled when it already is), in hand and full.</summary>
    public void SetNewGunDuringGameplay(GunTypeID gunID)
    {
        GunTypeID? found = null;
        for (int i = 0; i < listGun.Count; i++)
        {
            var g = listGun[i];
            if (g.gunID != gunID.gunID) continue;
            found = g;
            if (!listGunPicked.Contains(g))
            {
                AddGun(g);
            }
            else
            {
                for (int k = 0; k < listGunPicked.Count; k++)
                    if (listGunPicked[k].gunID == g.gunID) listGunPicked[k].bullet = listGunPicked[k].maxBullet;
            }
        }
        if (found == null) return;
        NextGun(found);
        found.bullet = found.maxBullet;
    }

    private void WarnEmpty()
    {
        if (warnedEmpty) return;
        warnedEmpty = true;
        Log.Warning("GunManager: no carried gun matches a stored choice; the first catalogue gun stands in and switching does nothing.");
    }
}
