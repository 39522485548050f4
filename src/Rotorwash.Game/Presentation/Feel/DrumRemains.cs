using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// What a drum leaves where it blew, for the rest of the level: a scorch mark on the ground and a
/// torn wreck standing in it. Both are plain clones (a level has a handful of drums), not pooled, so
/// nothing takes them away again. A drum set off in a chain is out of play at once but its
/// <see cref="body"/> stays in sight until its own fireball, a beat later: it does not vanish first.
/// </summary>
public sealed class DrumRemains : Behaviour
{
    public SceneObject? scorch;
    public SceneObject? wreck;

    /// <summary>The drum's look, a child of the drum.</summary>
    public Transform? body;

    private bool standing;

    /// <summary>Keeps the body in sight, where it is, while the drum itself is switched off before its blow.</summary>
    public void StandUntilBlow()
    {
        if (body == null || !body.IsAlive || body.Parent != Transform) return;
        body.SetParent(null, keepWorld: true);
        standing = true;
    }

    /// <summary>Left at the drum's position, the wreck mirrored as the drum was.</summary>
    public void Leave()
    {
        TakeBodyBack();
        var p = Transform.Position;
        if (scorch != null) Instantiate(scorch, new Vector3(p.X, p.Y, 0f), scorch.Transform.Rotation);
        if (wreck != null) Instantiate(wreck, new Vector3(p.X, p.Y, 0f), Transform.Rotation);
    }

    protected override void OnDestroy()
    {
        if (standing && body != null && body.IsAlive) Destroy(body.GameObject);
    }

    // Back under the drum, which is switched off by now, so it goes out of sight with it.
    private void TakeBodyBack()
    {
        if (!standing) return;
        standing = false;
        if (body != null && body.IsAlive) body.SetParent(Transform, keepWorld: true);
    }
}
