using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The tinkle of a spent case: it sounds once per activation, when the case, flicked up out of the
/// gun, comes back down to the ground (<see cref="landingDrop"/> below the height it left the gun
/// at), not when the shot is fired. A case put away before it lands makes no sound.
/// </summary>
public sealed class ShellParticleSound : Behaviour
{
    public SoundClip? shellSound;
    public float shellSoundVolume = 0.5f;
    public bool allowPlaySound = true;

    /// <summary>Units below its launch height at which the case meets the ground.</summary>
    public float landingDrop;

    private bool placed;
    private float launchY, lastY;

    /// <summary>
    /// Hands a gun's case sound to the case just thrown out, which plays it on landing; a case
    /// effect without this behaviour (or none at all) sounds at once, as the shot does.
    /// </summary>
    public static void Eject(SceneObject? shell, SoundClip? clip, float volume)
    {
        var sound = shell?.GetComponent<ShellParticleSound>();
        if (sound == null)
        {
            SoundManager.PlaySfx(clip, volume);
            return;
        }
        sound.shellSound = clip;
        sound.shellSoundVolume = volume;
        // A pool that runs short hands out a case still in flight: it starts over from the gun.
        sound.OnEnable();
    }

    protected override void OnEnable()
    {
        allowPlaySound = true;
        // The pool hands the case out before its owner puts it at the gun: its height is read at the first tick.
        placed = false;
    }

    protected override void LateUpdate()
    {
        float y = Transform.Position.Y;
        if (!placed)
        {
            placed = true;
            launchY = lastY = y;
            return;
        }
        bool falling = y < lastY;
        lastY = y;
        if (allowPlaySound && falling && y <= launchY - landingDrop) Touch();
    }

    /// <summary>The case meets something: the first touch of an activation sounds.</summary>
    public void Touch()
    {
        if (!allowPlaySound) return;
        allowPlaySound = false;
        SoundManager.PlaySfx(shellSound, shellSoundVolume);
    }
}
