namespace Updraft.Engine.Animation;

/// <summary>One key of a curve: time, value and the slopes on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// Keyframed curve: keys joined by cubic Hermite segments, clamped to the first and last value outside
/// the keys.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A curve through the points with smooth (Catmull-Rom style) tangents.</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var p = points.OrderBy(x => x.Time).ToArray();
        var k = new Keyframe[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            float slope;
            if (p.Length == 1) slope = 0;
            else if (i == 0) slope = (p[1].Value - p[0].Value) / (p[1].Time - p[0].Time);
            else if (i == p.Length - 1) slope = (p[i].Value - p[i - 1].Value) / (p[i].Time - p[i - 1].Time);
            else slope = (p[i + 1].Value - p[i - 1].Value) / (p[i + 1].Time - p[i - 1].Time);
            k[i] = new Keyframe(p[i].Time, p[i].Value, slope, slope);
        }
        return new AnimationCurve(k);
    }

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float s = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, s, s), new Keyframe(t1, v1, s, s));
    }

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 0;
        while (i < keys.Length - 2 && t > keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float u = (t - a.Time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1;
        float h10 = u3 - 2 * u2 + u;
        float h01 = -2 * u3 + 3 * u2;
        float h11 = u3 - u2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
