using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Track;

/// <summary>One road theme: its blocks, its sky, its colours and its light.</summary>
public sealed class Road
{
    public string Name { get; set; } = "Road";
    public Template beginSceneObject = null!;
    public List<Template> pathsList = new();
    public Template finishSceneObject = null!;
    public SkyMaterial skybox = null!;
    public Color ambiantColor = Color.White;
    public Color fogColor = Color.White;
    public Template lightObject = null!;

    public override string ToString() => Name;
}
