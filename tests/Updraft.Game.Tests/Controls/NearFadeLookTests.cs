/*
 * Checks that NearFadeLook fades a renderer through material copies, which outlive the renderer
 * they were made for and serve the next one with the same shared materials.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Controls;

namespace Updraft.Game.Tests.Controls;

public sealed class NearFadeLookTests : GameTest
{
    [Fact]
    public void A_fade_after_the_track_went_reuses_the_copies_a_faded_piece_of_it_had_and_leaves_the_shared_look_alone()
    {
        var rock = new Color(0.5f, 0.4f, 0.3f);
        var shared = new[] { new Material("rock", rock), new Material("moss", rock) };
        var scene = SceneManager.CreateScene("fade", _ => { });
        var old = scene.Create("old piece").AddComponent(new MeshRenderer { SharedMaterials = shared, IsStatic = true });
        var next = scene.Create("next piece").AddComponent(new MeshRenderer { SharedMaterials = shared, IsStatic = true });

        NearFadeLook.Apply(old, 0.3f);
        // Kept before the piece is destroyed, so that the later check can compare the array
        // itself: equal colours alone would not tell reused copies from new ones.
        var copies = old.Materials;
        Assert.All(copies, m => Assert.Equal(0.3f, m.Color.A));
        Runtime.DestroyImmediate(old.SceneObject);

        NearFadeLook.Apply(next, 0.6f);

        Assert.False(next.IsStatic);
        Assert.Same(copies, next.Materials);
        Assert.All(next.Materials, m => Assert.Equal(rock.WithAlpha(0.6f), m.Color));
        Assert.All(shared, m => Assert.Equal(rock, m.Color));
    }
}
