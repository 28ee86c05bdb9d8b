/*
 * Checks how materials are shared and copied, and which renderers count as drawn. Renderers given
 * the same SharedMaterials see the same objects until one gets its own copies, either by reading
 * Materials or by being handed used ones through UseOwnMaterials. Further tests cover Clone and
 * CopyFrom on a material alone, and the static ActiveRenderers set. That set and the scenes are
 * static, so the runtime is reset before and after each test.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class MaterialTests : IDisposable
{
    public MaterialTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
    }

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void Recolouring_one_renderers_own_copy_leaves_the_shared_material_and_other_copies_alone()
    {
        var red = new Color(1, 0, 0);
        var shared = new[] { new Material("body", red), new Material("wing", red) };
        var a = new MeshRenderer { SharedMaterials = shared };
        var b = new MeshRenderer { SharedMaterials = shared };

        // Reading Materials is what gives this renderer its copies; the colour is then set on the
        // copy.
        a.Materials[1].Color = Color.White;
        a.Materials[0].SetColor("_EmissionColor", Color.Black);

        Assert.True(a.HasOwnMaterials);
        // Asked before b.Materials is read below, since that read would give b copies too.
        Assert.False(b.HasOwnMaterials);
        Assert.Equal(red, shared[1].Color);
        Assert.Equal(red, b.Materials[1].Color);
        Assert.False(b.Materials[0].HasProperty("_EmissionColor"));
        // Once a renderer has its own materials, SharedMaterials returns those, while the array
        // passed in still holds the red originals.
        Assert.Equal(Color.White, a.SharedMaterials[1].Color);
        Assert.Same(a.Materials[0], a.Material);
    }

    [Fact]
    public void Reused_copies_become_the_shared_materials_again_and_a_renderer_with_its_own_keeps_them()
    {
        var red = new Color(1, 0, 0);
        var shared = new[] { new Material("body", red) { Unlit = true }, new Material("wing", red) };
        shared[0].SetColor("_EmissionColor", Color.Black);
        // Copies that served another renderer: other names, colours and properties.
        var used = new[] { new Material("old", Color.White), new Material("old", Color.White) };
        // An extra property that the shared wing material lacks. It must be gone after the reuse,
        // so copying has to clear old properties as well as write new ones.
        used[1].SetColor("_Rim", Color.White);
        var r = new MeshRenderer { SharedMaterials = shared };

        r.UseOwnMaterials(used);

        // The renderer adopts the very array it was given and overwrites the materials in it,
        // instead of allocating others.
        Assert.Same(used, r.Materials);
        Assert.Equal(new[] { "body", "wing" }, r.Materials.Select(m => m.Name));
        Assert.True(r.Materials[0].Unlit);
        Assert.False(r.Materials[1].Unlit);
        Assert.Equal(Color.Black, r.Materials[0].GetColor("_EmissionColor"));
        Assert.False(r.Materials[1].HasProperty("_Rim"));
        Assert.All(r.Materials, m => Assert.Equal(red, m.Color));
        r.Materials[0].Color = Color.White;
        Assert.Equal(red, shared[0].Color);

        var again = new[] { new Material("x", Color.Clear), new Material("x", Color.Clear) };
        // The renderer already has its own materials, so this second array is ignored.
        r.UseOwnMaterials(again);
        Assert.Same(used, r.Materials);
        // One copy cannot serve two shared materials. A new renderer is needed here because r
        // already has its own.
        Assert.Throws<ArgumentException>(() => new MeshRenderer { SharedMaterials = shared }.UseOwnMaterials(new[] { again[0] }));
    }

    [Fact]
    public void A_copy_keeps_every_named_colour_and_the_unlit_flag_and_bumps_its_version_on_change()
    {
        var m = new Material("ring", Color.White) { Unlit = true };
        m.SetColor("_TintColor", new Color(0, 1, 0));
        var copy = m.Clone();
        Assert.True(copy.Unlit);
        Assert.Equal(new Color(0, 1, 0), copy.GetColor("_TintColor"));
        int v = copy.Version;
        copy.Color = Color.Black;
        Assert.True(copy.Version > v);
        Assert.Equal(Color.White, m.Color);
        // A colour that was never set reads as Clear instead of throwing.
        Assert.Equal(Color.Clear, m.GetColor("_Missing"));
    }

    [Fact]
    public void A_copy_of_a_plain_material_is_one_small_object_and_a_named_colour_set_on_it_stays_its_own()
    {
        // Every track block copies its rings' materials: a plain one carries only its main colour.
        var plain = new Material("ring", Color.White);
        // A first copy outside the measurement keeps one-time costs of the first call out of the
        // byte count below.
        _ = plain.Clone();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var copy = plain.Clone();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The lower bound proves that a new object was made; the upper one leaves little room for
        // anything beside it.
        Assert.InRange(bytes, 1, 96);

        copy.SetColor("_TintColor", new Color(0, 0, 1));
        var into = new Material("other", Color.Black);
        // Taken from plain after its clone gained a colour, so a property table shared between the
        // two would show up here.
        into.CopyFrom(plain);
        Assert.False(plain.HasProperty("_TintColor"));
        Assert.False(into.HasProperty("_TintColor"));
        Assert.True(copy.HasProperty("_TintColor") && copy.HasProperty(Material.MainColorProperty));
        Assert.Equal(Color.White, into.GetColor(Material.MainColorProperty));
        // The same target is filled a second time, now from a material that does have an extra
        // colour.
        into.CopyFrom(copy);
        Assert.Equal(new Color(0, 0, 1), into.GetColor("_TintColor"));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_in_the_drawn_set()
    {
        MeshRenderer r = null!;
        // Marked static so that hiding it must also change StaticSetVersion, which is checked
        // below.
        SceneManager.CreateScene("s", s => r = s.Create("block").AddComponent(new MeshRenderer { IsStatic = true }));
        Assert.Contains(r, MeshRenderer.ActiveRenderers);
        int v = MeshRenderer.StaticSetVersion;
        r.Enabled = false;
        Assert.DoesNotContain(r, MeshRenderer.ActiveRenderers);
        Assert.NotEqual(v, MeshRenderer.StaticSetVersion);
        r.Enabled = true;
        // Enabled is true again at this point, so only the inactive object keeps the renderer out
        // of the set.
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, MeshRenderer.ActiveRenderers);
        r.SceneObject.SetActive(true);
        Runtime.Frame(0.02f);
        Runtime.Destroy(r.SceneObject);
        // Destroy is deferred: the renderer stays in the set until EndFrame runs.
        Assert.Contains(r, MeshRenderer.ActiveRenderers);
        Runtime.EndFrame();
        Assert.DoesNotContain(r, MeshRenderer.ActiveRenderers);
    }
}
