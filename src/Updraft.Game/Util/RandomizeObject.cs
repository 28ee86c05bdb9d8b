using System.Numerics;
using Updraft.Engine.Core;

namespace Updraft.Game.Util;

/// <summary>
/// Places one random template of a pool under each anchor, on the first frame when <see cref="atStart"/>.
/// </summary>
public sealed class RandomizeObject : Component
{
    public bool atStart = true;
    public List<SceneObjectToChange> sceneObjectToRandomized = new();

    protected override void OnStart()
    {
        if (atStart) RandomizeSceneObjects();
    }

    /// <summary>
    /// For each entry with an anchor and a non-empty pool: a copy of a random template becomes a child of
    /// the anchor at its origin, keeping the template's own rotation and scale relative to the anchor.
    /// </summary>
    public void RandomizeSceneObjects()
    {
        foreach (var entry in sceneObjectToRandomized)
        {
            var anchor = entry.sceneObjectDummy;
            var pool = entry.sceneObjectPool;
            if (!anchor.Exists() || pool == null || pool.sceneObjects.Count == 0) continue;

            var template = pool.sceneObjects[Rng.Range(0, pool.sceneObjects.Count)];
            if (template == null) continue;
            var copy = Runtime.Instantiate(template, anchor!.Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void AddNewElement() => sceneObjectToRandomized.Add(new SceneObjectToChange());

    public void RemoveLastElement()
    {
        if (sceneObjectToRandomized.Count > 0) sceneObjectToRandomized.RemoveAt(sceneObjectToRandomized.Count - 1);
    }

    /// <summary>Removes the entry at <paramref name="_index"/>, which must be a position in the list.</summary>
    public void RemoveSpecificElement(int _index) => sceneObjectToRandomized.RemoveAt(_index);

    public void ClearList() => sceneObjectToRandomized.Clear();
}
