using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Track;

/// <summary>
/// One road theme: its blocks, its sky, its colours and its light. A road made by <see cref="Later"/>
/// has only its name until <see cref="Built"/> lays out the rest, so a start pays for the roads it races.
/// </summary>
public sealed class Road
{
    private Func<Road>? pending;

    public string Name { get; set; } = "Road";
    public Template beginSceneObject = null!;
    public List<Template> pathsList = new();
    public Template finishSceneObject = null!;
    public SkyMaterial skybox = null!;
    public Color ambiantColor = Color.White;
    public Color fogColor = Color.White;
    public Template lightObject = null!;

    /// <summary>A road known by its name now and built by <paramref name="build"/> when first raced.</summary>
    public static Road Later(string name, Func<Road> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new Road { Name = name, pending = build };
    }

    /// <summary>False while a road made by <see cref="Later"/> has not been raced yet.</summary>
    public bool IsBuilt => pending == null;

    /// <summary>This road with its blocks, sky and light, built now if it was put off.</summary>
    public Road Built()
    {
        if (pending == null) return this;
        var build = pending;
        pending = null;
        var made = build();
        Name = made.Name;
        beginSceneObject = made.beginSceneObject;
        pathsList = made.pathsList;
        finishSceneObject = made.finishSceneObject;
        skybox = made.skybox;
        ambiantColor = made.ambiantColor;
        fogColor = made.fogColor;
        lightObject = made.lightObject;
        return this;
    }

    public override string ToString() => Name;
}
