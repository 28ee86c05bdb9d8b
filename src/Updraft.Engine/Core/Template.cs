using System.Numerics;

namespace Updraft.Engine.Core;

/// <summary>
/// A stored scene object of which copies are made. The builder makes a fresh, detached hierarchy each
/// time; <see cref="Runtime.Instantiate(Template, Vector3, Quaternion, Transform?)"/> places it and runs
/// its creation handlers at once.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a detached copy (nothing is created in a scene yet).</summary>
    public SceneObject Build()
    {
        var o = build();
        o.TemplateName = Name;
        return o;
    }

    /// <summary>Local placement of a freshly built copy: what "the template's own" position, rotation and scale mean.</summary>
    public (Vector3 Position, Quaternion Rotation, Vector3 Scale) Pose()
    {
        var o = build();
        return (o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale);
    }

    public override string ToString() => Name;
}
