using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The ground bursting open where a burrowing enemy comes up, pooled: the broken hole flat under it;
/// the heap of earth drawn in front of it while it is still half underground, so that it climbs out
/// of the ground, and behind it after; a fountain of dirt and flying clods in front. It fades and puts
/// itself away. Orders are taken from its height as an enemy standing there takes its own.
/// </summary>
public sealed class BurrowBurst : Behaviour
{
    public SpriteRenderer? hole;
    public SpriteRenderer? lip;
    public SpriteRenderer? spray;
    public ParticleEmitter? clods;

    /// <summary>Seconds the heap stays in front of the enemy coming up.</summary>
    public float lipInFrontFor = 0.6f;

    /// <summary>Seconds the fountain of dirt lasts.</summary>
    public float sprayFor = 0.8f;
    public float lifetime = 2.2f;

    /// <summary>Seconds before the end the hole and the heap start to fade.</summary>
    public float fadeFor = 0.8f;
    public int offsetOrder = 40;
    public float step = 0.05f;

    private Color holeColor = Color.White;
    private Color lipColor = Color.White;
    private Color sprayColor = Color.White;
    private float age;
    private int order;

    protected override void Awake()
    {
        if (hole != null) holeColor = hole.Color;
        if (lip != null) lipColor = lip.Color;
        if (spray != null) sprayColor = spray.Color;
    }

    protected override void OnEnable()
    {
        age = 0f;
        order = SortingOrderLayer.OrderAt(Transform.Position.Y, step, offsetOrder);
        if (hole != null) hole.SortingOrder = order - 1;
        if (lip != null) lip.SortingOrder = order + 1;
        if (spray != null) spray.SortingOrder = order + 2;
        if (clods != null)
        {
            clods.SortingOrder = order + 2;
            clods.Play();
        }
        Apply();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= lifetime)
        {
            GameObject.SetActive(false);
            return;
        }
        if (lip != null && age >= lipInFrontFor) lip.SortingOrder = order - 1;
        Apply();
    }

    private void Apply()
    {
        float fade = fadeFor > 0f ? Mathf.Clamp01((lifetime - age) / fadeFor) : 1f;
        if (hole != null) hole.Color = holeColor.WithAlpha(holeColor.A * fade);
        if (lip != null) lip.Color = lipColor.WithAlpha(lipColor.A * fade);
        if (spray != null)
        {
            float t = sprayFor > 0f ? Mathf.Clamp01(age / sprayFor) : 1f;
            spray.Color = sprayColor.WithAlpha(sprayColor.A * (1f - t * t));
            var s = spray.Transform.LocalScale;
            spray.Transform.LocalScale = new System.Numerics.Vector3(s.X, 0.4f + 0.8f * Mathf.Clamp01(age / (0.5f * sprayFor)), s.Z);
        }
    }
}
