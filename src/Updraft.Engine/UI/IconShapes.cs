/*
 * Turns an icon name and a point into a signed distance by looking the name up in a table of shape
 * functions. Each shape combines a few primitives: MathF.Min joins parts, MathF.Max keeps their
 * overlap and Subtract cuts one out of another, so a part added after a cut is not affected by it.
 * Such combinations keep the sign right, but the size can come out smaller than the true distance.
 * Coverage turns the distance into a soft edge one pixel wide. Nothing changes after the static
 * fields are set, and their order in the text matters.
 */
using System.Numerics;

namespace Updraft.Engine.UI;

/// <summary>
/// The game's icons, drawn in code as distance fields over the unit square ((0, 0) bottom-left, y up):
/// negative inside the shape, positive outside, in unit-square lengths. Hosts sample them once into
/// textures; the sign alone tells whether a point is inked.
/// </summary>
public static class IconShapes
{
    /// <summary>
    /// Lookup is case-sensitive. The entries only refer to the shape functions, so the point arrays
    /// they read may be initialised further down.
    /// </summary>
    private static readonly Dictionary<string, Func<Vector2, float>> shapes = new(StringComparer.Ordinal)
    {
        ["arrow-up"] = ArrowUp,
        ["arrow-down"] = p => ArrowUp(new Vector2(p.X, 1f - p.Y)),
        ["bolt"] = Bolt,
        ["coin"] = Coin,
        ["gear"] = Gear,
        ["hand"] = Hand,
        ["check"] = Check,
        ["cross"] = Cross,
        ["chevron-down"] = ChevronDown,
        ["lock"] = Lock,
        ["gauge"] = Gauge,
        ["vibrate"] = Vibrate,
        ["vibrate-off"] = VibrateOff,
        ["play"] = Play,
        ["star"] = StarShape,
        ["video"] = Video,
        ["flag"] = Flag,
        ["glider"] = Glider,
    };

    /// <summary>
    /// Must stay below shapes, because static initialisers run in text order and this one reads the
    /// filled table.
    /// </summary>
    private static readonly string[] names = shapes.Keys.ToArray();
    private static readonly Vector2[] arrowPoints = { new(0.5f, 0.92f), new(0.86f, 0.52f), new(0.64f, 0.52f), new(0.64f, 0.08f), new(0.36f, 0.08f), new(0.36f, 0.52f), new(0.14f, 0.52f) };
    private static readonly Vector2[] boltPoints = { new(0.62f, 0.96f), new(0.22f, 0.44f), new(0.47f, 0.44f), new(0.36f, 0.04f), new(0.80f, 0.58f), new(0.54f, 0.58f) };
    private static readonly Vector2[] gliderPoints = { new(0.5f, 0.94f), new(0.95f, 0.3f), new(0.6f, 0.38f), new(0.5f, 0.16f), new(0.4f, 0.38f), new(0.05f, 0.3f) };
    private static readonly Vector2[] playPoints = { new(0.28f, 0.14f), new(0.86f, 0.5f), new(0.28f, 0.86f) };
    private static readonly Vector2[] lensPoints = { new(0.68f, 0.5f), new(0.96f, 0.74f), new(0.96f, 0.26f) };
    private static readonly Vector2[] clothPoints = { new(0.27f, 0.93f), new(0.86f, 0.76f), new(0.27f, 0.56f) };
    /// <summary>
    /// MakeStar runs right here, before center below has its value, so it must not read that field.
    /// </summary>
    private static readonly Vector2[] starPoints = MakeStar();
    private static readonly Vector2 center = new(0.5f, 0.5f);

    public static IReadOnlyList<string> Names => names;

    /// <summary>
    /// The null test comes first because ContainsKey throws on a null key.
    /// </summary>
    public static bool Exists(string? name) => name != null && shapes.ContainsKey(name);

    /// <summary>Signed distance of point <paramref name="p"/> (unit square) to the edge of icon <paramref name="name"/>.</summary>
    public static float Distance(string name, Vector2 p)
    {
        if (!shapes.TryGetValue(name, out var f)) throw new ArgumentException("Unknown icon \"" + name + "\"", nameof(name));
        return f(p);
    }

    /// <summary>Ink coverage in [0, 1] of a pixel centred on <paramref name="p"/>, one pixel being <paramref name="pixelSize"/> unit-square lengths wide.</summary>
    public static float Coverage(string name, Vector2 p, float pixelSize)
        => Math.Clamp(0.5f - Distance(name, p) / Math.Max(pixelSize, 1e-6f), 0f, 1f);

    // ---- the icons --------------------------------------------------------------------------------

    private static float ArrowUp(Vector2 p) => Polygon(p, arrowPoints);

    private static float Bolt(Vector2 p) => Polygon(p, boltPoints);

    // A delta wing seen from above, nose up: the game's mark.
    private static float Glider(Vector2 p) => Polygon(p, gliderPoints);

    private static float Coin(Vector2 p)
    {
        // The rim is a groove, not an outline: a ring of radius 0.37 and half-width 0.022 is cut
        // from the disc, leaving metal on both sides of it.
        float d = Circle(p, center, 0.46f);
        float rim = MathF.Abs((p - center).Length() - 0.37f) - 0.022f;
        d = Subtract(d, rim);
        // A dollar sign cut out of the face: two open rings make the S, a bar runs through it.
        const float r = 0.085f, t = 0.034f;
        // The upper ring runs counter-clockwise from its right side over the top to its bottom,
        // the lower one from its left side under the bottom to its top. Both ends fall on (0.5,
        // 0.5), which joins them into one S.
        float upper = Arc(p, new(0.5f, 0.5f + r), r, 0f, 1.5f * MathF.PI, t);
        float lower = Arc(p, new(0.5f, 0.5f - r), r, -MathF.PI, 0.5f * MathF.PI, t);
        float sign = MathF.Min(MathF.Min(upper, lower), Capsule(p, new(0.5f, 0.25f), new(0.5f, 0.75f), 0.026f));
        return Subtract(d, sign);
    }

    private static float ChevronDown(Vector2 p)
        => MathF.Min(Capsule(p, new(0.18f, 0.64f), new(0.5f, 0.32f), 0.08f), Capsule(p, new(0.5f, 0.32f), new(0.82f, 0.64f), 0.08f));

    private static float Gear(Vector2 p)
    {
        float d = Circle(p, center, 0.3f);
        for (int i = 0; i < 8; i++)
        {
            // Turning the sample point back by i * 45 degrees has the same effect as turning the
            // tooth forward, so one upright box serves for all eight. It starts at 0.27 from the
            // centre, inside the disc's 0.3, so no gap shows at its root.
            var q = Rotate(p - center, -i * MathF.PI / 4f);
            d = MathF.Min(d, Box(q, new(0f, 0.37f), new(0.075f, 0.1f), 0.02f));
        }
        return Subtract(d, Circle(p, center, 0.13f));
    }

    private static float Hand(Vector2 p)
    {
        // The palm spans y 0.09 to 0.51, and each finger capsule starts inside it so that the
        // union has no seams.
        float d = Box(p, new(0.53f, 0.3f), new(0.2f, 0.21f), 0.09f);
        d = MathF.Min(d, Capsule(p, new(0.41f, 0.42f), new(0.41f, 0.88f), 0.075f));
        d = MathF.Min(d, Capsule(p, new(0.56f, 0.48f), new(0.56f, 0.56f), 0.07f));
        d = MathF.Min(d, Capsule(p, new(0.68f, 0.46f), new(0.68f, 0.52f), 0.065f));
        return MathF.Min(d, Capsule(p, new(0.36f, 0.32f), new(0.2f, 0.48f), 0.065f));
    }

    private static float Check(Vector2 p)
        => MathF.Min(Capsule(p, new(0.18f, 0.52f), new(0.4f, 0.28f), 0.075f), Capsule(p, new(0.4f, 0.28f), new(0.82f, 0.74f), 0.075f));

    private static float Cross(Vector2 p)
        => MathF.Min(Capsule(p, new(0.22f, 0.22f), new(0.78f, 0.78f), 0.08f), Capsule(p, new(0.22f, 0.78f), new(0.78f, 0.22f), 0.08f));

    private static float Lock(Vector2 p)
    {
        float body = Box(p, new(0.5f, 0.31f), new(0.3f, 0.24f), 0.06f);
        var hinge = new Vector2(0.5f, 0.58f);
        // The second term keeps just the half of the ring above the hinge. The two boxes below
        // carry its ends from there down into the body, whose top is at 0.55, lower than the hinge
        // at 0.58.
        float shackle = MathF.Max(MathF.Abs((p - hinge).Length() - 0.19f) - 0.055f, hinge.Y - p.Y);
        shackle = MathF.Min(shackle, Box(p, new(0.31f, 0.54f), new(0.055f, 0.06f), 0f));
        shackle = MathF.Min(shackle, Box(p, new(0.69f, 0.54f), new(0.055f, 0.06f), 0f));
        float d = MathF.Min(body, shackle);
        d = Subtract(d, Circle(p, new(0.5f, 0.36f), 0.06f));
        return Subtract(d, Box(p, new(0.5f, 0.26f), new(0.026f, 0.08f), 0f));
    }

    private static float Gauge(Vector2 p)
    {
        var hub = new Vector2(0.5f, 0.36f);
        // The band is cut off flat slightly below the hub, at y 0.34.
        float arc = MathF.Max(MathF.Abs((p - hub).Length() - 0.36f) - 0.065f, hub.Y - 0.02f - p.Y);
        float angle = 50f * MathF.PI / 180f;
        var tip = hub + 0.3f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float d = MathF.Min(arc, Capsule(p, hub, tip, 0.045f));
        return MathF.Min(d, Circle(p, hub, 0.085f));
    }

    private static float Vibrate(Vector2 p)
    {
        // Cutting a box smaller by 0.07 on each side leaves an outline of that thickness.
        float phone = Subtract(Box(p, center, new(0.2f, 0.34f), 0.07f), Box(p, center, new(0.13f, 0.27f), 0.02f));
        float d = phone;
        d = MathF.Min(d, Capsule(p, new(0.16f, 0.36f), new(0.16f, 0.64f), 0.035f));
        d = MathF.Min(d, Capsule(p, new(0.06f, 0.42f), new(0.06f, 0.58f), 0.03f));
        d = MathF.Min(d, Capsule(p, new(0.84f, 0.36f), new(0.84f, 0.64f), 0.035f));
        return MathF.Min(d, Capsule(p, new(0.94f, 0.42f), new(0.94f, 0.58f), 0.03f));
    }

    private static float VibrateOff(Vector2 p)
    {
        // A gap around the slash keeps it readable over the phone outline.
        float d = Subtract(Vibrate(p), Capsule(p, new(0.1f, 0.08f), new(0.9f, 0.92f), 0.1f));
        // The slash has to be added after the cut, which would otherwise remove it. With
        // half-widths 0.1 and 0.05, a clear gap of 0.05 remains on either side.
        return MathF.Min(d, Capsule(p, new(0.1f, 0.08f), new(0.9f, 0.92f), 0.05f));
    }

    private static float Play(Vector2 p) => Polygon(p, playPoints);

    private static float StarShape(Vector2 p) => Polygon(p, starPoints);

    private static float Video(Vector2 p)
        => MathF.Min(Box(p, new(0.4f, 0.5f), new(0.3f, 0.22f), 0.06f), Polygon(p, lensPoints));

    private static float Flag(Vector2 p)
        => MathF.Min(Capsule(p, new(0.24f, 0.06f), new(0.24f, 0.94f), 0.04f), Polygon(p, clothPoints));

    private static Vector2[] MakeStar()
    {
        var pts = new Vector2[10];
        var c = new Vector2(0.5f, 0.47f);
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches, 36 degrees apart starting straight up:
            // point 0 is (0.5, 0.95), point 1 about (0.38, 0.63).
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    // ---- distance primitives ------------------------------------------------------------------------

    private static float Subtract(float a, float b) => MathF.Max(a, -b);

    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        // Abs folds the four quadrants into one. The box is shrunk by round here and grown by it
        // in the result, so its outer size stays half; round must not exceed the smaller half
        // side.
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        // The first term is the distance outside the shrunken box, the second the negative depth
        // inside it; one of them is zero.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Position of the nearest point along the segment, clamped to its ends, which rounds them.
        // The ends must differ, or this divides zero by zero. For the flag pole, (0.24, 1) gives
        // 1.07, clamped to 1, and a distance of 0.06 - 0.04 = 0.02.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A stroke of half-width <paramref name="t"/> along the circle arc from angle <paramref name="from"/> counter-clockwise to <paramref name="to"/>.</summary>
    private static float Arc(Vector2 p, Vector2 c, float r, float from, float to, float t)
    {
        var q = p - c;
        float a = MathF.Atan2(q.Y, q.X);
        float span = to - from;
        float rel = a - from;
        // Wraps the angle into one turn counted from the arc's start, since Atan2 jumps at the
        // negative x axis. With from 0, an angle of -45 degrees becomes 315, past a span of 270,
        // so the nearer end point decides and gives the stroke a round cap.
        rel -= MathF.Floor(rel / (2 * MathF.PI)) * 2 * MathF.PI;
        if (rel <= span) return MathF.Abs(q.Length() - r) - t;
        var e0 = c + r * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e1 = c + r * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min((p - e0).Length(), (p - e1).Length()) - t;
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        // Counter-clockwise for a positive angle, about the origin, so callers subtract their
        // centre first.
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>Distance to a closed polygon, negative inside (crossing count decides the inside).</summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        // j trails i by one, so the first pass handles the closing edge from the last point to the
        // first. Neighbouring points must differ, as a zero-length edge would make the distance
        // NaN.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Counts edges crossed by a ray going right from p. The strict comparison on both ends
            // counts a corner level with p once and skips horizontal edges, so the division never
            // meets zero. For the play icon at (0.5, 0.5), the right-hand corner is level with p,
            // yet just one edge toggles: inside.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        // Squared distances are enough for finding the nearest edge, so a single root is taken at
        // the end.
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
