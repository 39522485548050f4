using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A short pooled effect that plays its clip once and puts itself away when the clip ends, each time
/// at a random size and, when pictures are given, with a random one of them.
/// </summary>
public sealed class AnimDisableAuto : Behaviour
{
    public Animator? anim;
    public string clipName = "clipTrigger";
    public Vector2 minScale = new(0.5f, 0.5f);
    public Vector2 maxScale = new(1f, 1f);
    public Sprite[] RandomSprite = System.Array.Empty<Sprite>();
    public SpriteRenderer? SpriteRandom;

    [NotCloned] public Vector3 oriSize;

    protected override void Awake() => oriSize = Transform.LocalScale;

    protected override void OnEnable()
    {
        anim ??= GetComponent<Animator>();
        CancelInvoke();
        Invoke(nameof(Disable), AnimationHelper.getAnimationLength(anim, clipName));
        Transform.LocalScale = new Vector3(Rng.Range(minScale.X, maxScale.X), Rng.Range(minScale.Y, maxScale.Y), oriSize.Z);
        if (SpriteRandom != null && RandomSprite is { Length: > 0 })
            SpriteRandom.Sprite = RandomSprite[Rng.RangeExclusive(0, RandomSprite.Length)];
    }

    private void Disable() => GameObject.SetActive(false);
}
