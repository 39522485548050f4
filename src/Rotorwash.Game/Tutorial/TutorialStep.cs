using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// One lesson of the tutorial: its hint and what ends it. The hint names the player's controls by
/// placeholders that the bindings fill in (see <see cref="TutorialKeys"/>), so a rebinding shows.
/// </summary>
public sealed class TutorialStep
{
    public TutorialAction action;

    /// <summary>The hint's heading ("MOVE").</summary>
    public string title = "";

    /// <summary>What to do and with which controls, e.g. "Fire: {keys:Shoot} (gamepad {pad:Shoot})".</summary>
    public string hint = "";

    /// <summary>Shown instead of the hint when the enemies fell to something else and came back.</summary>
    public string retryHint = "";

    /// <summary>Units to walk (<see cref="TutorialAction.Walk"/>, <see cref="TutorialAction.Depth"/>).</summary>
    public float amount = 2f;

    /// <summary>Enemy templates brought in when the step begins, one at each of <see cref="places"/>.</summary>
    public List<SceneObject> enemies = new();

    /// <summary>Pickup templates put down when the step begins, one at each of <see cref="places"/>, after the enemies.</summary>
    public List<SceneObject> pickups = new();

    /// <summary>Where each enemy, then each pickup, goes: x ahead of the soldier, y the depth in the lane.</summary>
    public List<Vector2> places = new();
}
