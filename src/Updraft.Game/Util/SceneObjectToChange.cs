using Updraft.Engine.Core;

namespace Updraft.Game.Util;

/// <summary>An anchor object and the pool whose random template is placed under it.</summary>
public sealed class SceneObjectToChange
{
    /// <summary>Where the copy goes, at its origin.</summary>
    public SceneObject? sceneObjectDummy;
    public SceneObjectPool? sceneObjectPool;
}
