using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Controls;

/// <summary>Marks the look of one obstacle in a track block, so the camera can see through it up close.</summary>
public sealed class ObstacleLook : Component
{
}

/// <summary>
/// Fades out the obstacles the race camera skims, so a rock face a hand's width from the wide lens never
/// fills the screen with one flat colour. The camera follows its own rules untouched. Only an obstacle
/// that lies wholly behind the player's glider fades while racing: nothing the glider can still fly into
/// is ever see-through. A faded obstacle leaves its block's merged drawing (once) and is drawn on its own.
/// </summary>
public sealed class ObstacleNearFade : Component
{
    /// <summary>Distance (world units) from the obstacle's box at which it starts to fade, and at which it is gone.</summary>
    public float FadeFrom { get; set; } = 8f;
    public float FadeTo { get; set; } = 2f;

    private readonly List<Piece> pieces = new();
    private readonly List<Piece> spare = new();
    private readonly List<ObstacleLook> looks = new();
    private static readonly Comparison<Piece> byNearestZ = static (a, b) => a.Box.Min.Z.CompareTo(b.Box.Min.Z);
    private int seenCount = -1;
    private SceneObject? seenLast;
    private float longest;

    private sealed class Piece
    {
        public MeshRenderer Renderer = null!;
        public MeshBounds Box;
        public float Alpha = 1f;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var track = GroundManager.Instance;
        if (camera == null || track == null || track.IsDestroyed) return;
        var grounds = track.grounds;
        if (grounds.Count != seenCount || (grounds.Count > 0 && !ReferenceEquals(grounds[^1], seenLast))) Gather(grounds);
        if (pieces.Count == 0) return;

        var eye = camera.Transform.Position;
        float behind = float.MaxValue;
        if (GameManager.gamePhase == GamePhase.Playing)
        {
            var player = GamePlayerManager.Instance?.GetMainPlayer();
            if (player.Exists()) behind = player!.Transform.Position.Z;
        }
        for (int i = FirstReaching(eye.Z - FadeFrom - longest); i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Box.Min.Z > eye.Z + FadeFrom) break;
            if (!p.Renderer.Exists()) continue;
            float alpha = p.Box.Max.Z < behind ? AlphaAt(p.Box, eye) : 1f;
            if (MathF.Abs(alpha - p.Alpha) < 0.004f) continue;
            NearFadeLook.Apply(p.Renderer, alpha);
            p.Alpha = alpha;
        }
    }

    /// <summary>Opacity of an obstacle whose world box is <paramref name="box"/> seen from <paramref name="eye"/>.</summary>
    public float AlphaAt(in MeshBounds box, Vector3 eye)
    {
        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        float d = Vector3.Distance(nearest, eye);
        return Math.Clamp((d - FadeTo) / MathF.Max(FadeFrom - FadeTo, 1e-3f), 0f, 1f);
    }

    // The obstacles of the track laid out now, in order of their nearest z.
    private void Gather(List<SceneObject> grounds)
    {
        seenCount = grounds.Count;
        seenLast = grounds.Count > 0 ? grounds[^1] : null;
        // The last track's entries are filled again for this one: a level start makes none anew.
        spare.AddRange(pieces);
        pieces.Clear();
        longest = 0f;
        foreach (var block in grounds)
        {
            if (!block.Exists()) continue;
            block.GetComponentsInChildren(looks, includeInactive: true);
            foreach (var look in looks)
            {
                var r = look.GetComponent<MeshRenderer>();
                if (r?.Mesh == null) continue;
                var box = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
                Piece piece;
                if (spare.Count > 0)
                {
                    piece = spare[^1];
                    spare.RemoveAt(spare.Count - 1);
                }
                else piece = new Piece();
                piece.Renderer = r;
                piece.Box = box;
                piece.Alpha = 1f;
                pieces.Add(piece);
                longest = MathF.Max(longest, box.Max.Z - box.Min.Z);
            }
        }
        looks.Clear();
        // The spare entries let go of the last track's renderers.
        foreach (var piece in spare) piece.Renderer = null!;
        pieces.Sort(byNearestZ);
    }

    private int FirstReaching(float z)
    {
        int lo = 0, hi = pieces.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (pieces[mid].Box.Min.Z < z) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
