using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Content;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Controls;

/// <summary>
/// The race camera flies through the rings the glider just took. Measured on the real ring mesh with the
/// race camera's angle, clipping and the rings' fade: however close the lens passes the ring's band, the
/// band never covers more than a small share of the screen.
/// </summary>
public sealed class CameraClearanceTests : GameTest
{
    private const int W = 1280, H = 720;

    [Fact]
    public void A_ring_the_camera_flies_through_never_fills_the_screen_and_the_glider_is_never_cut()
    {
        var ring = RoadKit.RingMesh(new Color(0.2f, 0.8f, 0.7f));
        var fade = new RingNearFade();
        var at = new SceneObject("Ring").Transform;

        // What the player sees: the band's cover of the screen times the ring's opacity there.
        float worst = WorstCoverage(ring, RaceCameraRig.NearClearance, eye => fade.AlphaAt(at, eye));
        Assert.True(worst < 0.2f, $"a ring covers {worst:P0} of the screen");
        // Drawn whole up to the lens, the same pass fills most of the screen.
        float whole = WorstCoverage(ring, 0.3f, _ => 1f);
        Assert.True(whole > 0.5f, $"a whole ring covers only {whole:P0}");
        // Far off, the ring is whole: the fade only touches rings the camera closes on.
        Assert.Equal(1f, fade.AlphaAt(at, new Vector3(0f, 3f, -20f)));

        // The glider sits at the chase offset (or the wreck at the death offset): always well past the clearance.
        float chase = (RaceCameraRig.ChaseOffsetPerSpeed * Constants.incremental_maxspeedForceBase).Length();
        Assert.True(RaceCameraRig.NearClearance < chase * 0.5f);
        Assert.True(RaceCameraRig.NearClearance < new Vector3(0f, 4f, -10f).Length() * 0.5f);
    }

    [Fact]
    public void In_the_game_a_ring_the_camera_closes_on_turns_see_through_and_one_far_off_stays_whole()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(3, 1f / 60f);
        var rings = GroundManager.Instance!.checkPointsList;
        Assert.True(rings.Count > 2);
        var near = rings[0].GetComponent<MeshRenderer>()!;
        var far = rings[^1].GetComponent<MeshRenderer>()!;
        Assert.True(near.IsStatic);
        // Every ring has its own colours from the lay-out on, so its first fade copies none mid-race.
        var laidOut = near.SharedMaterials;
        Assert.All(rings, r => Assert.True(r.GetComponent<MeshRenderer>()!.HasOwnMaterials));

        // The lens half a unit inside the band of the first ring, a little before its plane.
        var ring = rings[0].Transform;
        Camera.Main!.Transform.Position = ring.Position + new Vector3(0f, RoadKit.RingRadius - RoadKit.RingBand - 0.5f, -1f);
        Runtime.Step(1f / 60f);

        Assert.False(near.IsStatic);
        Assert.Same(laidOut, near.SharedMaterials);
        Assert.All(near.SharedMaterials, m => Assert.True(m.Color.A < 0.5f));
        Assert.True(far.IsStatic);
        Assert.All(far.SharedMaterials, m => Assert.Equal(1f, m.Color.A));
    }

    /// <summary>The largest share of the screen the ring's front faces cover (weighted by opacity), for the camera passing it at many spots.</summary>
    private static float WorstCoverage(Mesh ring, float near, Func<Vector3, float> alpha)
    {
        float worst = 0f;
        // Heights across the hole and just past the band, along the flight.
        float hole = RoadKit.RingRadius - RoadKit.RingBand, outer = RoadKit.RingRadius + RoadKit.RingBand;
        foreach (float y in new[] { 0f, hole - 1f, hole - 0.25f, hole - 0.1f, hole - 0.05f, outer + 0.05f, outer + 0.15f })
            for (float z = -5f; z <= 5f; z += 0.25f)
            {
                var eye = new Vector3(0f, y, z);
                worst = MathF.Max(worst, Coverage(ring, eye, near) * alpha(eye));
            }
        return worst;
    }

    /// <summary>Share of the screen covered by the mesh's front faces seen from <paramref name="eye"/> looking along +z.</summary>
    internal static float Coverage(Mesh mesh, Vector3 eye, float near)
    {
        float tanV = MathF.Tan(VerticalFov() * MathF.PI / 360f), aspect = (float)W / H;
        float front = 0f, back = 0f;
        foreach (var sub in mesh.SubMeshes)
            for (int t = 0; t + 2 < sub.Length; t += 3)
            {
                var poly = new List<Vector3> { mesh.Vertices[sub[t]] - eye, mesh.Vertices[sub[t + 1]] - eye, mesh.Vertices[sub[t + 2]] - eye };
                poly = ClipNear(poly, near);
                if (poly.Count < 3) continue;
                var screen = poly.Select(v => new Vector2((v.X / (v.Z * tanV * aspect) * 0.5f + 0.5f) * W, (v.Y / (v.Z * tanV) * 0.5f + 0.5f) * H)).ToList();
                float area = SignedArea(ClipScreen(screen));
                if (area > 0) front += area; else back -= area;
            }
        return MathF.Max(front, back) / (W * H);
    }

    private static float VerticalFov()
    {
        float half = MathF.Tan(RaceCameraRig.InitialFieldOfView * MathF.PI / 360f) / ((float)W / H);
        return MathF.Atan(half) * 360f / MathF.PI;
    }

    private static List<Vector3> ClipNear(List<Vector3> poly, float near)
    {
        var result = new List<Vector3>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            bool ina = a.Z >= near, inb = b.Z >= near;
            if (ina) result.Add(a);
            if (ina != inb) result.Add(Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z)));
        }
        return result;
    }

    private static List<Vector2> ClipScreen(List<Vector2> poly)
    {
        poly = ClipEdge(poly, p => p.X, 0f, true);
        poly = ClipEdge(poly, p => p.X, W, false);
        poly = ClipEdge(poly, p => p.Y, 0f, true);
        return ClipEdge(poly, p => p.Y, H, false);
    }

    private static List<Vector2> ClipEdge(List<Vector2> poly, Func<Vector2, float> axis, float edge, bool keepAbove)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            bool ina = keepAbove ? axis(a) >= edge : axis(a) <= edge;
            bool inb = keepAbove ? axis(b) >= edge : axis(b) <= edge;
            if (ina) result.Add(a);
            if (ina != inb) result.Add(Vector2.Lerp(a, b, (edge - axis(a)) / (axis(b) - axis(a))));
        }
        return result;
    }

    private static float SignedArea(List<Vector2> poly)
    {
        float sum = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }
}
