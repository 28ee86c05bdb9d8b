using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Track;

namespace Updraft.Game.Controls;

/// <summary>
/// Fades out a checkpoint ring as the race camera closes on its band, so the camera flying through the
/// ring the glider just took never sees the screen filled with one flat colour. The camera itself follows
/// its own rules untouched. A ring being faded leaves its block's merged drawing (once) and is drawn on
/// its own, see-through; it stays faded out once the camera has passed it. A new level's rings start whole.
/// </summary>
public sealed class RingNearFade : Component
{
    /// <summary>Band distance (world units) from which a ring starts to fade, and at which it is gone.</summary>
    public float FadeFrom { get; set; } = 9f;
    public float FadeTo { get; set; } = RaceCameraRig.NearClearance + 0.5f;

    /// <summary>The ring mesh's circle and band radius, before the ring's scale.</summary>
    public float RingRadius { get; set; } = RoadKit.RingRadius;
    public float BandRadius { get; set; } = RoadKit.RingBand;

    private readonly Dictionary<CheckPoint, float> faded = new();

    protected override void OnCreate() => EventManager.OnInitialize += OnInitialize;

    protected override void OnDestroy() => EventManager.OnInitialize -= OnInitialize;

    private void OnInitialize() => faded.Clear();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var track = GroundManager.Instance;
        if (camera == null || track == null || track.IsDestroyed) return;
        var eye = camera.Transform.Position;
        var rings = track.checkPointsList;
        // The track keeps its rings in order along z: only those within reach of the lens are looked at.
        // A ring left behind keeps the fade it had; it is behind the camera and the next level makes new ones.
        float reach = FadeFrom + (RingRadius + BandRadius) * MaxRingScale;
        for (int i = FirstAtOrAfter(rings, eye.Z - reach); i < rings.Count; i++)
        {
            var ring = rings[i];
            if (ring == null || ring.IsDestroyed) continue;
            if (ring.Transform.Position.Z > eye.Z + reach) break;
            bool fading = faded.TryGetValue(ring, out float was);
            float alpha = AlphaAt(ring.Transform, eye);
            if (!fading && alpha >= 1f) continue;
            // Once passed (the camera beyond its plane), a ring stays as faded as it got.
            if (fading && Vector3.Dot(eye - ring.Transform.Position, ring.Transform.Forward) > 0f) alpha = MathF.Min(alpha, was);
            if (fading && MathF.Abs(alpha - was) < 0.004f) continue;
            var renderer = ring.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            NearFadeLook.Apply(renderer, alpha);
            faded[ring] = alpha;
        }
    }

    /// <summary>The largest ring scale on any road (bonus rings are drawn larger).</summary>
    public const float MaxRingScale = 2f;

    // Index of the first ring whose z is at least <paramref name="fromZ"/>, in a list sorted by z.
    private static int FirstAtOrAfter(List<CheckPoint> rings, float fromZ)
    {
        int lo = 0, hi = rings.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var r = rings[mid];
            float z = r == null || r.IsDestroyed ? float.MinValue : r.Transform.Position.Z;
            if (z < fromZ) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Opacity of the ring at <paramref name="ring"/> seen from <paramref name="eye"/>: 1 far from its band, 0 at the band.</summary>
    public float AlphaAt(Transform ring, Vector3 eye)
    {
        float d = BandDistance(ring, eye);
        return Math.Clamp((d - FadeTo) / MathF.Max(FadeFrom - FadeTo, 1e-3f), 0f, 1f);
    }

    /// <summary>Distance from <paramref name="eye"/> to the surface of the ring's band (negative inside it).</summary>
    public float BandDistance(Transform ring, Vector3 eye)
    {
        float scale = MathF.Abs(ring.LossyScale.X);
        var q = Vector3.Transform(eye - ring.Position, Quaternion.Conjugate(ring.Rotation));
        float radial = MathF.Sqrt(q.X * q.X + q.Y * q.Y);
        float toCircle = MathF.Sqrt((radial - RingRadius * scale) * (radial - RingRadius * scale) + q.Z * q.Z);
        return toCircle - BandRadius * scale;
    }
}
