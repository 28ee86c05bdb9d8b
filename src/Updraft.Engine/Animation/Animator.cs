namespace Updraft.Engine;

/// <summary>
/// Named boolean and float parameters of an animated object ("waiting", "xSpeed", "play"). The game sets
/// them; the object's own content behaviours read them in their frame handlers, or listen to
/// <see cref="ParameterChanged"/>, and animate accordingly. A name never set reads false or 0.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, float> floats = new();

    /// <summary>Bumps each time a parameter takes a new value, so a reader can tell cheaply that something changed.</summary>
    public int Version { get; private set; }

    /// <summary>Raised with the parameter's name when it takes a new value (setting the same value raises nothing).</summary>
    public event Action<Animator, string>? ParameterChanged;

    /// <summary>Names of the boolean parameters set so far.</summary>
    public IEnumerable<string> BoolNames => bools.Keys;
    /// <summary>Names of the float parameters set so far.</summary>
    public IEnumerable<string> FloatNames => floats.Keys;

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (bools.TryGetValue(name, out var old) && old == value) return;
        // A first write of false still counts as a change: the parameter now exists.
        bools[name] = value;
        Changed(name);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        floats[name] = value;
        Changed(name);
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    private void Changed(string name)
    {
        Version++;
        ParameterChanged?.Invoke(this, name);
    }
}
