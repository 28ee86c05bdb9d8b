/*
 * Steps the engine by hand and checks when component handlers run, when template copies are
 * created and destroyed, how routines wait, and in what order Euler angles turn. A Recorder
 * component appends "id.event" strings to one static list, and the lifecycle tests compare that
 * list with the expected sequence, clearing it between phases. Engine state is static too, so the
 * constructor resets it before a test and Dispose resets it afterwards. A test builds its scene
 * first, then advances time with Runtime.Step, or with Frame and EndFrame where something has to
 * happen between the two.
 */
using System.Collections;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Routines;

namespace Updraft.Engine.Tests.Core;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the shared static Runtime needs.
/// </summary>
[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static so that the nested Recorder can reach it. xUnit builds a new instance per test but
    /// this list survives, hence the Clear in the constructor.
    /// </summary>
    private static readonly List<string> calls = new();

    public LifecycleTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        calls.Clear();
    }

    public void Dispose() => Runtime.Reset();

    private sealed class Recorder : Component
    {
        public string Id = "";
        protected internal override void OnCreate() => calls.Add(Id + ".create");
        protected internal override void OnEnable() => calls.Add(Id + ".enable");
        protected internal override void OnStart() => calls.Add(Id + ".start");
        protected internal override void FixedUpdate() => calls.Add(Id + ".fixed");
        protected internal override void Update() => calls.Add(Id + ".update");
        protected internal override void LateUpdate() => calls.Add(Id + ".late");
        protected internal override void OnDisable() => calls.Add(Id + ".disable");
        protected internal override void OnDestroy() => calls.Add(Id + ".destroy");
    }

    [Fact]
    public void One_frame_runs_handlers_in_the_documented_order()
    {
        SceneManager.CreateScene("s", s => s.Create("a").AddComponent(new Recorder { Id = "a" }));
        // Create and enable have run before any step; start waits for the first frame.
        Assert.Equal(new[] { "a.create", "a.enable" }, calls);
        calls.Clear();
        Runtime.Step(0.02f);
        Assert.Equal(new[] { "a.start", "a.fixed", "a.update", "a.late" }, calls);
    }

    [Fact]
    public void Components_switched_off_before_their_first_frame_start_when_switched_on_in_queue_order()
    {
        var scene = SceneManager.CreateScene("s");
        var a = scene.Create("a");
        a.AddComponent(new Recorder { Id = "a" });
        var b = scene.Create("b");
        var bRec = b.AddComponent(new Recorder { Id = "b" });
        var hidden = scene.Create("hidden");
        var d = hidden.CreateChild("d");
        d.AddComponent(new Recorder { Id = "d" });
        var gone = scene.Create("gone");
        gone.AddComponent(new Recorder { Id = "gone" });
        // Four components are switched off before their first frame in three ways: by their object
        // (a, gone), by the component itself (b) and by a parent (d).
        a.SetActive(false);
        bRec.Enabled = false;
        hidden.SetActive(false);
        gone.SetActive(false);
        // Stays on, so it uses up its start in the two steps below and is absent from the later
        // start lists.
        scene.Create("c").AddComponent(new Recorder { Id = "c" });
        Runtime.Step(2, 0.01f);
        calls.Clear();

        // Switched on in the other order: each still starts at its first place in the queue.
        bRec.Enabled = true;
        a.SetActive(true);
        // Destroyed while its start is still pending. The exact list below proves that it does not
        // start in this step, and the last assertion covers the step after that.
        Runtime.DestroyImmediate(gone);
        Runtime.Step(0.01f);
        Assert.Equal(new[] { "a.start", "b.start" }, calls.Where(x => x.EndsWith(".start", StringComparison.Ordinal)));

        // Moved out from under a hidden parent: on without being switched on itself.
        calls.Clear();
        // a is active again, so d becomes active through its new parent.
        d.Transform.SetParent(a.Transform);
        Runtime.Step(0.01f);
        Assert.Equal(new[] { "d.start" }, calls.Where(x => x.EndsWith(".start", StringComparison.Ordinal)));
        Assert.DoesNotContain("gone.start", calls);
    }

    [Fact]
    public void Template_copies_are_created_at_once_and_destroyed_at_end_of_frame()
    {
        SceneManager.CreateScene("s");
        var t = new Template("T", () =>
        {
            var root = new SceneObject("root");
            root.AddComponent(new Recorder { Id = "r" });
            root.CreateChild("child").AddComponent(new Recorder { Id = "c" });
            return root;
        });
        var copy = Runtime.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity);
        // Each component is created and enabled before the next one's turn, parent before child.
        // The entries appear once, so building the template's objects fired no extra handlers.
        Assert.Equal(new[] { "r.create", "r.enable", "c.create", "c.enable" }, calls);
        // The child has no offset of its own, so its world position equals the one given to the
        // root.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.GetChild(0).Position);
        calls.Clear();
        // Frame and EndFrame are called separately so that Destroy falls between them and the copy
        // can be seen still alive.
        Runtime.Frame(0.01f);
        Runtime.Destroy(copy);
        Assert.False(copy.IsDestroyed);
        Runtime.EndFrame();
        Assert.True(copy.IsDestroyed);
        // The child's recorder is told too, although Destroy named just the root.
        Assert.Contains("c.destroy", calls);
    }

    [Fact]
    public void Routines_wait_frames_and_seconds()
    {
        SceneManager.CreateScene("s");
        var host = SceneManager.ActiveScene!.Create("h").AddComponent(new Recorder { Id = "h" });
        var marks = new List<string>();
        IEnumerator Body()
        {
            marks.Add("first");
            yield return null;
            marks.Add("next");
            yield return new WaitForSeconds(0.5f);
            marks.Add("half");
        }
        host.StartRoutine(Body());
        // StartRoutine runs the body up to its first yield at once, without a step.
        Assert.Equal(new[] { "first" }, marks);
        Runtime.Step(0.1f);
        Assert.Equal(new[] { "first", "next" }, marks);
        // The 0.5 s wait began in the previous step. Four steps add 0.4 s, which is too little;
        // the fifth reaches 0.5 s.
        Runtime.Step(4, 0.1f);
        Assert.Equal(2, marks.Count);
        Runtime.Step(0.1f);
        Assert.Equal("half", marks[^1]);
    }

    [Fact]
    public void Euler_angles_round_trip_and_apply_z_then_x_then_y()
    {
        var q = VectorMath.Euler(30, 40, 50);
        var e = VectorMath.ToEuler(q);
        Assert.Equal(30, e.X, 3);
        Assert.Equal(40, e.Y, 3);
        Assert.Equal(50, e.Z, 3);
        // System.Numerics applies the right-hand factor of a quaternion product first, so this
        // turns about z, then x, then y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180);
        // q and −q are the same rotation, so the sign of the dot product is ignored; a magnitude
        // near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.99999f);
        // +90° about y turns forward (+z) to the right (+x).
        var f = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(0, 90, 0));
        Assert.Equal(1, f.X, 4);
    }
}
