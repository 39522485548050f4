using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// What a ray, line or circle cast met: the collider (null on a miss), the contact point, the
/// surface normal there, the distance travelled in world units and the fraction of the cast's
/// length. Tests as a bool: <c>if (hit) ...</c>.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider? Collider { get; }

    public Vector2 Point { get; }

    public Vector2 Normal { get; }

    public float Distance { get; }

    public float Fraction { get; }

    public bool Hit => Collider != null;

    /// <summary>The object of the collider hit, or null on a miss.</summary>
    public SceneObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.Transform;

    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    public static implicit operator bool(RaycastHit hit) => hit.Collider != null;

    public override string ToString() =>
        Collider == null ? "RaycastHit(miss)" : $"RaycastHit({Collider.Name} at {Point}, normal {Normal}, distance {Distance})";
}
