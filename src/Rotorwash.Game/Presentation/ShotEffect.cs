using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A short-lived effect (muzzle flash, tracer, spent case, blast): from each activation it grows,
/// fades, drifts along its own x axis or flies off under gravity, and after <see cref="lifetime"/>
/// it deactivates (so the pool can hand it out again) or, for one-off clones, destroys itself. It
/// moves itself rather than through a physics body: a pooled effect comes and goes many times a
/// second, and a body made and unmade on every activation would cost an allocation each time.
/// </summary>
public sealed class ShotEffect : Behaviour
{
    public float lifetime = 0.1f;
    public float startAlpha = 1f;
    public float endAlpha;

    /// <summary>Scale factors over the life, applied to the authored scale.</summary>
    public Vector2 startScale = Vector2.One;
    public Vector2 endScale = Vector2.One;

    /// <summary>Units per second along the effect's own x axis (a tracer racing down the shot).</summary>
    public float travel;

    /// <summary>Launch velocity drawn between these corners, a pull downwards and a spin up to this many degrees per second either way.</summary>
    public Vector2 launchMin;
    public Vector2 launchMax;
    public float gravity;
    public float spin;

    /// <summary>One-off clones end destroyed; pooled ones only deactivate.</summary>
    public bool destroyAtEnd;

    private readonly List<Renderer> renderers = new();
    private Color[] colors = Array.Empty<Color>();
    private Vector3 baseScale = Vector3.One;
    private Vector2 velocity;
    private float spinSpeed;
    private float age;
    private Color tint = Color.White;

    protected override void Awake()
    {
        baseScale = Transform.LocalScale;
        GameObject.GetComponents(renderers);
        var children = GameObject.GetComponentsInChildren<Renderer>(true);
        for (int i = 0; i < children.Count; i++)
            if (!renderers.Contains(children[i])) renderers.Add(children[i]);
        colors = new Color[renderers.Count];
        for (int i = 0; i < renderers.Count; i++) colors[i] = renderers[i].Color;
    }

    protected override void OnEnable()
    {
        age = 0f;
        Apply(0f);
        bool launched = launchMin != Vector2.Zero || launchMax != Vector2.Zero;
        velocity = launched ? new Vector2(Rng.Range(launchMin.X, launchMax.X), Rng.Range(launchMin.Y, launchMax.Y)) : Vector2.Zero;
        spinSpeed = spin != 0f ? Rng.Range(-spin, spin) : 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        if (travel != 0f) Transform.Translate(Transform.Right * (travel * dt));
        if (velocity != Vector2.Zero || gravity != 0f)
        {
            velocity.Y -= gravity * dt;
            Transform.Translate(velocity.X * dt, velocity.Y * dt, 0f);
        }
        if (spinSpeed != 0f) Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spinSpeed * dt * (MathF.PI / 180f));
        if (age >= lifetime)
        {
            if (destroyAtEnd) Destroy(GameObject);
            else GameObject.SetActive(false);
            return;
        }
        Apply(lifetime > 0f ? age / lifetime : 1f);
    }

    /// <summary>Colours the effect from now until the next tint (a pooled tracer is tinted at every shot).</summary>
    public void Tint(Color color)
    {
        tint = color;
        Apply(lifetime > 0f ? age / lifetime : 1f);
    }

    private void Apply(float t)
    {
        float alpha = startAlpha + (endAlpha - startAlpha) * t;
        for (int i = 0; i < renderers.Count; i++)
        {
            var c = colors[i];
            renderers[i].Color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * alpha * tint.A);
        }
        var s = Vector2.Lerp(startScale, endScale, t);
        Transform.LocalScale = new Vector3(baseScale.X * s.X, baseScale.Y * s.Y, baseScale.Z);
    }
}
