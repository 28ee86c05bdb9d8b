using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>
/// Surface of a mesh: a main colour under "_Color" and any other named colour properties. Renderers hand
/// out their own copies so recolouring one racer leaves the others alone.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        colors[MainColorProperty] = color;
    }

    public string Name { get; set; }
    /// <summary>Unlit materials ignore lights and fog (glowing rings, the sky).</summary>
    public bool Unlit { get; set; }
    /// <summary>Bumps on every colour change, so the host knows when to refresh cached buffers.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => colors[MainColorProperty];
        set => SetColor(MainColorProperty, value);
    }

    public bool HasProperty(string name) => colors.ContainsKey(name);
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    /// <summary>Makes this material a copy of <paramref name="source"/> (its name, colours and lighting), keeping its own storage.</summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Unlit = source.Unlit;
        colors.Clear();
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        Version++;
    }

    public Material Clone()
    {
        var m = new Material(Name, Color) { Unlit = Unlit };
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => Name;
}
