using System.Globalization;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Sim;

/// <summary>
/// Watches the crashes of a run: counts the opponents' crashes during races and, when asked, prints
/// where every racer crashed, into what, and which ring it was flying for.
/// </summary>
public sealed class DeathWatch
{
    private const int TrailLength = 12;
    private const int TrailEvery = 6;

    private readonly bool verbose;
    private readonly List<Collider> near = new();
    // The last moments of every racer's flight, printed with its crash: position, heading and target every few frames.
    private readonly Dictionary<Player, Queue<string>> trails = new();
    private int frame;

    public DeathWatch(bool verbose)
    {
        this.verbose = verbose;
        EventManager.OnPlayerDead += OnPlayerDead;
    }

    public int OpponentDeaths { get; private set; }

    /// <summary>After every frame: remembers where the racers are, when crashes are printed.</summary>
    public void Sample()
    {
        if (!verbose || GameManager.gamePhase != GamePhase.Playing || ++frame % TrailEvery != 0) return;
        var manager = GamePlayerManager.Instance;
        if (manager == null) return;
        foreach (var player in manager.players)
        {
            if (!player.SceneObject.ActiveSelf) continue;
            if (!trails.TryGetValue(player, out var trail)) trails[player] = trail = new Queue<string>();
            if (trail.Count == TrailLength) trail.Dequeue();
            var d = player.direction;
            string target = player.targetCheckPoint.Exists() ? Local(player.targetCheckPoint!.Transform.Position) : player.lastTarget != null ? "passed" : "none";
            trail.Enqueue(string.Format(CultureInfo.InvariantCulture, "    {0} heading ({1:0.00},{2:0.00},{3:0.00}) target {4}{5}",
                Local(player.Transform.Position), d.X, d.Y, d.Z, target, Ahead(player)));
        }
    }

    private void OnPlayerDead(Player player)
    {
        if (GameManager.gamePhase != GamePhase.Playing) return;
        var manager = GamePlayerManager.Instance;
        bool human = manager != null && player == manager.mainPlayer;
        if (!human) OpponentDeaths++;
        if (!verbose) return;

        var p = player.Transform.Position;
        string what = Culprit(p);
        var (block, local) = Block(p);
        string target = player.targetCheckPoint.Exists() ? Local(player.targetCheckPoint!.Transform.Position) : "none";
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "crash level {0} {1,-8} {2} in {3} at {4} heading ({5:0.00},{6:0.00},{7:0.00}) target {8}",
            SaveManager.GetActualLevel(), human ? "you" : player.GetPlayerName(), what, block, local,
            player.direction.X, player.direction.Y, player.direction.Z, target));
        if (trails.TryGetValue(player, out var trail))
        {
            foreach (var line in trail) Console.Error.WriteLine(line);
            trail.Clear();
        }
    }

    /// <summary>What the racer's look-ahead ray meets, if anything (the ray the dodge is decided on).</summary>
    private static string Ahead(Player player)
    {
        var p = player.Transform.Position;
        float length = player.lastTarget != null ? 20f
            : player.targetCheckPoint.Exists() ? Math.Clamp(Vector3.Distance(p, player.targetCheckPoint!.Transform.Position), 0f, 30f)
            : 50f;
        if (!Physics.Raycast(p, player.direction, out var hit, length, player.checkUndergroundLayers, QueryTriggers.Ignore)) return "";
        return string.Format(CultureInfo.InvariantCulture, " ray {0} at {1}", hit.Collider!.SceneObject.Name, Local(hit.Point));
    }

    /// <summary>The solid thing nearest the crash (the racer may already be a step past its surface).</summary>
    private string Culprit(Vector3 p)
    {
        foreach (float radius in new[] { 0.3f, 1f, 2.5f })
        {
            Physics.OverlapSphere(p, radius, near, ~(1 << GliderTemplates.RacerLayer), QueryTriggers.Collide);
            foreach (var c in near)
                if (c.SceneObject.Tag != Player.CheckpointTag)
                    return c.SceneObject.Name;
        }
        return "?";
    }

    private static (string Block, string Local) Block(Vector3 p)
    {
        var ground = GroundManager.Instance;
        if (ground == null) return ("-", Format(p));
        SceneObject? best = null;
        float bestZ = float.NegativeInfinity;
        foreach (var g in ground.grounds)
        {
            if (!g.Exists()) continue;
            var at = g.Transform.Position;
            // Of the branches of a fork, the one on the crash's side.
            if (at.Z <= p.Z && (at.Z > bestZ || (at.Z == bestZ && best != null && MathF.Abs(at.X - p.X) < MathF.Abs(best.Transform.Position.X - p.X))))
            {
                best = g;
                bestZ = at.Z;
            }
        }
        if (best == null) return ("-", Format(p));
        return ((best.TemplateName ?? best.Name) + "@" + best.Transform.Position.X.ToString("0", CultureInfo.InvariantCulture), Local(p, best));
    }

    private static string Local(Vector3 p)
    {
        var (block, local) = Block(p);
        return local + " in " + block;
    }

    /// <summary>Position in the block's own frame, a mirrored block's x turned back.</summary>
    private static string Local(Vector3 p, SceneObject block)
    {
        var at = block.Transform.Position;
        float mirror = block.Transform.LocalScale.X < 0f ? -1f : 1f;
        return Format(new Vector3((p.X - at.X) * mirror, p.Y - at.Y, p.Z - at.Z)) + (mirror < 0f ? "m" : "");
    }

    private static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.0},{1:0.0},{2:0.0})", v.X, v.Y, v.Z);
}
