using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The fence to defend: it has its own health, shakes when hit, shows what is left of it in percent,
/// changes its picture as the damage grows (from intact, first, to destroyed, last) and loses the
/// level when it falls. A fence without pictures keeps whatever it is drawn with.
/// </summary>
public sealed class TheFortrest : Behaviour, ICanTakeDamage
{
    public float maxHealth = 1000f;
    public Sprite[] stateFortrestSprites = Array.Empty<Sprite>();
    public SpriteRenderer? fortrestSprite;

    /// <summary>Shake frequency factor.</summary>
    public float speed = 30f;

    /// <summary>Shake amplitude in world units.</summary>
    public float amount = 0.5f;
    public float shakeTime = 0.3f;
    public bool shakeX;
    public bool shakeY;

    /// <summary>Played on a hit it survives, and once as it falls.</summary>
    public SoundClip? soundHit;
    public SoundClip? soundDestroy;

    [NotCloned] public float currentHealth;
    [NotCloned] public Vector2 startingPos;
    [NotCloned] public Routine ShakeCoDo;

    private static readonly string[] percentTexts = new string[101];
    private bool started;

    protected override void Awake()
    {
        var p = Transform.Position;
        startingPos = new Vector2(p.X, p.Y);
        SetPicture(0);
    }

    protected override void Start()
    {
        currentHealth = maxHealth;
        started = true;
    }

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        // Its health is set at its first frame; nothing can hurt it before it.
        if (!started) return;
        bool wasStanding = currentHealth > 0f;
        currentHealth -= damage;
        UpdateHealth();
        if (currentHealth > 0f)
        {
            StopRoutine(ShakeCoDo);
            ShakeCoDo = IsActiveAndEnabled ? StartRoutine(ShakeCo(shakeTime)) : default;
            SoundManager.PlaySfx(soundHit);
        }
        else
        {
            if (wasStanding) SoundManager.PlaySfx(soundDestroy);
            GameManager.Instance?.GameOver();
        }
        SetPicture(PictureIndex(currentHealth, maxHealth, stateFortrestSprites.Length));
    }

    /// <summary>
    /// The picture for that health: the last at 0 or less; else one more for each of the thresholds
    /// maxHealth · n / (count − 1), n = count − 1 down to 1, that the health lies below, counting from
    /// the first picture; −1 (no change) at or above the full health, or with fewer than two pictures.
    /// </summary>
    public static int PictureIndex(float health, float maxHealth, int count)
    {
        if (count <= 0) return -1;
        if (health <= 0f) return count - 1;
        int index = -1;
        for (int n = count - 1; n >= 1; n--)
            if (health < maxHealth * n / (count - 1)) index = count - 1 - n;
        return index;
    }

    /// <summary>Shows the health left in percent, in red, over the fence.</summary>
    public void UpdateHealth()
    {
        var p = Transform.Position;
        FloatingTextManager.Instance?.ShowText(PercentText(currentHealth, maxHealth), new Vector2(p.X, p.Y), new Vector2(0f, 1f), Color.Red);
    }

    /// <summary>The whole percent of health left, 0 to 100, followed by "%"; the fraction is dropped.</summary>
    public static string PercentText(float health, float maxHealth)
    {
        // Multiplied before dividing: 530 of 1000 is exactly 53, where 0.53 · 100 comes out as 52.99....
        float percent = maxHealth > 0f ? health * 100f / maxHealth : 0f;
        int whole = float.IsNaN(percent) ? 0 : (int)Math.Clamp(MathF.Floor(percent), 0f, 100f);
        return percentTexts[whole] ??= whole.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public IEnumerator ShakeCo(float time)
    {
        float x = shakeX ? 1f : 0f;
        float y = shakeY ? 1f : 0f;
        for (float c = 0f; c < time; c += Time.DeltaTime)
        {
            float offset = MathF.Sin(Time.Elapsed * speed) * amount;
            Transform.Position = new Vector3(startingPos.X + offset * x, startingPos.Y + offset * y, 0f);
            yield return null;
        }
        Transform.Position = new Vector3(startingPos.X, startingPos.Y, 0f);
    }

    // A shake cut short by the fence being put away leaves it at rest, not wherever it was thrown.
    protected override void OnDisable()
    {
        if (started) Transform.Position = new Vector3(startingPos.X, startingPos.Y, 0f);
    }

    private void SetPicture(int index)
    {
        if (index < 0 || index >= stateFortrestSprites.Length || fortrestSprite == null) return;
        var picture = stateFortrestSprites[index];
        if (picture != null) fortrestSprite.Sprite = picture;
    }
}
