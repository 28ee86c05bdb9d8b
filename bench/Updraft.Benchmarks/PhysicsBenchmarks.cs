using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;

namespace Updraft.Benchmarks;

/// <summary>
/// Ray casts and physics steps against a whole track: about 600 colliders laid along z 0..1000
/// (ground blocks, mirrored and turned; two long side walls; obstacles of all three shapes; ring
/// triggers), with eight kinematic racers flying at 60 units per second.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Dt = 0.02f;
    private readonly Rigidbody[] racers = new Rigidbody[8];
    private Action<float> step = null!;
    private int colliders;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        var scene = SceneManager.CreateScene("bench");
        var random = new Random(7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);

        for (int i = 0; i < 20; i++)
        {
            var block = scene.Create("ground " + i);
            block.Transform.LocalPosition = new Vector3(0, -1, 25 + i * 50);
            block.Transform.LocalRotation = VectorMath.Euler(0, R(-5, 5), 0);
            block.Transform.LocalScale = new Vector3(i % 2 == 0 ? 1 : -1, 1, 1);
            block.AddComponent(new BoxCollider { Size = new Vector3(60, 2, 50) });
        }
        foreach (var side in new[] { -31f, 31f })
            scene.Create("side").AddComponent(new BoxCollider { Center = new Vector3(side, 10, 500), Size = new Vector3(1, 20, 1000) });
        for (int i = 0; i < 500; i++)
        {
            var o = scene.Create("obstacle " + i);
            o.Transform.LocalPosition = new Vector3(R(-25, 25), R(0.5f, 15), R(20, 1000));
            o.Transform.LocalRotation = VectorMath.Euler(R(0, 90), R(0, 90), 0);
            switch (i % 3)
            {
                case 0: o.AddComponent(new BoxCollider { Size = new Vector3(R(1, 4), R(1, 4), R(0.3f, 3)) }); break;
                case 1: o.AddComponent(new SphereCollider { Radius = R(0.5f, 2) }); break;
                default: o.AddComponent(new CapsuleCollider { Radius = R(0.3f, 1), Height = R(2, 6), Direction = i % 2 }); break;
            }
        }
        for (int i = 0; i < 78; i++)
        {
            var ring = scene.Create("ring " + i);
            ring.Tag = "Checkpoint";
            ring.Transform.LocalPosition = new Vector3(R(-15, 15), R(2, 10), 12 * i + 20);
            ring.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 0.3f), IsTrigger = true });
        }
        for (int i = 0; i < racers.Length; i++)
        {
            var racer = scene.Create("Player " + i);
            racer.Transform.LocalPosition = new Vector3(-7 + 2 * i, 5, 100 + 3 * i);
            racer.AddComponent(new BoxCollider { Size = new Vector3(1, 0.5f, 1.5f), IsTrigger = true });
            racers[i] = racer.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        }
        colliders = 20 + 2 + 500 + 78;
        // The runtime owns the step; call it directly so only physics is measured.
        step = typeof(Physics).GetMethod("Step", BindingFlags.NonPublic | BindingFlags.Static)!.CreateDelegate<Action<float>>();
        step(Dt);
        if (Physics.Raycast(new Vector3(29.2f, 3, -10), Vector3.UnitZ, out var hit))
            throw new InvalidOperationException("The in-field ray was meant to miss, but hit " + hit.Collider);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>An AI look ahead: along +z from a racer, no length limit, first hit wins.</summary>
    [Benchmark]
    public bool RayForward() => Physics.Raycast(new Vector3(1, 5, 100), Vector3.UnitZ, out _);

    /// <summary>A target check: slanted ray to a ring 150 units ahead.</summary>
    [Benchmark]
    public bool RayToRing() => Physics.Raycast(new Vector3(0, 5, 100), new Vector3(8, 2, 150), out _, 200f);

    /// <summary>Under-ground probe: 1000 units straight down.</summary>
    [Benchmark]
    public bool RayDown() => Physics.Raycast(new Vector3(0, 5, 500), -Vector3.UnitY, out _, 1000f);

    /// <summary>Worst case: a ray along the whole track above everything, meeting nothing.</summary>
    [Benchmark]
    public bool RayWholeTrackMiss() => Physics.Raycast(new Vector3(0, 40, -10), Vector3.UnitZ, out _);

    /// <summary>
    /// Worst case inside the field: a ray along the whole track through the gap between the obstacles
    /// and the side wall, so every slice's box admits it and each collider's box must be checked.
    /// </summary>
    [Benchmark]
    public bool RayWholeTrackInField() => Physics.Raycast(new Vector3(29.2f, 3, -10), Vector3.UnitZ, out _);

    /// <summary>One step: each racer moves 1.2 units (60 units/s) and weaves; the step sweeps them.</summary>
    [Benchmark]
    public int StepEightMovers()
    {
        time += Dt;
        for (int i = 0; i < racers.Length; i++)
        {
            var rb = racers[i];
            var p = rb.Transform.Position;
            if (p.Z > 990f) rb.Position = new Vector3(p.X, p.Y, 20f);
            else rb.Transform.Position = new Vector3(-7 + 2 * i + 3 * MathF.Sin(time * 2 + i), 5, p.Z + 60f * Dt);
        }
        step(Dt);
        return colliders;
    }
}
