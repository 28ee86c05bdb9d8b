using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Content.Gliders;

/// <summary>
/// The two side objects that travel with the player's racer at x = ±151: tall, faintly glowing
/// boundary curtains with bright rails, just past the side limit. They carry no collider; the side
/// limit itself keeps racers in.
/// </summary>
public static class RaceSides
{
    private static readonly Color curtain = new(0.45f, 0.9f, 1f, 0.16f);
    private static readonly Color rail = new(0.6f, 0.95f, 1f, 0.85f);
    private static Mesh? curtainMesh, railMesh;

    public static SceneObject Build(Scene scene, string name)
    {
        curtainMesh ??= ProceduralMesh.Box(new Vector3(0.2f, 80f, 360f));
        railMesh ??= ProceduralMesh.Box(new Vector3(0.4f, 0.4f, 360f));
        var side = scene.Create(name);
        side.Layer = Physics.IgnoreRaycastLayer;
        AddPart(side, "Curtain", curtainMesh, Vector3.Zero, curtain);
        for (int i = -2; i <= 2; i++)
            AddPart(side, "Rail " + (i + 2), railMesh, new Vector3(0f, i * 12f, 0f), rail);
        return side;
    }

    private static void AddPart(SceneObject side, string name, Mesh mesh, Vector3 position, Color color)
    {
        var part = side.CreateChild(name, position);
        part.Layer = Physics.IgnoreRaycastLayer;
        part.AddComponent(new MeshRenderer
        {
            Mesh = mesh,
            SharedMaterials = new[] { new Material("Boundary " + name, color) { Unlit = true } },
        });
    }
}
