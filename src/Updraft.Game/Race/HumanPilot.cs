using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Game.Controls;
using Updraft.Game.Track;

namespace Updraft.Game.Race;

/// <summary>
/// How a kind of player flies, for balance runs: how late it sees the world, whether it makes up for
/// that, how far off centre it aims at a ring it means to take, and how many rings it lets go.
/// </summary>
/// <param name="Name">The runner's name of the pilot.</param>
/// <param name="LagSeconds">How old what it sees of its glider is.</param>
/// <param name="Anticipates">True when it reckons where the glider is now from where it saw it going.</param>
/// <param name="AimSigma">The spread of its aim at a ring it takes, units, in x and in y.</param>
/// <param name="MissShare">The share of rings it flies past, aiming 4.5 to 6 units off their centre.</param>
public sealed record PilotProfile(string Name, float LagSeconds, bool Anticipates, float AimSigma, float MissShare)
{
    /// <summary>A practised player: sees 100 ms late, aims within a unit, lets one ring in five go.</summary>
    public static readonly PilotProfile Good = new("good", 0.1f, true, 1f, 0.2f);

    /// <summary>Someone trying the game: 100 ms late, a looser aim, three rings in five let go.</summary>
    public static readonly PilotProfile Casual = new("casual", 0.1f, true, 1.5f, 0.6f);

    /// <summary>A slow hand: 150 ms late and steering where it saw the glider, not where it is now; tries for every ring.</summary>
    public static readonly PilotProfile Late = new("late", 0.15f, false, 1f, 0f);

    /// <summary>The pilots by name.</summary>
    public static readonly IReadOnlyList<PilotProfile> All = new[] { Good, Casual, Late };
}

/// <summary>
/// A human-like pilot for the player's glider: it steers through the same steering vector the drag
/// drives, by the drag's rules, but it sees its glider late, aims a little off, lets some rings go,
/// and its hand moves the steering at a hand's pace with a small wobble. Its own seeded generator
/// leaves the level's shared draws, and so the rivals' flights, untouched.
/// </summary>
public sealed class HumanPilot
{
    // Rings it lets go it still flies near: this far off their centre, clear of the hole (3.5).
    private const float MissNear = 4.5f, MissFar = 6f;
    // How fast a hand moves the steering vector: full lock (70) in about a quarter of a second.
    private const float HandUnitsPerSecond = 280f;
    // The wobble of the hand: a slowly wandering offset of the steering, in steering units.
    private const float WobbleSize = 1.5f, WobbleSeconds = 0.4f;

    // A hand does not crank the turn harder and harder as a ring comes close: it steers as if the ring
    // were at least this far ahead.
    private const float Horizon = 8f;

    private readonly PilotProfile profile;
    private Random rng;
    private readonly int seed;
    // What it has seen of its glider: position and the game time it was there, oldest first.
    private readonly List<(float Time, Vector3 Position)> seen = new();
    // The oldest sample still needed: the last one at or before the moment the pilot sees now.
    private int oldest;
    private float clock;
    private Vector3? aimRing;
    private Vector3 aimOffset;
    private Vector2 wobble;

    public HumanPilot(PilotProfile profile, int seed = 1)
    {
        this.profile = profile;
        this.seed = seed;
        rng = new Random(seed);
    }

    public PilotProfile Profile => profile;

    /// <summary>A new level: what it saw of the last one is forgotten (its generator goes on, so each attempt differs).</summary>
    public void OnLevelStart()
    {
        seen.Clear();
        oldest = 0;
        clock = 0f;
        aimRing = null;
        wobble = Vector2.Zero;
    }

    /// <summary>Back to a fresh run: the same sequence of flights again.</summary>
    public void Restart()
    {
        rng = new Random(seed);
        OnLevelStart();
    }

    /// <summary>One frame of flying: moves the steering vector towards where the pilot wants to go.</summary>
    public void Steer(Player player, InputManager input)
    {
        float dt = Time.DeltaTime;
        clock += dt;
        var now = player.Transform.Position;
        seen.Add((clock, now));
        var (perceived, velocity) = Perceived(now);
        var from = profile.Anticipates ? perceived + velocity * profile.LagSeconds : perceived;

        var ring = IdealPilot.NextRing(from);
        Vector3? target;
        if (ring != null)
        {
            var at = ring.Transform.Position;
            if (aimRing != at)
            {
                aimRing = at;
                aimOffset = DrawAim();
            }
            target = at + aimOffset;
        }
        else
        {
            target = IdealPilot.Target(from);
        }

        var wanted = IdealPilot.SteeringTowards(player, input, from, target, Horizon);
        Wander(dt);
        wanted += new Vector3(wobble, 0f);
        var current = input.direction;
        var step = wanted - current;
        float most = HandUnitsPerSecond * dt;
        if (step.Length() > most) step *= most / step.Length();
        input.direction = current + step;
        float length = input.direction.Length();
        if (length > input.maxMagnitude) input.direction *= input.maxMagnitude / length;
    }

    // Where the glider was LagSeconds ago and how fast it was going then.
    private (Vector3 Position, Vector3 Velocity) Perceived(Vector3 now)
    {
        float at = clock - profile.LagSeconds;
        while (seen.Count - oldest > 2 && seen[oldest + 1].Time <= at) oldest++;
        // What is older than that is never looked at again.
        if (oldest > 120)
        {
            seen.RemoveRange(0, oldest);
            oldest = 0;
        }
        var (t0, p0) = seen[oldest];
        if (t0 > at || seen.Count - oldest < 2) return (p0, Vector3.Zero);
        var (t1, p1) = seen[oldest + 1];
        var velocity = t1 > t0 ? (p1 - p0) / (t1 - t0) : Vector3.Zero;
        float u = t1 > t0 ? Math.Clamp((at - t0) / (t1 - t0), 0f, 1f) : 0f;
        return (Vector3.Lerp(p0, p1, u), velocity);
    }

    private Vector3 DrawAim()
    {
        if (rng.NextDouble() < profile.MissShare)
        {
            double angle = rng.NextDouble() * Math.Tau;
            float off = MissNear + (MissFar - MissNear) * (float)rng.NextDouble();
            return new Vector3((float)Math.Cos(angle) * off, (float)Math.Sin(angle) * off, 0f);
        }
        return new Vector3(Normal() * profile.AimSigma, Normal() * profile.AimSigma, 0f);
    }

    // A slowly wandering offset: each frame it drifts back towards zero and takes a small random kick.
    private void Wander(float dt)
    {
        float keep = MathF.Exp(-dt / WobbleSeconds);
        float kick = WobbleSize * MathF.Sqrt(1f - keep * keep);
        wobble = wobble * keep + new Vector2(Normal(), Normal()) * kick;
    }

    private float Normal()
    {
        double u1 = 1.0 - rng.NextDouble(), u2 = rng.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(Math.Tau * u2));
    }
}
