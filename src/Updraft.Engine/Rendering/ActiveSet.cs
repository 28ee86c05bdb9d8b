using Updraft.Engine.Core;

namespace Updraft.Engine.Rendering;

/// <summary>
/// The enabled components of one kind, kept up to date by their enable and disable handlers so the host
/// can walk them every frame without searching the scene or allocating. An ordered set keeps the order
/// of enabling (small sets: cameras, lights); an unordered one swaps the last entry into a hole, so
/// removing one of thousands of renderers stays cheap.
/// </summary>
internal sealed class ActiveSet<T> where T : Component
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
    private readonly bool ordered;

    public ActiveSet(bool ordered = false) => this.ordered = ordered;

    public IReadOnlyList<T> Items => items;

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out int i)) return false;
        int last = items.Count - 1;
        if (ordered)
        {
            items.RemoveAt(i);
            for (int k = i; k < items.Count; k++) index[items[k]] = k;
            return true;
        }
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            index[moved] = i;
        }
        items.RemoveAt(last);
        return true;
    }

    public bool Contains(T item) => index.ContainsKey(item);

    public void Clear()
    {
        items.Clear();
        index.Clear();
    }
}
