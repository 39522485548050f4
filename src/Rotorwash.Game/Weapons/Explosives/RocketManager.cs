using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Calls in rocket strikes: each one drops a rocket at a random point of the area marked by its box
/// collider (kept switched off, so the area takes no part in contacts or queries). Nothing limits how
/// many are in flight. The rocket button and the helicopter call it.
/// </summary>
public sealed class RocketManager : Singleton<RocketManager>
{
    public RocketController? rocket;

    /// <summary>Played as a strike is called.</summary>
    public SoundClip? sound;

    [NotCloned] public BoxCollider? boxCollider;

    private bool warnedNoArea;

    protected override void OnInstanceAwake() => boxCollider = GetComponent<BoxCollider>();

    public void FireRocket()
    {
        SoundManager.PlaySfx(sound);
        if (rocket == null) return;
        if (boxCollider == null)
        {
            if (!warnedNoArea) Log.Warning($"RocketManager '{Name}': no BoxCollider marks the strike area; no rocket is fired.");
            warnedNoArea = true;
            return;
        }
        var area = boxCollider.Bounds;
        float x = Rng.Range(area.Min.X, area.Max.X);
        float y = Rng.Range(area.Min.Y, area.Max.Y);
        Instantiate(rocket.GameObject, new Vector3(x, y, 0f), Quaternion.Identity);
    }
}
