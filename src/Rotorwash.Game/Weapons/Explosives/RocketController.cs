using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// One rocket of a strike, standing at its impact point while its fall plays. The fall's last frame
/// calls <see cref="TriggerFire"/>: the blast, and the damage to every enemy of the level, however far.
/// </summary>
public sealed class RocketController : Behaviour
{
    public SoundClip? soundExplosion;
    public SceneObject? explosionFX;
    public float damage = 150f;

    // The enemies standing when the rocket lands: deaths during the strike (and what they call or
    // leave behind) change the live set, and each of these is hit exactly once.
    private readonly List<Enemy> struck = new();
    private bool fired;

    public void TriggerFire()
    {
        if (fired) return;
        fired = true;
        SoundManager.PlaySfx(soundExplosion);
        var p = Transform.Position;
        if (explosionFX != null) Instantiate(explosionFX, p, Quaternion.Identity);
        CameraShake.At(p, CameraShake.Rocket);
        ScreenFlash.At(p, ScreenFlash.Blast);

        GameEngine.Current.Scenes.FindAll(struck);
        for (int i = 0; i < struck.Count; i++)
        {
            var enemy = struck[i];
            // One that an earlier hit of this strike put away is no longer in the level.
            if (!enemy.IsAlive || !enemy.GameObject.ActiveInHierarchy) continue;
            enemy.TakeDamage(damage, new Vector2(0f, -1f), Vector2.Zero, GameObject, BODYPART.NONE, null, WEAPON_EFFECT.NONE);
        }
        struck.Clear();
        Destroy(GameObject);
    }
}
