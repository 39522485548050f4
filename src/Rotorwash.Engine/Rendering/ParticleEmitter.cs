using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Simple CPU particles, simulated in the frame's update with scaled time and drawn as sprites.
/// The pool is sized once by <see cref="MaxParticles"/>; emitting and simulating allocate nothing,
/// and the pool of an emitter destroyed for good serves the next one of that size (a blast's clone).
/// Each emitter draws from a random sequence of its own, so effects never shift the game's draws.
/// </summary>
public sealed class ParticleEmitter : Renderer, IAnimatableSprite
{
    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private bool playing;
    private float playTime;
    private float emitDebt;
    private uint seed = 0x2545F491u;

    /// <summary>The art of each particle; null draws soft-edged white squares of the particle's size.</summary>
    public Sprite? Sprite { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keep emitting after <see cref="Duration"/>, starting over.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of emission per play.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Particles emitted at once when play starts (and at each loop).</summary>
    public int Burst { get; set; }

    /// <summary>The pool: at most this many particles live at once.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Seconds a particle lives, drawn between the two values.</summary>
    public Vector2 Lifetime { get; set; } = new(0.8f, 1.2f);

    /// <summary>Starting speed in world units per second, drawn between the two values.</summary>
    public Vector2 Speed { get; set; } = new(1f, 2f);

    /// <summary>Direction of emission in degrees from the emitter's right (90 is up), turned with the emitter.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width in degrees of the cone the directions spread over (360: every way).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float Radius { get; set; }

    /// <summary>Downward acceleration in world units per second squared (negative rises).</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Starting size in world units, drawn between the two values.</summary>
    public Vector2 StartSize { get; set; } = new(0.2f, 0.3f);

    /// <summary>Size at the end of life as a multiple of the starting size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour (alpha included) a particle fades to by the end of its life.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Turning speed in degrees per second, drawn between the two values.</summary>
    public Vector2 Spin { get; set; }

    /// <summary>Particles move in the world (true) or ride along with the emitter (false).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Brightening (additive) blending, for fire and sparks.</summary>
    public bool Additive { get; set; }

    /// <summary>Not destroyed, and playing or with particles still alive.</summary>
    public new bool IsAlive => base.IsAlive && (playing || alive > 0);

    /// <summary>Whether any emitter on the object or under it (active ones) is still alive.</summary>
    public static bool AnyAlive(SceneObject root)
    {
        if (!root.IsAlive || !root.ActiveInHierarchy) return false;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleEmitter e && e.IsActiveAndEnabled && e.IsAlive) return true;
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && AnyAlive(children[i].GameObject)) return true;
        return false;
    }

    public bool IsPlaying => playing;

    public int ParticleCount => alive;

    protected override void Awake()
    {
        var engine = GameObject.Engine;
        seed = engine != null ? RenderWorld.Of(engine).NextSeed() : 0x2545F491u;
        EnsurePool();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !playing && alive == 0) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        playing = false;
        alive = 0;
    }

    /// <summary>Starts emitting from the beginning (with the burst).</summary>
    public void Play()
    {
        EnsurePool();
        playing = true;
        playTime = 0f;
        emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) alive = 0;
    }

    public void Clear() => alive = 0;

    /// <summary>Emits particles at once, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        if (owner == null) return;
        var m = Transform.LocalToWorld;
        for (int i = 0; i < count && alive < particles.Length; i++) Spawn(ref particles[alive++], m);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        if (playing)
        {
            playTime += dt;
            float rate = MathF.Max(0f, Rate);
            emitDebt += rate * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            if (due > 0) Emit(due);
            if (playTime >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    playTime -= Duration;
                    Emit(Burst);
                }
                else
                {
                    playing = false;
                }
            }
        }
        Simulate(dt);
    }

    private void Simulate(float dt)
    {
        float gravity = Gravity;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Order among particles does not matter: swap the last one in.
                p = particles[--alive];
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void Spawn(ref Particle p, in Matrix4x4 m)
    {
        float angle = (Direction + (Next() - 0.5f) * Spread) * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float speed = Between(Speed);
        var offset = Vector2.Zero;
        if (Radius > 0f)
        {
            float a = Next() * MathF.Tau, r = Radius * MathF.Sqrt(Next());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        if (WorldSpace)
        {
            // Direction and offset turn (and mirror) with the emitter; particles then fly free.
            var d3 = Vector3.TransformNormal(new Vector3(dir, 0f), m);
            var worldDir = new Vector2(d3.X, d3.Y);
            if (worldDir.LengthSquared() > 1e-12f) dir = Vector2.Normalize(worldDir);
            var o3 = Vector3.Transform(new Vector3(offset, 0f), m);
            p.Position = new Vector2(o3.X, o3.Y);
        }
        else
        {
            p.Position = offset;
        }
        p.Velocity = dir * speed;
        p.Age = 0f;
        p.Life = MathF.Max(0.01f, Between(Lifetime));
        p.Size = MathF.Max(0f, Between(StartSize));
        p.Rotation = Next() * 360f;
        p.Spin = Between(Spin);
    }

    // A copy gets its pool as it is made: a pooled effect waits switched off until its first use, in
    // the middle of a fight, which would otherwise be the moment it allocates the pool.
    protected internal override void OnCloned(Component original) => EnsurePool(GameEngine.CurrentOrNull);

    private void EnsurePool(GameEngine? current = null)
    {
        int size = Math.Clamp(MaxParticles, 0, 100_000);
        if (particles.Length == size) return;
        var engine = owner?.Engine ?? current;
        var world = engine != null ? RenderWorld.Of(engine) : null;
        var fresh = world?.RentParticles(size) ?? new Particle[size];
        alive = Math.Min(alive, size);
        Array.Copy(particles, fresh, alive);
        world?.ReturnParticles(particles);
        particles = fresh;
    }

    internal override void OnRemoved()
    {
        var engine = owner?.Engine;
        if (engine != null) RenderWorld.Of(engine).ReturnParticles(particles);
        particles = Array.Empty<Particle>();
        alive = 0;
    }

    private float Between(Vector2 range) => range.X + (range.Y - range.X) * Next();

    private float Next()
    {
        // xorshift32: cheap, and a sequence of this emitter's own.
        uint x = seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        seed = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>
    /// Reads particle <paramref name="index"/> (0 to <see cref="ParticleCount"/> - 1) as it should
    /// be drawn: world position, size in world units, turn in degrees and colour.
    /// </summary>
    public void GetParticle(int index, out Vector2 position, out float size, out float rotation, out Color color)
    {
        ref var p = ref particles[index];
        float t = p.Age / p.Life;
        position = p.Position;
        if (!WorldSpace)
        {
            var w = Vector3.Transform(new Vector3(position, 0f), Transform.LocalToWorld);
            position = new Vector2(w.X, w.Y);
        }
        size = p.Size * (1f + (EndSizeScale - 1f) * t);
        rotation = p.Rotation;
        color = Color.Lerp(StartColor, EndColor, t) * DrawColor;
    }
}
