using System.Numerics;
using Updraft.Engine.Core;

namespace Updraft.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position around the position it had when the shake started, through a
/// chain of random points, and puts it back exactly there at the end. Its time runs linearly unless an
/// ease is set.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly Random random;
    private readonly Vector3[] points;
    private Vector3 origin;

    internal ShakeTween(Transform transform, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut, Random random)
        : base(transform, duration)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        this.random = random;
        Strength = MathF.Abs(strength);
        Vibrato = vibrato;
        Randomness = Math.Clamp(randomness, 0f, 180f);
        Snapping = snapping;
        FadeOut = fadeOut;
        // Segments between direction changes: vibrato per second, at least one (which is no shake at all).
        int segments = (int)MathF.Round(Math.Max(0, vibrato) * Duration);
        points = new Vector3[Math.Max(1, segments) + 1];
        SetEaseCore(Ease.Linear);
    }

    /// <summary>Largest distance from the origin, in units.</summary>
    public float Strength { get; }
    /// <summary>Direction changes per second.</summary>
    public int Vibrato { get; }
    /// <summary>Degrees by which each new direction may stray from straight back (0 shakes along one line).</summary>
    public float Randomness { get; }
    /// <summary>Positions rounded to whole units while shaking.</summary>
    public bool Snapping { get; }
    /// <summary>The swing shrinks linearly to nothing towards the end.</summary>
    public bool FadeOut { get; }
    /// <summary>The local position the shake returns to.</summary>
    public Vector3 Origin => origin;

    private protected override void OnBegin()
    {
        origin = transform.LocalPosition;
        int n = points.Length - 1;
        points[0] = Vector3.Zero;
        points[n] = Vector3.Zero;
        Vector3 dir = RandomDirection();
        for (int i = 1; i < n; i++)
        {
            float amplitude = FadeOut ? Strength * (n - i) / n : Strength;
            points[i] = dir * amplitude;
            dir = Turn(-dir, Randomness);
        }
    }

    private protected override void Advance(double local)
    {
        int n = points.Length - 1;
        float s = Progress(local) * n;
        int i = Math.Clamp((int)MathF.Floor(s), 0, n - 1);
        float f = s - i;
        var p = origin + Vector3.Lerp(points[i], points[i + 1], f);
        if (Snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        transform.LocalPosition = p;
    }

    private protected override void JumpToEnd()
    {
        if (HasStarted) transform.LocalPosition = origin;
    }

    private protected override void Rewind() => JumpToEnd();

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3(Next(), Next(), Next());
            float len2 = v.LengthSquared();
            if (len2 > 1e-4f && len2 <= 1f) return v / MathF.Sqrt(len2);
        }
    }

    /// <summary><paramref name="dir"/> turned by a random angle of at most <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
    private Vector3 Turn(Vector3 dir, float maxDegrees)
    {
        if (maxDegrees <= 0f) return dir;
        Vector3 axis;
        do axis = Vector3.Cross(dir, RandomDirection());
        while (axis.LengthSquared() < 1e-4f);
        float angle = Next() * maxDegrees * (MathF.PI / 180f);
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    /// <summary>Uniform in [−1, 1).</summary>
    private float Next() => (float)(random.NextDouble() * 2.0 - 1.0);
}
