using System.Collections;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Game.Util;

namespace Updraft.Game.Content.Sandbox;

/// <summary>
/// Lays out one field of the sandbox's scenery once its point generator has cleared itself on its first
/// frame: the generator adds its points, points too close to <see cref="KeepClearCentre"/> are dropped,
/// then the randomisers fill and vary what is left, in order: one template per point, a random scale and
/// turn, one colour for the parts named <see cref="ColorPartName"/>.
/// </summary>
public sealed class SceneryField : Component
{
    public PointGenerator Generator { get; set; } = null!;
    /// <summary>Places one template from <see cref="Pool"/> under each point; none when the points are the scenery themselves.</summary>
    public RandomizeObject? Objects { get; set; }
    public SceneObjectPool? Pool { get; set; }
    /// <summary>Varies the points (and so what stands on them).</summary>
    public RandomizeTransform? Transforms { get; set; }
    /// <summary>Paints the parts named <see cref="ColorPartName"/> with one colour.</summary>
    public RandomizeColor? Colors { get; set; }
    public string ColorPartName { get; set; } = "";
    /// <summary>Points nearer than <see cref="KeepClearRadius"/> to this world point (on the ground plane) are dropped.</summary>
    public Vector3 KeepClearCentre { get; set; }
    public float KeepClearRadius { get; set; }

    /// <summary>True once the field is laid out.</summary>
    public bool Arranged { get; private set; }

    protected override void OnStart()
    {
        StartRoutine(Arrange());
    }

    private IEnumerator Arrange()
    {
        // The generator empties itself on its first frame; lay the field out after that.
        yield return null;
        Generator.Generate();

        var points = new List<SceneObject>();
        var parent = Generator.Transform;
        foreach (var child in parent.Children.ToArray())
        {
            var p = child.Position;
            var flat = new Vector2(p.X - KeepClearCentre.X, p.Z - KeepClearCentre.Z);
            if (KeepClearRadius > 0f && flat.Length() < KeepClearRadius) Runtime.DestroyImmediate(child.SceneObject);
            else points.Add(child.SceneObject);
        }

        if (Objects != null)
        {
            Objects.sceneObjectToRandomized = points.Select(p => new SceneObjectToChange { sceneObjectDummy = p, sceneObjectPool = Pool }).ToList();
            Objects.RandomizeSceneObjects();
        }
        if (Transforms != null)
        {
            Transforms.targets = points.Cast<SceneObject?>().ToList();
            Transforms.RandomizeAll();
        }
        if (Colors != null)
        {
            Colors.meshesRenderer = parent.SceneObject.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.Name == ColorPartName).ToList();
            Colors.RandomColorize();
        }
        Arranged = true;
    }
}
