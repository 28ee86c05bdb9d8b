using Updraft.Engine.Core;

namespace Updraft.Game.Util;

/// <summary>Templates that <see cref="RandomizeObject"/> picks from; an unset entry places nothing when drawn.</summary>
public sealed class SceneObjectPool
{
    public List<Template?> sceneObjects = new();
}
