using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>
/// Surface of a mesh: a main colour under "_Color" and any other named colour properties. Renderers hand
/// out their own copies so recolouring one racer leaves the others alone.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";
    // The main colour has a field of its own; the few materials with other named colours keep those
    // here, made with the first of them, so a material copied with every track block is small.
    private Color main;
    private Dictionary<string, Color>? others;

    public Material(string name, Color color)
    {
        Name = name;
        main = color;
    }

    public string Name { get; set; }
    /// <summary>Unlit materials ignore lights and fog (glowing rings, the sky).</summary>
    public bool Unlit { get; set; }
    /// <summary>Bumps on every colour change, so the host knows when to refresh cached buffers.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => main;
        set => SetColor(MainColorProperty, value);
    }

    public bool HasProperty(string name) => string.Equals(name, MainColorProperty, StringComparison.Ordinal) || (others?.ContainsKey(name) ?? false);

    public Color GetColor(string name) =>
        string.Equals(name, MainColorProperty, StringComparison.Ordinal) ? main : others != null && others.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (string.Equals(name, MainColorProperty, StringComparison.Ordinal)) main = value;
        else (others ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
        Version++;
    }

    /// <summary>Makes this material a copy of <paramref name="source"/> (its name, colours and lighting), keeping its own storage.</summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Unlit = source.Unlit;
        main = source.main;
        others?.Clear();
        if (source.others is { Count: > 0 } named)
            foreach (var kv in named) (others ??= new Dictionary<string, Color>(StringComparer.Ordinal))[kv.Key] = kv.Value;
        Version++;
    }

    public Material Clone()
    {
        var m = new Material(Name, main) { Unlit = Unlit };
        if (others is { Count: > 0 })
            m.others = new Dictionary<string, Color>(others, StringComparer.Ordinal);
        return m;
    }

    public override string ToString() => Name;
}
