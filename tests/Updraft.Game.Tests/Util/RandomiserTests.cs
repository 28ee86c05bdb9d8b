/*
 * Checks three randomisers: RandomizeTransform varies the scale, rotation and position of its
 * targets, RandomizeObject puts template copies under anchors, and RandomizeColor paints
 * renderers. With atStart on they act during the first frame, which Runtime.Step runs; with it off
 * they wait for a direct call. Where an exact result is needed the tests set minimum and maximum
 * to the same value, otherwise they check ranges. Each test gets a reset runtime and a new scene,
 * and the "Game" collection keeps its classes from running in parallel.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Util;

namespace Updraft.Game.Tests.Util;

[Collection("Game")]
public sealed class RandomiserTests : IDisposable
{
    private readonly Scene scene;

    public RandomiserTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        scene = SceneManager.CreateScene("randomisers");
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// q and -q describe the same rotation, so the sign is dropped. The limit accepts rotations up
    /// to about 1.6 degrees apart.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    [Fact]
    public void Uniform_scale_takes_the_drawn_x_for_every_axis_on_the_first_frame()
    {
        var targets = Enumerable.Range(0, 5).Select(i => scene.Create("t" + i)).ToList();
        // The upper part of each axis range differs from the next, so three equal values between 1
        // and 2 point to the x draw.
        var r = scene.Create("r").AddComponent(new RandomizeTransform
        {
            targets = targets.Cast<SceneObject?>().ToList(),
            scaleRandom = true,
            scaleUniform = true,
            scaleMin = new Vector3(1, 2, 3),
            scaleMax = new Vector3(2, 3, 4),
        });
        Runtime.Step(0.02f);
        foreach (var t in targets)
        {
            var s = t.Transform.LocalScale;
            Assert.InRange(s.X, 1f, 2f);
            Assert.Equal(new Vector3(s.X, s.X, s.X), s);
        }
        // Rules out a single draw shared by the whole list; two targets may still happen to match.
        Assert.True(targets.Select(t => t.Transform.LocalScale.X).Distinct().Count() > 1);
        // The initialiser does not set atStart, so this pins its default, on which the step above
        // relies.
        Assert.True(r.atStart);
    }

    [Fact]
    public void With_every_option_off_nothing_changes()
    {
        var t = scene.Create("t");
        t.Transform.LocalPosition = new Vector3(1, 2, 3);
        t.Transform.LocalRotation = VectorMath.Euler(10, 20, 30);
        t.Transform.LocalScale = new Vector3(4, 5, 6);
        var before = (t.Transform.LocalPosition, t.Transform.LocalRotation, t.Transform.LocalScale);
        // The limits are far from the target's current values, so any option applied by mistake
        // would show.
        var r = scene.Create("r").AddComponent(new RandomizeTransform
        {
            targets = { t, null },
            scaleMin = new Vector3(9), scaleMax = new Vector3(9),
            rotationMin = new Vector3(90), rotationMax = new Vector3(90),
            positionMin = new Vector3(9), positionMax = new Vector3(9),
        });
        // Tries both routes, the start of the first frame and the direct call. The null entry in
        // the targets must not throw in either.
        Runtime.Step(0.02f);
        r.RandomizeAll();
        Assert.Equal(before, (t.Transform.LocalPosition, t.Transform.LocalRotation, t.Transform.LocalScale));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rotation_and_position_go_to_local_or_world_values(bool local)
    {
        // The moved and turned parent makes local and world values differ, so writing to the wrong
        // space fails: a local turn of 90 degrees, for example, is 120 in the world.
        var parent = scene.Create("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        parent.Transform.Rotation = VectorMath.Euler(0, 30, 0);
        var t = parent.CreateChild("t");
        var r = scene.Create("r").AddComponent(new RandomizeTransform
        {
            atStart = false,
            targets = { t },
            rotationRandom = true, rotationLocal = local,
            rotationMin = new Vector3(0, 90, 0), rotationMax = new Vector3(0, 90, 0),
            positionRandom = true, positionLocal = local,
            positionMin = new Vector3(5, 6, 7), positionMax = new Vector3(5, 6, 7),
        });
        r.RandomizeAll();
        var rotation = local ? t.Transform.LocalRotation : t.Transform.Rotation;
        var position = local ? t.Transform.LocalPosition : t.Transform.Position;
        Assert.True(Same(VectorMath.Euler(0, 90, 0), rotation));
        Assert.True(Vector3.Distance(new Vector3(5, 6, 7), position) < 1e-3f, position.ToString());
    }

    [Fact]
    public void Uniform_position_and_rotation_repeat_the_drawn_x()
    {
        var t = scene.Create("t");
        // Minimum and maximum x are equal, which fixes the draw. The wide y and z ranges make it
        // all but impossible to reach (3, 3, 3) by separate draws. The methods are called
        // directly, with just the uniform flags set.
        var r = scene.Create("r").AddComponent(new RandomizeTransform
        {
            atStart = false,
            rotationUniform = true, rotationMin = new Vector3(20, 0, 0), rotationMax = new Vector3(20, 0, 0),
            positionUniform = true, positionMin = new Vector3(3, -50, -50), positionMax = new Vector3(3, 50, 50),
        });
        r.RandomizeRotation(t);
        r.RandomizePosition(t);
        // A null target has to be passed over without an exception.
        r.RandomizeScale(null);
        Assert.True(Same(VectorMath.Euler(20, 20, 20), t.Transform.LocalRotation));
        Assert.Equal(new Vector3(3, 3, 3), t.Transform.LocalPosition);
    }

    [Fact]
    public void Random_vector_draws_each_axis_within_its_own_bounds()
    {
        var r = scene.Create("r").AddComponent(new RandomizeTransform());
        Rng.Seed(3);
        for (int i = 0; i < 200; i++)
        {
            var v = r.RandomVector3(new Vector3(-1, 10, 5), new Vector3(1, 20, 5));
            Assert.InRange(v.X, -1f, 1f);
            Assert.InRange(v.Y, 10f, 20f);
            // Equal bounds must return the bound exactly, without rounding.
            Assert.Equal(5f, v.Z);
        }
    }

    /// <summary>
    /// Gives the template's root a position, rotation and scale of its own, so a test can tell
    /// which of them a placed copy keeps.
    /// </summary>
    private static Template Piece(string name, Vector3 ownPosition, Quaternion ownRotation) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = ownPosition;
        o.Transform.LocalRotation = ownRotation;
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        return o;
    });

    [Fact]
    public void Each_anchor_gets_one_copy_from_its_pool_at_its_origin()
    {
        var turn = VectorMath.Euler(0, 45, 0);
        // The three pieces share the same rotation and scale, so the asserts below hold whichever
        // one is drawn.
        var pool = new SceneObjectPool
        {
            sceneObjects = { Piece("Rock", new Vector3(9, 9, 9), turn), Piece("Tree", new Vector3(9, 9, 9), turn), Piece("Bush", new Vector3(9, 9, 9), turn) },
        };
        var anchors = Enumerable.Range(0, 4).Select(i => scene.Create("anchor" + i)).ToList();
        for (int i = 0; i < anchors.Count; i++)
        {
            anchors[i].Transform.Position = new Vector3(i * 10, 0, 0);
            anchors[i].Transform.Rotation = VectorMath.Euler(0, i * 30, 0);
        }
        var r = scene.Create("r").AddComponent(new RandomizeObject());
        // Four anchors share a pool of three templates, so at least one template is used twice: a
        // draw must not use it up.
        foreach (var a in anchors) r.sceneObjectToRandomized.Add(new SceneObjectToChange { sceneObjectDummy = a, sceneObjectPool = pool });
        Runtime.Step(0.02f);

        foreach (var a in anchors)
        {
            var child = Assert.Single(a.Transform.Children);
            Assert.Contains(child.SceneObject.TemplateName, new[] { "Rock", "Tree", "Bush" });
            // The template's own position (9, 9, 9) is dropped in favour of the anchor's origin,
            // while its rotation and scale are kept relative to the anchor.
            Assert.Equal(Vector3.Zero, child.LocalPosition);
            Assert.True(Vector3.Distance(a.Transform.Position, child.Position) < 1e-4f);
            Assert.True(Same(turn, child.LocalRotation));
            Assert.Equal(new Vector3(2, 2, 2), child.LocalScale);
        }
    }

    [Fact]
    public void Entries_without_anchor_pool_or_template_place_nothing()
    {
        var anchor = scene.Create("anchor");
        var r = scene.Create("r").AddComponent(new RandomizeObject { atStart = false });
        r.AddNewElement(); // neither anchor nor pool
        r.sceneObjectToRandomized.Add(new SceneObjectToChange { sceneObjectDummy = anchor });
        r.sceneObjectToRandomized.Add(new SceneObjectToChange { sceneObjectDummy = anchor, sceneObjectPool = new SceneObjectPool() });
        r.sceneObjectToRandomized.Add(new SceneObjectToChange { sceneObjectDummy = anchor, sceneObjectPool = new SceneObjectPool { sceneObjects = { null } } });
        // The entries fail one step later each time: no anchor, no pool, an empty pool, and a pool
        // whose single template is null.
        r.RandomizeSceneObjects();
        Assert.Equal(0, anchor.Transform.ChildCount);
        // The anchor stays in the scene as the one root of that name, neither replaced nor
        // doubled.
        Assert.Single(scene.Roots, o => o.Name == "anchor");
    }

    [Fact]
    public void List_editing_removes_from_the_end_or_a_position_and_tolerates_an_empty_list()
    {
        var r = scene.Create("r").AddComponent(new RandomizeTransform());
        var a = scene.Create("a");
        var b = scene.Create("b");
        r.targets.AddRange(new[] { a, b });
        r.AddNewElement();
        // A new element is an empty slot, added at the end as null.
        Assert.Equal(new SceneObject?[] { a, b, null }, r.targets);
        // Removing position 0 takes a and leaves b and null; removing the last then takes the
        // null.
        r.RemoveSpecificElement(0);
        r.RemoveLastElement();
        Assert.Equal(new SceneObject?[] { b }, r.targets);
        r.ClearList();
        // Removing at Count - 1 would throw here, because the index would be -1.
        r.RemoveLastElement();
        Assert.Empty(r.targets);
    }

    /// <summary>
    /// Assigns the given material instances as shared ones, so several renderers can hold the same
    /// object.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject o, params Material[] shared)
    {
        var renderer = o.AddComponent(new MeshRenderer());
        renderer.SharedMaterials = shared;
        return renderer;
    }

    [Fact]
    public void Every_listed_renderer_gets_one_pool_colour_on_its_own_material_copies()
    {
        // All three renderers share this one instance, so painting it directly would also recolour
        // the bystander, which is not listed.
        var body = new Material("Body", Color.White);
        var wing = new Material("Wing", Color.Black);
        var first = Renderer(scene.Create("a"), body, wing);
        var second = Renderer(scene.Create("b"), body);
        var bystander = Renderer(scene.Create("c"), body);
        var pool = new ColorsPool { colors = { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) } };
        scene.Create("r").AddComponent(new RandomizeColor { colorsPool = pool, meshesRenderer = { first, second } });
        Runtime.Step(0.02f);

        var painted = first.Materials[0].Color;
        // The draw is not seeded, so any pool colour is accepted; the next two asserts require
        // that same colour on the other slot and the other renderer.
        Assert.Contains(painted, pool.colors);
        Assert.Equal(painted, first.Materials[1].Color);
        Assert.Equal(painted, second.Materials[0].Color);
        Assert.Equal(Color.White, body.Color);
        Assert.Equal(Color.White, bystander.SharedMaterials[0].Color);
    }

    [Fact]
    public void An_empty_or_missing_colour_pool_changes_nothing()
    {
        var material = new Material("Body", Color.White);
        var renderer = Renderer(scene.Create("a"), material);
        // The second component leaves colorsPool unset, so an empty pool and a missing one are
        // both tried, at the start and by direct call.
        var empty = scene.Create("r1").AddComponent(new RandomizeColor { colorsPool = new ColorsPool(), meshesRenderer = { renderer } });
        var missing = scene.Create("r2").AddComponent(new RandomizeColor { meshesRenderer = { renderer } });
        Runtime.Step(0.02f);
        empty.RandomColorize();
        missing.RandomColorize();
        // The colour alone would not reveal a renderer that copied its materials without painting
        // them, so the flag is checked too.
        Assert.False(renderer.HasOwnMaterials);
        Assert.Equal(Color.White, renderer.SharedMaterials[0].Color);
    }

    [Fact]
    public void Switched_off_at_start_the_randomisers_wait_to_be_asked()
    {
        var t = scene.Create("t");
        var anchor = scene.Create("anchor");
        var material = new Material("Body", Color.White);
        var renderer = Renderer(scene.Create("m"), material);
        // Each of the three components is fully set up to leave a visible trace, so atStart =
        // false is what has to hold it back.
        scene.Create("r").AddComponent(new RandomizeTransform { atStart = false, targets = { t }, positionRandom = true, positionMin = new Vector3(5), positionMax = new Vector3(5) });
        scene.Create("o").AddComponent(new RandomizeObject
        {
            atStart = false,
            sceneObjectToRandomized = { new SceneObjectToChange { sceneObjectDummy = anchor, sceneObjectPool = new SceneObjectPool { sceneObjects = { Piece("Rock", Vector3.Zero, Quaternion.Identity) } } } },
        });
        scene.Create("c").AddComponent(new RandomizeColor { atStart = false, colorsPool = new ColorsPool { colors = { new Color(1, 0, 0) } }, meshesRenderer = { renderer } });
        Runtime.Step(0.02f);
        Assert.Equal(Vector3.Zero, t.Transform.LocalPosition);
        Assert.Equal(0, anchor.Transform.ChildCount);
        Assert.False(renderer.HasOwnMaterials);
    }
}
