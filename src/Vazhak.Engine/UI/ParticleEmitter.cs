using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

/// <summary>
/// A simple particle effect in its object's local space: a steady rate and bursts, a lifetime, a start speed
/// in a direction with a spread, gravity, and colour and size running from start to end over each particle's
/// life. Particles are discs or a sprite. The draws come from the world's seedable random source.
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Rotation, Spin;
    }

    private Particle[] particles = new Particle[32];
    private int count;
    private float rateCarry;
    private float playTime;
    private int nextBurst;

    /// <summary>A burst of <see cref="Count"/> particles <see cref="Time"/> seconds after play starts (keep them in time order).</summary>
    public readonly record struct Burst(float Time, int Count);

    public ParticleEmitter() => RaycastTarget = false;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10;
    public List<Burst> Bursts { get; } = new();
    /// <summary>Seconds of emission per play; bursts and the rate stop after it unless looping.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 200f;
    public float SpeedMax { get; set; } = 200f;
    /// <summary>Degrees, 0 = right, 90 = down (screen y grows down).</summary>
    public float Direction { get; set; } = -90f;
    /// <summary>Total spread in degrees around <see cref="Direction"/> (360 = every way).</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Acceleration in local units per second², +y down.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Radius of the disc in which particles are born.</summary>
    public float EmitRadius { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float StartSize { get; set; } = 20f;
    public float EndSize { get; set; } = 20f;
    /// <summary>Degrees per second a sprite particle turns, at most (random either way).</summary>
    public float MaxSpin { get; set; }
    /// <summary>Draws this instead of discs; none draws plain dots.</summary>
    public Sprite? Sprite { get; set; }
    public int MaxParticles { get; set; } = 500;
    /// <summary>Simulate with real time (effects over a paused game).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => count;

    public void Play()
    {
        IsPlaying = true;
        playTime = 0;
        nextBurst = 0;
        rateCarry = 0;
    }

    /// <summary>Stops emitting; living particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        var rnd = World.Random;
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
            float angle = (Direction + (rnd.Value - 0.5f) * Spread) * (MathF.PI / 180f);
            float speed = rnd.Range(SpeedMin, SpeedMax);
            particles[count++] = new Particle
            {
                Position = EmitRadius > 0 ? rnd.InsideUnitCircle() * EmitRadius : Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Math.Max(1e-3f, rnd.Range(LifetimeMin, LifetimeMax)),
                Rotation = rnd.Range(0f, 360f),
                Spin = MaxSpin == 0 ? 0 : rnd.Range(-MaxSpin, MaxSpin),
            };
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        count = 0;
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the engine does this every frame).</summary>
    public void Simulate(float dt)
    {
        var g = Gravity;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var p = particles[r];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            particles[w++] = p;
        }
        count = w;

        if (!IsPlaying) return;
        float before = playTime;
        playTime += dt;
        for (; nextBurst < Bursts.Count; nextBurst++)
        {
            var b = Bursts[nextBurst];
            if (b.Time > playTime) break;
            Emit(b.Count);
        }
        float emitFor = Looping ? dt : Math.Max(0, Math.Min(playTime, Duration) - before);
        rateCarry += Rate * emitFor;
        int whole = (int)rateCarry;
        if (whole > 0) { rateCarry -= whole; Emit(whole); }
        if (playTime >= Duration)
        {
            if (Looping)
            {
                playTime -= Duration;
                nextBurst = 0;
            }
            else IsPlaying = false;
        }
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Life;
            float size = StartSize + (EndSize - StartSize) * t;
            var c = Color.Lerp(StartColor, EndColor, t) * Color;
            c = c.WithAlpha(c.A * alpha);
            if (c.A <= 0.002f || size <= 0) continue;
            var local = new RectF(-size / 2, -size / 2, size, size);
            var m = Matrix3x2.CreateTranslation(p.Position) * world;
            if (Sprite != null)
            {
                if (p.Rotation != 0) m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * m;
                renderer.DrawSprite(new SpriteCommand { Sprite = Sprite, World = m, Rect = local, Tint = c, Fill = 1 });
            }
            else
            {
                renderer.FillShape(new ShapeCommand { World = m, Rect = local, Kind = ShapeKind.Ellipse, Color = c, Fill = 1 });
            }
        }
    }

    public override bool HitTest(Vector2 local) => false;
}
