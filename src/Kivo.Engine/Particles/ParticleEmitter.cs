using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Particles;

/// <summary>
/// A small particle system drawn by the world pass: particles are born at <see cref="Rate"/> per second in a
/// box of <see cref="AreaSize"/> around the node, fly at <see cref="Speed"/> along <see cref="Direction"/>
/// within ± <see cref="Spread"/> degrees, fall by <see cref="Gravity"/>, sway, spin, and fade out over their
/// lifetime. Simulated on scaled time; the random stream is seeded so runs repeat.
/// </summary>
public sealed class ParticleEmitter : WorldRenderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public float Phase;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _pending;
    private Random _random = new(1);

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Particles born per second while playing.</summary>
    public float Rate { get; set; } = 20f;

    public float Lifetime { get; set; } = 2f;

    /// <summary>Lifetime varies by up to this fraction either way.</summary>
    public float LifetimeJitter { get; set; } = 0.2f;

    /// <summary>Degrees; 0 is right, 90 up, -90 down.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Half the cone of directions, in degrees.</summary>
    public float Spread { get; set; } = 15f;

    public float Speed { get; set; } = 100f;
    public float SpeedJitter { get; set; } = 0.2f;

    /// <summary>Acceleration, world units per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Sideways sway amplitude (units per second), for falling leaves.</summary>
    public float Sway { get; set; }

    /// <summary>Degrees per second, varied ± this amount per particle.</summary>
    public float SpinSpeed { get; set; }

    /// <summary>Drawn size in world units (the sprite's width), varied by <see cref="SizeJitter"/>.</summary>
    public float Size { get; set; } = 8f;

    public float SizeJitter { get; set; } = 0.25f;

    /// <summary>Width and height of the birth box around the node.</summary>
    public Vector2 AreaSize { get; set; }

    /// <summary>Fraction of the lifetime over which particles fade in and out (0 for none).</summary>
    public float Fade { get; set; } = 0.25f;

    /// <summary>Turn each particle along its velocity (rain streaks).</summary>
    public bool AlignToVelocity { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    public int MaxParticles { get; set; } = 1000;

    public bool IsPlaying { get; private set; } = true;

    /// <summary>Particles alive now.</summary>
    public int Count => _count;

    public void Seed(int seed) => _random = new Random(seed);

    public void Play() => IsPlaying = true;

    /// <summary>Stops births; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _pending = 0;
        if (clear) _count = 0;
    }

    /// <summary>Births <paramref name="n"/> particles at once (a tap sparkle).</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Runs the simulation for <paramref name="seconds"/> at once, so a weather effect starts full.</summary>
    public void Prewarm(float seconds, float step = 1f / 30f)
    {
        for (float t = 0; t < seconds; t += step) Simulate(step);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            if (Sway != 0) p.Position.X += MathF.Sin(p.Age * 2.5f + p.Phase) * Sway * dt;
            p.Rotation += p.Spin * dt;
            _particles[w++] = p;
        }
        _count = w;
        if (!IsPlaying) return;
        _pending += Rate * dt;
        while (_pending >= 1f)
        {
            _pending -= 1f;
            Spawn();
        }
    }

    private float Jitter(float value, float fraction) => value * (1 + fraction * (float)(_random.NextDouble() * 2 - 1));

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        var local = new Vector2(
            (float)(_random.NextDouble() - 0.5) * AreaSize.X,
            (float)(_random.NextDouble() - 0.5) * AreaSize.Y);
        float angle = (Direction + Spread * (float)(_random.NextDouble() * 2 - 1)) * MathF.PI / 180f;
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Jitter(Speed, SpeedJitter);
        if (Space == ParticleSpace.World && HasNode)
        {
            var m = Node.LocalToWorld;
            local = Vector2.Transform(local, m);
            velocity = Vector2.TransformNormal(velocity, m);
        }
        _particles[_count++] = new Particle
        {
            Position = local,
            Velocity = velocity,
            Life = Math.Max(0.01f, Jitter(Lifetime, LifetimeJitter)),
            Size = Jitter(Size, SizeJitter),
            Spin = SpinSpeed * (float)(_random.NextDouble() * 2 - 1),
            Rotation = (float)_random.NextDouble() * 360f,
            Phase = (float)_random.NextDouble() * MathF.Tau,
        };
    }

    /// <summary>The alpha factor of a particle at <paramref name="age"/> of <paramref name="life"/>.</summary>
    public float AlphaAt(float age, float life)
    {
        if (Fade <= 0) return 1;
        float f = Math.Clamp(Fade, 0.001f, 0.5f) * life;
        return Math.Clamp(Math.Min(age / f, (life - age) / f), 0, 1);
    }

    public override void Draw(IRenderContext ctx, Matrix3x2 worldToTarget)
    {
        if (_count == 0 || Color.A <= 0) return;
        var toTarget = Space == ParticleSpace.Local && HasNode ? Node.LocalToWorld * worldToTarget : worldToTarget;
        var s = Sprite;
        float aspect = s == null ? 1 : s.Height / s.Width;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float alpha = AlphaAt(p.Age, p.Life);
            if (alpha <= 0) continue;
            float rot = AlignToVelocity
                ? MathF.Atan2(p.Velocity.Y, p.Velocity.X) - MathF.PI / 2
                : p.Rotation * MathF.PI / 180f;
            var half = new Vector2(p.Size, p.Size * aspect) / 2;
            var m = Matrix3x2.CreateRotation(rot) * Matrix3x2.CreateTranslation(p.Position) * toTarget;
            var tint = Color.WithAlpha(Color.A * alpha);
            ctx.DrawQuad(s?.Texture, s?.Rect ?? default, new RectF(-half.X, -half.Y, half.X * 2, half.Y * 2), m, tint);
        }
    }

    protected internal override Component CloneForCopy()
    {
        var c = (ParticleEmitter)base.CloneForCopy();
        c._particles = new Particle[64];
        c._count = 0;
        c._random = new Random(1);
        return c;
    }
}
