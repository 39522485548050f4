using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The autoplay bot's hands on the controls a player has: the stick's two virtual axes and the
/// "Shoot" and "Melee" buttons, fed as the on-screen stick and buttons feed them (read at the next
/// input poll), and the play screen's buttons, clicked as a tap clicks them.
/// </summary>
internal sealed class AutoplayHands
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Shoot = "Shoot";
    public const string Melee = "Melee";

    private bool shootHeld;
    private bool meleeHeld;
    private bool holding;

    /// <summary>Pushes the stick (each axis -1..1), holds or lets go of the buttons.</summary>
    public void Set(Vector2 stick, bool shoot, bool melee)
    {
        VirtualInput.SetAxis(Horizontal, Math.Clamp(stick.X, -1f, 1f));
        VirtualInput.SetAxis(Vertical, Math.Clamp(stick.Y, -1f, 1f));
        // Set every frame: a scene load lets go of every widget's hold, and the bot's with them.
        VirtualInput.SetButton(Shoot, shootHeld = shoot);
        VirtualInput.SetButton(Melee, meleeHeld = melee);
        holding = true;
    }

    public bool ShootHeld => shootHeld;

    public bool MeleeHeld => meleeHeld;

    /// <summary>The stick back in the middle and both buttons up.</summary>
    public void Release()
    {
        if (!holding) return;
        holding = false;
        VirtualInput.SetAxis(Horizontal, 0f);
        VirtualInput.SetAxis(Vertical, 0f);
        VirtualInput.SetButton(Shoot, shootHeld = false);
        VirtualInput.SetButton(Melee, meleeHeld = false);
    }

    /// <summary>A tap of a virtual button, as a key pressed and let go within the frame: it reads as down at the next input poll.</summary>
    public static void Press(string button)
    {
        VirtualInput.SetButton(button, true);
        VirtualInput.SetButton(button, false);
    }

    /// <summary>Taps a play-screen button; false when it is not there to be tapped.</summary>
    public static bool Tap(UiButton? button)
    {
        if (button == null || !button.IsAlive || !button.IsActiveAndEnabled || !button.Interactable) return false;
        button.Click();
        return true;
    }
}
