using System.Runtime.InteropServices;
using Updraft.Engine.Core;

namespace Updraft.Engine.Animation;

/// <summary>
/// Named boolean and float parameters of an animated object ("waiting", "xSpeed", "play"). The game sets
/// them; the object's own content behaviours read them in their frame handlers, or listen to
/// <see cref="ParameterChanged"/>, and animate accordingly. A name never set reads false or 0.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, float> floats = new();

    /// <summary>Bumps each time a parameter reads differently than before, so a reader can tell cheaply that something changed.</summary>
    public int Version { get; private set; }

    /// <summary>Raised with the parameter's name when it reads differently than before (writing the value it already reads raises nothing).</summary>
    public event Action<Animator, string>? ParameterChanged;

    /// <summary>Names of the boolean parameters set so far.</summary>
    public IEnumerable<string> BoolNames => bools.Keys;
    /// <summary>Names of the float parameters set so far.</summary>
    public IEnumerable<string> FloatNames => floats.Keys;

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        // One lookup: a new name starts at the value it reads as (false).
        ref bool slot = ref CollectionsMarshal.GetValueRefOrAddDefault(bools, name, out _);
        if (slot == value) return;
        slot = value;
        Changed(name);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ref float slot = ref CollectionsMarshal.GetValueRefOrAddDefault(floats, name, out _);
        if (slot.Equals(value)) return;
        slot = value;
        Changed(name);
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    private void Changed(string name)
    {
        Version++;
        ParameterChanged?.Invoke(this, name);
    }
}
