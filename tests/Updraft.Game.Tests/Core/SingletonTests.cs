/*
 * Checks how SingletonMB finds, warns about, forgets and toggles its one instance, using a small
 * nested component as the subject. Each test builds its own scene and then reads Shop.Instance, so
 * the lookup runs against objects made for that test. The found instance is static state, which is
 * why the last test goes through GameStatics.Reset and a second scene.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Game.Core;

namespace Updraft.Game.Tests.Core;

public sealed class SingletonTests : GameTest
{
    private sealed class Shop : SingletonMB<Shop>
    {
        public int CleanUps;
        protected override void OnDestroySpecific() => CleanUps++;
    }

    /// <summary>
    /// Compared with the captured log character for character, so the text must match the logged
    /// one exactly, ending in the component's type name.
    /// </summary>
    private const string Warning = "Il y a plusieurs managers du meme type sur la scène : Shop";

    [Fact]
    public void Two_of_a_kind_warn_once_on_the_first_lookup_and_later_lookups_return_the_same_one()
    {
        SceneManager.CreateScene("t", s =>
        {
            s.Create("a").AddComponent<Shop>();
            s.Create("b").AddComponent<Shop>();
        });

        var first = Shop.Instance;
        Assert.NotNull(first);
        Assert.Equal(new[] { Warning }, Messages(LogLevel.Warning));

        Assert.Same(first, Shop.Instance);
        Assert.Same(first, Shop.Instance);
        Assert.Single(Messages(LogLevel.Warning));
    }

    [Fact]
    public void With_none_in_the_scene_it_looks_again_at_the_next_call_and_never_creates_one()
    {
        var scene = SceneManager.CreateScene("t");
        Assert.Null(Shop.Instance);
        Assert.Empty(Runtime.FindObjectsOfType<Shop>(includeInactive: true));

        // The null lookup above must not be remembered as an answer: a component added later has
        // to be found by the next call.
        var shop = scene.Create("shop").AddComponent<Shop>();
        Assert.Same(shop, Shop.Instance);
        Assert.Empty(CapturedLog.Lines);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_none_and_its_clean_up_runs()
    {
        Shop a = null!, b = null!;
        SceneManager.CreateScene("t", s =>
        {
            a = s.Create("a").AddComponent<Shop>();
            b = s.Create("b").AddComponent<Shop>();
        });
        // Destruction takes effect before this call returns, so the counter on the destroyed
        // component already reads 1 and the next lookup must pass over it to b.
        Runtime.DestroyImmediate(a.SceneObject);
        Assert.Equal(1, a.CleanUps);
        Assert.Same(b, Shop.Instance);
    }

    [Fact]
    public void SetActive_shows_and_hides_the_instance_object()
    {
        SceneManager.CreateScene("t", s => s.Create("shop").AddComponent<Shop>());
        var shop = Shop.Instance!;

        Shop.SetActive(false);
        Assert.False(shop.SceneObject.ActiveSelf);
        // The hidden one is still the instance: it was found while active.
        Shop.SetActive(true);
        Assert.True(shop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_reset_point_forgets_the_instance()
    {
        SceneManager.CreateScene("t", s => s.Create("shop").AddComponent<Shop>());
        var old = Shop.Instance;

        GameStatics.Reset();
        Runtime.RethrowHandlerExceptions = true;
        var fresh = SceneManager.CreateScene("t2").Create("shop").AddComponent<Shop>();

        Assert.NotSame(old, Shop.Instance);
        Assert.Same(fresh, Shop.Instance);
    }
}
