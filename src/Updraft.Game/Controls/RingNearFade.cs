using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Fades out a checkpoint ring as the race camera closes on its band, so the camera flying through the
/// ring the glider just took never sees the screen filled with one flat colour. The camera itself follows
/// its own rules untouched. A ring being faded leaves its block's merged drawing (once) and is drawn on
/// its own, see-through; it stays faded out once the camera has passed it. A new level's rings start whole.
/// </summary>
public sealed class RingNearFade : Component
{
    /// <summary>Band distance (world units) from which a ring starts to fade, and at which it is gone.</summary>
    public float fadeFrom = 9f;
    public float fadeTo = RaceCameraRig.NearClearance + 0.5f;

    /// <summary>The ring mesh's circle and band radius, before the ring's scale.</summary>
    public float ringRadius = RoadKit.RingRadius;
    public float bandRadius = RoadKit.RingBand;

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
        foreach (var ring in track.checkPointsList)
        {
            if (ring == null || ring.IsDestroyed) continue;
            bool fading = faded.TryGetValue(ring, out float was);
            // Most rings are far along the track and whole: a look at z alone settles them.
            if (!fading && MathF.Abs(ring.Transform.Position.Z - eye.Z) > fadeFrom + (ringRadius + bandRadius) * MathF.Abs(ring.Transform.LossyScale.X)) continue;
            float alpha = AlphaAt(ring.Transform, eye);
            if (!fading && alpha >= 1f) continue;
            var renderer = ring.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            // Once passed (the camera beyond its plane), a ring stays as faded as it got.
            if (fading && ring.Transform.InverseTransformPoint(eye).Z > 0f) alpha = MathF.Min(alpha, was);
            if (fading && MathF.Abs(alpha - was) < 0.004f) continue;
            Apply(renderer, alpha);
            faded[ring] = alpha;
        }
    }

    /// <summary>Opacity of the ring at <paramref name="_ring"/> seen from <paramref name="_eye"/>: 1 far from its band, 0 at the band.</summary>
    public float AlphaAt(Transform _ring, Vector3 _eye)
    {
        float d = BandDistance(_ring, _eye);
        return Math.Clamp((d - fadeTo) / MathF.Max(fadeFrom - fadeTo, 1e-3f), 0f, 1f);
    }

    /// <summary>Distance from <paramref name="_eye"/> to the surface of the ring's band (negative inside it).</summary>
    public float BandDistance(Transform _ring, Vector3 _eye)
    {
        float scale = MathF.Abs(_ring.LossyScale.X);
        var q = Vector3.Transform(_eye - _ring.Position, Quaternion.Conjugate(_ring.Rotation));
        float radial = MathF.Sqrt(q.X * q.X + q.Y * q.Y);
        float toCircle = MathF.Sqrt((radial - ringRadius * scale) * (radial - ringRadius * scale) + q.Z * q.Z);
        return toCircle - bandRadius * scale;
    }

    private static void Apply(MeshRenderer _renderer, float _alpha)
    {
        _renderer.IsStatic = false;
        var mats = _renderer.Materials;
        for (int i = 0; i < mats.Length; i++)
        {
            var c = mats[i].Color;
            if (MathF.Abs(c.A - _alpha) > 0.001f) mats[i].Color = c.WithAlpha(_alpha);
        }
        if (_alpha <= 0.001f) _renderer.Enabled = false;
        else if (!_renderer.Enabled) _renderer.Enabled = true;
    }
}
