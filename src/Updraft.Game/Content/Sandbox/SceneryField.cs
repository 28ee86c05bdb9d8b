using System.Collections;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Game.Util;

namespace Updraft.Game.Content.Sandbox;

/// <summary>
/// Lays out one field of the sandbox's scenery once its point generator has cleared itself on its first
/// frame: the generator adds its points, points too close to <see cref="keepClearCentre"/> are dropped,
/// then the randomisers fill and vary what is left, in order: one template per point, a random scale and
/// turn, one colour for the parts named <see cref="colorPartName"/>.
/// </summary>
public sealed class SceneryField : Component
{
    public PointGenerator generator = null!;
    /// <summary>Places one template from <see cref="pool"/> under each point; none when the points are the scenery themselves.</summary>
    public RandomizeObject? objects;
    public SceneObjectPool? pool;
    /// <summary>Varies the points (and so what stands on them).</summary>
    public RandomizeTransform? transforms;
    /// <summary>Paints the parts named <see cref="colorPartName"/> with one colour.</summary>
    public RandomizeColor? colors;
    public string colorPartName = "";
    /// <summary>Points nearer than <see cref="keepClearRadius"/> to this world point (on the ground plane) are dropped.</summary>
    public Vector3 keepClearCentre;
    public float keepClearRadius;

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
        generator.Generate();

        var points = new List<SceneObject>();
        var parent = generator.Transform;
        foreach (var child in parent.Children.ToArray())
        {
            var p = child.Position;
            var flat = new Vector2(p.X - keepClearCentre.X, p.Z - keepClearCentre.Z);
            if (keepClearRadius > 0f && flat.Length() < keepClearRadius) Runtime.DestroyImmediate(child.SceneObject);
            else points.Add(child.SceneObject);
        }

        if (objects != null)
        {
            objects.sceneObjectToRandomized = points.Select(p => new SceneObjectToChange { sceneObjectDummy = p, sceneObjectPool = pool }).ToList();
            objects.RandomizeSceneObjects();
        }
        if (transforms != null)
        {
            transforms.targets = points.Cast<SceneObject?>().ToList();
            transforms.RandomizeAll();
        }
        if (colors != null)
        {
            colors.meshesRenderer = parent.SceneObject.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.Name == colorPartName).ToList();
            colors.RandomColorize();
        }
        Arranged = true;
    }
}
