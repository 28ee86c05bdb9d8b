using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>
/// A particle effect (smoke behind a racer, speed lines): while <see cref="Emitting"/> it spawns
/// <see cref="Rate"/> particles a second that fly, shrink or grow and fade over their lifetime. The
/// simulation runs in the engine every frame so tests can inspect the live particles; the host draws
/// them as camera-facing squares. Particles draw from their own random sequence, never the game's
/// shared generator, so effects cannot change a seeded track.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private static readonly ActiveSet<ParticleEmitter> active = new();
    private static uint seedCounter = 0x2545F491u;
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float emitDebt;
    private uint rng;

    public ParticleEmitter() => rng = NextSeed();

    /// <summary>Every enabled emitter on an active object of a loaded scene (unordered).</summary>
    public static IReadOnlyList<ParticleEmitter> ActiveEmitters => active.Items;

    /// <summary>New particles are spawned only while this is on; live ones play out either way.</summary>
    public bool Emitting { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>Size at birth, world units.</summary>
    public float Size { get; set; } = 0.25f;
    /// <summary>Size at the end of life; none keeps <see cref="Size"/>.</summary>
    public float? EndSize { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Colour at the end of life; none fades <see cref="Color"/> to transparent.</summary>
    public Color? EndColor { get; set; }
    /// <summary>Velocity at birth in the emitter's own axes.</summary>
    public Vector3 StartVelocity { get; set; } = new(0, 1, 0);
    /// <summary>Half-angle in degrees of the cone around <see cref="StartVelocity"/> that birth directions are drawn from.</summary>
    public float Spread { get; set; } = 15f;
    /// <summary>Radius of the ball around the emitter that particles are born in.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Acceleration in world axes (smoke rising, sparks falling).</summary>
    public Vector3 Gravity { get; set; }
    public SimulationSpace Space { get; set; } = SimulationSpace.World;
    /// <summary>Live particles never exceed this; births beyond it are skipped.</summary>
    public int MaxParticles { get; set; } = 500;
    /// <summary>Drawn with additive blending (glows and lines) instead of plain alpha.</summary>
    public bool Additive { get; set; }
    /// <summary>When above 0, each particle is drawn as a streak along its velocity, as long as the way it
    /// travels in this many seconds and <see cref="Particle.Size"/> wide (speed lines); else as a square.</summary>
    public float StretchSeconds { get; set; }

    public int ParticleCount => count;
    /// <summary>The live particles, oldest first until deaths reorder them.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play() => Emitting = true;
    public void Stop() => Emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        count = 0;
        emitDebt = 0;
    }

    /// <summary>Removes every live particle and draws a fresh random sequence, as a newly made emitter would (a reused effect).</summary>
    public void Restart()
    {
        Clear();
        rng = NextSeed();
    }

    /// <summary>Spawns <paramref name="n"/> particles now, emitting or not (a burst).</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && count < MaxParticles; i++) Spawn();
    }

    protected internal override void OnEnable() => active.Add(this);
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    protected internal override void Update() => Simulate(Updraft.Engine.Core.Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and spawns this stretch's births.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = Gravity;
        if (Space == SimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        float endSize = EndSize ?? Size;
        var endColor = EndColor ?? Color.WithAlpha(0f);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = Size + (endSize - Size) * t;
            p.Color = Color.Lerp(Color, endColor, t);
            i++;
        }
        if (!Emitting || Rate <= 0)
        {
            emitDebt = 0;
            return;
        }
        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            if (count < MaxParticles) Spawn();
        }
    }

    private void Spawn()
    {
        // The first particle makes room for a whole burst at once (up to 128) rather than growing 16, 32, 64.
        if (count == particles.Length)
            Array.Resize(ref particles, particles.Length == 0 ? Math.Clamp(MaxParticles, 16, 128) : Math.Min(particles.Length * 2, Math.Max(MaxParticles, 16)));
        var local = EmitRadius > 0 ? RandomInBall() * EmitRadius : Vector3.Zero;
        var vel = SpreadDirection(StartVelocity, Spread);
        if (Space == SimulationSpace.World)
        {
            local = Transform.TransformPoint(local);
            vel = Transform.TransformDirection(vel);
        }
        particles[count++] = new Particle
        {
            Position = local,
            Velocity = vel,
            Age = 0f,
            Lifetime = MathF.Max(Lifetime, 1e-3f),
            Size = Size,
            Color = Color,
        };
    }

    private Vector3 SpreadDirection(Vector3 v, float spreadDeg)
    {
        float speed = v.Length();
        if (speed < VectorMath.NormalizeEpsilon) return Vector3.Zero;
        var dir = v / speed;
        float cosMax = MathF.Cos(Math.Clamp(spreadDeg, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - Next01() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next01() * MathF.Tau;
        var helper = MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var a = Vector3.Normalize(Vector3.Cross(helper, dir));
        var b = Vector3.Cross(dir, a);
        return (dir * cos + (a * MathF.Cos(phi) + b * MathF.Sin(phi)) * sin) * speed;
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var p = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) / 16777216f;
    }

    private static uint NextSeed()
    {
        seedCounter = seedCounter * 747796405u + 2891336453u;
        return seedCounter == 0 ? 1u : seedCounter;
    }

    internal static void ResetAll()
    {
        active.Clear();
        seedCounter = 0x2545F491u;
    }
}
