using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// An enemy's eyes: a fan of lines looking ahead, a circle or a box, turned to the side it is asked
/// about, reporting whether anything on the target layers is there.
/// </summary>
public sealed class CheckTargetHelper : Behaviour
{
    public CheckTargetType checkTargetType = CheckTargetType.LookAHead;
    public LayerMask targetLayer;

    /// <summary>Where the detection starts; the detector's own transform when not set.</summary>
    public Transform? checkPoint;
    public float detectDistance = 5f;

    /// <summary>The height the fan spans at its far end, centred on the check point's level.</summary>
    public float width = 5f;

    /// <summary>The fan has this many lines plus one; below 1 counts as 1.</summary>
    public int numberLineCheck = 5;
    public float radius = 3f;

    /// <summary>Its x sign is set to the side asked about.</summary>
    public Vector2 circleOffset;
    public Vector2 size = new(5f, 2f);

    /// <summary>Its x sign is set to the side asked about.</summary>
    public Vector2 boxOffset;

    /// <summary>The last side asked about: +1 right, -1 left.</summary>
    [NotCloned] public int dir = 1;

    /// <summary>The upper end of the last fan.</summary>
    [NotCloned] public Vector3 limitUp;

    /// <summary>What the last check found, if anything.</summary>
    [NotCloned] public SceneObject? target { get; private set; }

    public bool CheckTarget(int direction)
    {
        checkPoint ??= Transform;
        dir = direction;
        target = null;
        var p = checkPoint.Position;
        var at = new Vector2(p.X, p.Y);
        switch (checkTargetType)
        {
            case CheckTargetType.Box:
                boxOffset.X = MathF.Abs(boxOffset.X) * direction;
                target = Physics.OverlapBox(at + boxOffset, size, 0f, targetLayer)?.GameObject;
                break;
            case CheckTargetType.Circle:
                circleOffset.X = MathF.Abs(circleOffset.X) * direction;
                target = Physics.OverlapCircle(at + circleOffset, radius, targetLayer)?.GameObject;
                break;
            default:
                target = LookAhead(direction, detectDistance, firstHit: false);
                break;
        }
        return target != null;
    }

    /// <summary>The fan at another reach, whatever the shape is set to; true at the first line that hits.</summary>
    public bool CheckTargetManual(int direction, float customDistance)
    {
        checkPoint ??= Transform;
        return LookAhead(direction, customDistance, firstHit: true) != null;
    }

    // Lines from the check point to points spread over the far end, top line first; without
    // firstHit every line is tested and the last one that hits wins.
    private SceneObject? LookAhead(int direction, float distance, bool firstHit)
    {
        var p = checkPoint!.Position;
        var forward = direction == 1 ? Vector3.UnitX : -Vector3.UnitX;
        var up = checkPoint.Up;
        limitUp = p + forward * distance + up * (width * 0.5f);
        int lines = Math.Max(1, numberLineCheck);
        var from = new Vector2(p.X, p.Y);
        SceneObject? found = null;
        for (int i = 0; i <= lines; i++)
        {
            var end = limitUp - up * (width * ((float)i / lines));
            var hit = Physics.Linecast(from, new Vector2(end.X, end.Y), targetLayer);
            if (hit.Collider == null) continue;
            found = hit.Collider.GameObject;
            if (firstHit) break;
        }
        return found;
    }
}
