/*
 * Checks the point generators, components that fill their own transform with child objects laid
 * out as a rectangle, a box or arcs. Each test attaches a configured generator to the active
 * scene, calls Generate directly and reads the children back in order, so the expected arrays pin
 * the order as well as the places. No frame runs unless a test steps one, which matters because a
 * generator's first frame removes its children. The runtime and the log sinks are shared static
 * state, so they are set up and released around each test, and the "Game" collection keeps its
 * classes from running in parallel.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Util;

[Collection("Game")]
public sealed class PointGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the lines start out empty.
    /// </summary>
    private readonly CapturingLogSink log = new();

    public PointGeneratorTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        Log.AddSink(log);
        SceneManager.CreateScene("points");
    }

    public void Dispose()
    {
        // Without this the static log would go on writing to the sinks of finished tests.
        Log.RemoveSink(log);
        Runtime.Reset();
    }

    /// <summary>
    /// Takes an already configured component, so its fields are set before it is attached, and
    /// hands it back under its concrete type.
    /// </summary>
    private static T Add<T>(T generator) where T : PointGenerator
    {
        SceneManager.ActiveScene!.Create("generator").AddComponent(generator);
        return generator;
    }

    /// <summary>
    /// Local positions keep the results independent of where the generator stands.
    /// </summary>
    private static Vector3[] Points(PointGenerator g) =>
        g.Transform.Children.Select(c => c.LocalPosition).ToArray();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Rectangle_2_by_2_with_spacing_1_starts_at_the_corner()
    {
        var g = Add(new PointGeneratorRectangle { m_Size = new Vector2(2, 2), m_PointOffset = 1 });
        g.Generate();
        // Two points per axis (2 / 1), starting at minus half the size and stepping by the spacing
        // with x fastest: -1, then 0. The far edge at +1 gets no point.
        Assert.Equal(new[] { new Vector3(-1, 0, -1), new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 0, 0) }, Points(g));
        Assert.All(g.Transform.Children, c => Assert.Equal("Point", c.SceneObject.Name));
    }

    [Fact]
    public void Box_2_by_2_by_2_gives_cell_centres_with_x_fastest_then_y_then_z()
    {
        var g = Add(new PointGeneratorParallelepiped { m_Size = new Vector3(2, 2, 2), m_PointOffset = 1 });
        g.Generate();
        // The nesting gives the order, with x innermost. Each axis starts half a spacing in from
        // the edge: -1 + 0.5 = -0.5, then 0.5.
        var expected = new List<Vector3>();
        foreach (var z in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var x in new[] { -0.5f, 0.5f })
                    expected.Add(new Vector3(x, y, z));
        Assert.Equal(expected, Points(g));
    }

    [Fact]
    public void A_size_below_the_spacing_still_gives_one_point_per_axis()
    {
        var rect = Add(new PointGeneratorRectangle { m_Size = new Vector2(0.5f, 0.5f), m_PointOffset = 1 });
        rect.Generate();
        // The size holds less than one step, yet one point remains, at the corner: -0.5 / 2 =
        // -0.25.
        Assert.Equal(new[] { new Vector3(-0.25f, 0, -0.25f) }, Points(rect));

        var box = Add(new PointGeneratorParallelepiped { m_Size = new Vector3(0.5f, 0.5f, 0.5f), m_PointOffset = 1 });
        box.Generate();
        // The box adds half the spacing, not half the size, to its corner: -0.25 + 0.5 = 0.25.
        Assert.Equal(new[] { new Vector3(0.25f, 0.25f, 0.25f) }, Points(box));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)] // mirrored across x: the same arc
    public void Circle_runs_each_loop_once_when_the_first_arc_reaches_the_radius(float dirX, float dirZ)
    {
        // m_LineOffset is not below m_Radius and the half angle is 0: one arc, one point, facing the direction.
        var g = Add(new PointGeneratorCircle { m_Radius = 1, m_LineOffset = 2, m_PointOffset = 1, m_HalfAngle = 0, m_Direction = new Vector2(dirX, dirZ) });
        g.Generate();
        var points = Points(g);
        Assert.Single(points);
        // The distance is m_LineOffset (2), although that exceeds m_Radius (1): the first arc is
        // laid regardless.
        Near(new Vector3(0, 0, 2), points[0]);
    }

    [Fact]
    public void Circle_lays_arcs_below_the_radius_with_steps_divided_by_pi_times_r()
    {
        var g = Add(new PointGeneratorCircle { m_Radius = 2.5f, m_LineOffset = 1, m_PointOffset = 1, m_HalfAngle = 90, m_Direction = new Vector2(1, 0) });
        g.Generate();
        var points = Points(g);
        // The distance from the centre sorts the points by arc. With an offset of 1 and a radius
        // of 2.5 there are arcs at 1 and 2, and the sum below catches a point at any other
        // distance.
        var inner = points.Where(p => MathF.Abs(p.Length() - 1) < 1e-4f).ToArray();
        var outer = points.Where(p => MathF.Abs(p.Length() - 2) < 1e-4f).ToArray();
        Assert.Equal(points.Length, inner.Length + outer.Length);
        // Span π: steps of 1/π at r = 1 give 10 points, of 1/(2π) at r = 2 give 20.
        Assert.Equal(10, inner.Length);
        // Span divided by step is π² ≈ 9.87 at r = 1 and 2π² ≈ 19.7 at r = 2. Counting the point
        // at step 0, that makes 10 and 20.
        Assert.Equal(20, outer.Length);
        Assert.All(points, p => Assert.Equal(0f, p.Y));
        Assert.All(points, p => Assert.True(p.X >= -1e-4f, $"{p} lies behind the arc's half plane"));
        // The arc begins at the -z end, 90 degrees to one side of the +x direction.
        Near(new Vector3(0, 0, -1), inner[0]);
    }

    [Fact]
    public void Noise_jitters_x_and_z_but_leaves_y_exact()
    {
        // A fixed seed makes the jitter repeatable, which the last two asserts need because they
        // depend on the values drawn.
        Rng.Seed(7);
        var g = Add(new PointGeneratorParallelepiped { m_Size = new Vector3(2, 2, 2), m_PointOffset = 1, m_HasNoise = true, m_Noise = 0.3f });
        g.Generate();
        var points = Points(g);
        Assert.Equal(8, points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            // Rebuilds the cell centre without noise from the index: x changes with each point, y
            // with every second and z with every fourth. Point 6 gives (-0.5, 0.5, 0.5).
            var grid = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, (i / 2) % 2 == 0 ? -0.5f : 0.5f, i / 4 == 0 ? -0.5f : 0.5f);
            Assert.Equal(grid.Y, points[i].Y);
            Assert.InRange(points[i].X - grid.X, -0.3f - 1e-5f, 0.3f + 1e-5f);
            Assert.InRange(points[i].Z - grid.Z, -0.3f - 1e-5f, 0.3f + 1e-5f);
        }
        // The range checks above would also pass with no noise at all, so at least one point has
        // to have left the grid on each jittered axis.
        Assert.Contains(points, p => MathF.Abs(MathF.Abs(p.X) - 0.5f) > 1e-3f);
        Assert.Contains(points, p => MathF.Abs(MathF.Abs(p.Z) - 0.5f) > 1e-3f);
    }

    [Fact]
    public void Generate_adds_to_earlier_points_and_Clear_removes_them_at_once()
    {
        var g = Add(new PointGeneratorRectangle { m_Size = new Vector2(2, 2), m_PointOffset = 1 });
        g.Generate();
        g.Generate();
        Assert.Equal(8, g.Transform.ChildCount);
        // Fetched now because a removed child can no longer be reached through the generator.
        var first = g.Transform.GetChild(0).SceneObject;
        Runtime.Frame(0.02f);
        // Called between Frame and EndFrame, so the asserts read the state before the frame is
        // closed.
        g.Clear();
        Assert.Equal(0, g.Transform.ChildCount);
        Assert.True(first.IsDestroyed);
        Runtime.EndFrame();
    }

    [Fact]
    public void First_frame_removes_every_child_the_generator_had()
    {
        var g = Add(new PointGeneratorRectangle { m_Size = new Vector2(2, 2), m_PointOffset = 1 });
        // The transform is already cached when the component is attached, before any frame.
        Assert.Same(g.Transform, g.m_Transform);
        // A child that Generate did not make goes too, so points made before the first frame do
        // not outlast it.
        g.SceneObject.CreateChild("left over");
        g.Generate();
        Runtime.Step(0.02f);
        Assert.Equal(0, g.Transform.ChildCount);
    }

    [Fact]
    public void Points_are_template_copies_under_a_moved_generator()
    {
        var marker = new Template("Marker", () =>
        {
            var o = new SceneObject("Marker");
            o.Transform.LocalRotation = VectorMath.Euler(0, 45, 0);
            return o;
        });
        var g = Add(new PointGeneratorRectangle { m_Size = new Vector2(2, 2), m_PointOffset = 1, m_Instance = marker });
        g.Transform.Position = new Vector3(10, 0, 0);
        g.Generate();
        Assert.Equal(4, g.Transform.ChildCount);
        // The fourth point of this grid lies at local zero, so its world position must equal the
        // generator's own.
        var last = g.Transform.GetChild(3);
        Assert.Equal("Marker", last.SceneObject.TemplateName);
        Assert.Equal(Vector3.Zero, last.LocalPosition);
        Near(new Vector3(10, 0, 0), last.Position);
        // q and -q are the same rotation, hence the absolute value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(VectorMath.Euler(0, 45, 0), last.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// Factories, so that each case builds its component inside the test, after the runtime reset.
    /// NaN is listed because a check written as "&lt;= 0" would let it through.
    /// </summary>
    public static TheoryData<Func<PointGenerator>> BadSpacings => new()
    {
        () => new PointGeneratorRectangle { m_Size = new Vector2(2, 2), m_PointOffset = 0 },
        () => new PointGeneratorRectangle { m_Size = new Vector2(2, 2), m_PointOffset = -1 },
        () => new PointGeneratorRectangle { m_Size = new Vector2(2, 2), m_PointOffset = float.NaN },
        () => new PointGeneratorParallelepiped { m_Size = new Vector3(2, 2, 2), m_PointOffset = 0 },
        () => new PointGeneratorParallelepiped { m_Size = new Vector3(2, 2, 2), m_PointOffset = -0.5f },
        () => new PointGeneratorCircle { m_Radius = 3, m_LineOffset = 1, m_PointOffset = 0, m_HalfAngle = 45 },
        () => new PointGeneratorCircle { m_Radius = 3, m_LineOffset = 0, m_PointOffset = 1, m_HalfAngle = 45 },
        () => new PointGeneratorCircle { m_Radius = 3, m_LineOffset = -1, m_PointOffset = 1, m_HalfAngle = 45 },
    };

    [Theory]
    [MemberData(nameof(BadSpacings))]
    public void Spacings_of_zero_or_less_are_refused_with_an_error_line(Func<PointGenerator> make)
    {
        var g = Add(make());
        g.Generate();
        Assert.Equal(0, g.Transform.ChildCount);
        var line = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Error, "PointGenerator: spacing must be greater than 0"), line);
    }
}
