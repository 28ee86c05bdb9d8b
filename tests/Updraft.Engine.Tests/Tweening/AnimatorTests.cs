/*
 * Checks Animator as a holder of named bools and floats, with a version and an event that react
 * only to real changes. The first two tests set and read parameters directly, without stepping the
 * engine. The last runs a scene in which a tween callback clears a flag that the Hover component
 * polls in Update.
 */
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class AnimatorTests : TweenTestBase
{
    [Fact]
    public void Parameters_read_back_and_unknown_names_read_false_or_zero()
    {
        var animator = new SceneObject("glider").AddComponent(new Animator());
        Assert.False(animator.GetBool("waiting"));
        Assert.Equal(0f, animator.GetFloat("xSpeed"));

        animator.SetBool("waiting", true);
        animator.SetFloat("xSpeed", -0.4f);
        Assert.True(animator.GetBool("waiting"));
        Assert.Equal(-0.4f, animator.GetFloat("xSpeed"));
        // Bools and floats are separate: a name of one kind reads as the other kind's default.
        Assert.Equal(0f, animator.GetFloat("waiting"));
        Assert.False(animator.GetBool("xSpeed"));
    }

    [Fact]
    public void Only_real_changes_bump_the_version_and_raise_the_event()
    {
        var animator = new SceneObject("rig").AddComponent(new Animator());
        var seen = new List<string>();
        // The handler reads the value back from the animator, so the new value must be stored
        // before the event is raised.
        animator.ParameterChanged += (a, name) => seen.Add(name + "=" + (name == "play" ? a.GetBool(name) : a.GetFloat(name)));

        animator.SetBool("play", false);    // reads false already
        animator.SetFloat("xSpeed", 0f);    // reads 0 already
        Assert.Equal(0, animator.Version);

        animator.SetBool("play", true);
        animator.SetBool("play", true);
        animator.SetFloat("xSpeed", 0.5f);
        animator.SetFloat("xSpeed", 0.5f);
        animator.SetBool("play", false);
        // Only three of the seven calls change what a read returns: play to true, xSpeed to 0.5
        // and play to false.
        Assert.Equal(3, animator.Version);
        Assert.Equal(new[] { "play=True", "xSpeed=0.5", "play=False" }, seen);
    }

    /// <summary>
    /// Height grows by the frame time while the flag is set, so it records whether Update saw it.
    /// </summary>
    private sealed class Hover : Component
    {
        public Animator? Animator;
        public float Height;
        protected internal override void Update()
        {
            if (Animator!.GetBool("waiting")) Height += Time.DeltaTime;
        }
    }

    [Fact]
    public void A_tween_sequence_can_switch_a_parameter_that_a_content_behaviour_reads()
    {
        // The respawn: 0.01 s later "waiting" goes false and the hover stops.
        SceneManager.CreateScene("t");
        var glider = SceneManager.ActiveScene!.Create("glider");
        var animator = glider.AddComponent(new Animator());
        var hover = glider.AddComponent(new Hover { Animator = animator });
        animator.SetBool("waiting", true);
        // The interval is shorter than the 0.02 s step, so the callback runs within the first
        // step.
        Tweens.Sequence().AppendInterval(0.01f).AppendCallback(() => animator.SetBool("waiting", false));
        Runtime.Step(0.02f);
        float h = hover.Height;
        // Height has grown although the flag is already false, so in that step Hover was updated
        // before the callback ran.
        Assert.True(h > 0f);
        Assert.False(animator.GetBool("waiting"));
        Runtime.Step(5, 0.02f);
        Assert.Equal(h, hover.Height);
    }
}
