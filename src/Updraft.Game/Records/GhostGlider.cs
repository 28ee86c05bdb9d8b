using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Core;

namespace Updraft.Game.Records;

/// <summary>
/// The ghost of the level's best run: a see-through glider that flies the recorded poses at the race's
/// own time. It has no collider and no racer: it never hits anything, pays, ranks or counts.
/// </summary>
public sealed class GhostGlider : Component
{
    /// <summary>How see-through the ghost is.</summary>
    public const float Alpha = 0.38f;
    /// <summary>The ghost's colour: a pale sky blue that reads as none of the racers.</summary>
    public static readonly Color Tint = new(0.62f, 0.9f, 1f, Alpha);

    /// <summary>The see-through glider.</summary>
    public SceneObject? Body { get; set; }

    private RaceTape? ghost;
    private float time;

    /// <summary>The run it flies, or null.</summary>
    public RaceTape? Ghost => ghost;

    /// <summary>Flies <paramref name="tape"/> from the next race start on (null: no ghost).</summary>
    public void Load(RaceTape? tape)
    {
        ghost = tape;
        time = 0f;
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (ghost == null)
        {
            // Most levels have no ghost: nothing to do once it is hidden.
            if (Body != null && Body.ActiveSelf) Body.SetActive(false);
            return;
        }
        var phase = GameManager.gamePhase;
        bool racing = phase == GamePhase.Playing || phase == GamePhase.Finish || phase == GamePhase.GameOver;
        bool show = ghost != null && RecordsManager.GhostEnabled && !RaceSession.IsReplay && phase != GamePhase.Introduction;
        if (show && racing)
        {
            // The race's own clock while the player flies, so the ghost keeps to the recorded times.
            time = phase == GamePhase.Playing ? RaceRecorder.RaceTime : time + Time.DeltaTime;
            show = time <= ghost!.GhostDuration + 1f;
        }
        else time = 0f;
        if (Body == null) return;
        if (Body.ActiveSelf != show) Body.SetActive(show);
        if (!show || ghost == null) return;
        Transform.Position = ghost.GhostPosition(time);
        Transform.Rotation = ghost.GhostRotation(time);
    }

    /// <summary>The ghost's object, on the racers' layer, with nothing to collide.</summary>
    public static GhostGlider Build(Scene scene)
    {
        var root = scene.Create("Ghost");
        root.Layer = GliderTemplates.RacerLayer;
        return root.AddComponent(new GhostGlider { Body = BuildBody(root) });
    }

    // The glider's body in see-through materials; no collider, no racer.
    private static SceneObject BuildBody(SceneObject root)
    {
        var bodyObject = root.CreateChild("Body");
        bodyObject.Layer = root.Layer;
        var materials = GliderMaterials.Create();
        foreach (var m in materials) m.Color = Tint;
        bodyObject.AddComponent(new MeshRenderer { Mesh = GliderMeshes.Racer, SharedMaterials = materials });
        bodyObject.SetActive(false);
        return bodyObject;
    }
}
