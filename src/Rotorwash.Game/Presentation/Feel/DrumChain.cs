namespace Rotorwash.Game;

/// <summary>
/// How deep inside a row of drums the blast now going off is: a drum set off by another drum's blast
/// takes its damage at once, as the rule of the barrels has it, but shows its fireball, its sound and
/// its shake one <see cref="Beat"/> after the one that set it off, so a row goes up one after another.
/// </summary>
public static class DrumChain
{
    /// <summary>Seconds of game time between a drum's effects and the next one's.</summary>
    public const float Beat = 0.14f;

    /// <summary>0 while no drum's blast is being dealt; each drum blast inside another adds one.</summary>
    public static int Depth { get; private set; }

    /// <summary>When the effects of a drum blowing now should show.</summary>
    public static float DelayNow => Depth * Beat;

    public static void Enter() => Depth++;

    public static void Leave()
    {
        if (Depth > 0) Depth--;
    }
}
