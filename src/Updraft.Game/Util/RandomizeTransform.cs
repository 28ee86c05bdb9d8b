using System.Numerics;
using Updraft.Engine.Core;

namespace Updraft.Game.Util;

/// <summary>
/// Gives target objects a random scale, rotation and position, each drawn per axis between a minimum
/// and a maximum, on the first frame when <see cref="atStart"/>.
/// </summary>
public sealed class RandomizeTransform : Component
{
    public List<SceneObject?> targets = new();
    public bool atStart = true;

    public bool scaleRandom;
    /// <summary>All three scale components take the drawn x.</summary>
    public bool scaleUniform = true;
    public Vector3 scaleMin = Vector3.One;
    public Vector3 scaleMax = Vector3.One;

    public bool rotationRandom;
    /// <summary>Euler degrees are applied to the local rotation, else to the world rotation.</summary>
    public bool rotationLocal = true;
    public bool rotationUniform;
    public Vector3 rotationMin = Vector3.One;
    public Vector3 rotationMax = Vector3.One;

    public bool positionRandom;
    /// <summary>The drawn position is local, else world.</summary>
    public bool positionLocal = true;
    public bool positionUniform;
    public Vector3 positionMin = Vector3.One;
    public Vector3 positionMax = Vector3.One;

    protected override void OnStart()
    {
        if (atStart) RandomizeAll();
    }

    /// <summary>For each target in order: scale, then rotation, then position, each only when switched on.</summary>
    public void RandomizeAll()
    {
        foreach (var target in targets)
        {
            if (scaleRandom) RandomizeScale(target);
            if (rotationRandom) RandomizeRotation(target);
            if (positionRandom) RandomizePosition(target);
        }
    }

    public void RandomizeScale(SceneObject? _target)
    {
        if (!_target.Exists()) return;
        var v = RandomVector3(scaleMin, scaleMax);
        if (scaleUniform) UniformVector3(ref v, v.X);
        _target!.Transform.LocalScale = v;
    }

    public void RandomizeRotation(SceneObject? _target)
    {
        if (!_target.Exists()) return;
        var v = RandomVector3(rotationMin, rotationMax);
        if (rotationUniform) UniformVector3(ref v, v.X);
        if (rotationLocal) _target!.Transform.LocalEulerAngles = v;
        else _target!.Transform.EulerAngles = v;
    }

    public void RandomizePosition(SceneObject? _target)
    {
        if (!_target.Exists()) return;
        var v = RandomVector3(positionMin, positionMax);
        if (positionUniform) UniformVector3(ref v, v.X);
        if (positionLocal) _target!.Transform.LocalPosition = v;
        else _target!.Transform.Position = v;
    }

    /// <summary>Uniform floats drawn x, then y, then z, each between its minimum and maximum, both included.</summary>
    public Vector3 RandomVector3(Vector3 _min, Vector3 _max)
    {
        float x = Rng.Range(_min.X, _max.X);
        float y = Rng.Range(_min.Y, _max.Y);
        float z = Rng.Range(_min.Z, _max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>Sets all three components of <paramref name="_toUniformize"/> to <paramref name="_value"/>.</summary>
    public void UniformVector3(ref Vector3 _toUniformize, float _value)
    {
        _toUniformize = new Vector3(_value, _value, _value);
    }

    /// <summary>Appends an empty target.</summary>
    public void AddNewElement() => targets.Add(null);

    public void RemoveLastElement()
    {
        if (targets.Count > 0) targets.RemoveAt(targets.Count - 1);
    }

    /// <summary>Removes the target at <paramref name="_index"/>, which must be a position in the list.</summary>
    public void RemoveSpecificElement(int _index) => targets.RemoveAt(_index);

    public void ClearList() => targets.Clear();
}
