using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Core;

/// <summary>
/// What a component is told when its object changes in the middle of things: made inactive, destroyed
/// or created during a frame, moved under another parent, its scene swapped mid-frame. One case a row:
/// a script of changes and frames, and every handler call it must cause, in order.
/// </summary>
[Collection("Engine")]
public sealed class LifecycleEdgeTests : IDisposable
{
    private const float Dt = 0.02f;
    private const int OtherScene = 3;
    private static readonly List<string> calls = new();

    public LifecycleEdgeTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        calls.Clear();
    }

    public void Dispose() => Runtime.Reset();

    private sealed class Recorder : Component
    {
        public string Id = "";
        public Action<Recorder>? DuringUpdate;
        public Action<Recorder, Collider>? DuringTriggerEnter;
        protected internal override void OnCreate() => calls.Add(Id + ".create");
        protected internal override void OnEnable() => calls.Add(Id + ".enable");
        protected internal override void OnStart() => calls.Add(Id + ".start");
        protected internal override void Update()
        {
            calls.Add(Id + ".update");
            DuringUpdate?.Invoke(this);
        }
        protected internal override void LateUpdate() => calls.Add(Id + ".late");
        protected internal override void OnTriggerEnter(Collider other)
        {
            calls.Add(Id + ".trigger");
            DuringTriggerEnter?.Invoke(this, other);
        }
        protected internal override void OnDisable() => calls.Add(Id + ".disable");
        protected internal override void OnDestroy() => calls.Add(Id + ".destroy");
    }

    private static void Step() => Runtime.Step(Dt);
    private static void Note(string what) => calls.Add("-- " + what);

    public static readonly TheoryData<string> Cases = new()
    {
        "start while inactive",
        "start while disabled",
        "destroy during Update",
        "destroy another during Update",
        "create during a trigger entry",
        "re-parenting",
        "re-parenting out from under an inactive parent",
        "scene load mid-frame",
    };

    private static readonly Dictionary<string, (Action Script, string[] Calls)> table = new()
    {
        // An inactive object's components are not even created until it is first active; then their
        // first-frame handler waits for the next frame.
        ["start while inactive"] = (() =>
        {
            var o = SceneManager.CreateScene("s").Create("a");
            o.SetActive(false);
            o.AddComponent(new Recorder { Id = "a" });
            Step();
            Note("activate");
            o.SetActive(true);
            Step();
        }, new[] { "-- activate", "a.create", "a.enable", "a.start", "a.update", "a.late" }),

        // A disabled component is created but neither enabled nor started until it is switched on.
        ["start while disabled"] = (() =>
        {
            var r = SceneManager.CreateScene("s").Create("a").AddComponent(new Recorder { Id = "a", Enabled = false });
            Step();
            Note("enable");
            r.Enabled = true;
            Step();
        }, new[] { "a.create", "-- enable", "a.enable", "a.start", "a.update", "a.late" }),

        // Destroying is deferred: the rest of the frame still runs for the object, then it goes.
        ["destroy during Update"] = (() =>
        {
            var r = SceneManager.CreateScene("s").Create("a").AddComponent(new Recorder { Id = "a" });
            Step();
            r.DuringUpdate = self => Runtime.Destroy(self.SceneObject);
            Note("frame");
            Step();
            Note("frame");
            Step();
        }, new[] { "a.create", "a.enable", "a.start", "a.update", "a.late", "-- frame", "a.update", "a.late", "a.disable", "a.destroy", "-- frame" }),

        ["destroy another during Update"] = (() =>
        {
            var s = SceneManager.CreateScene("s");
            var a = s.Create("a").AddComponent(new Recorder { Id = "a" });
            var b = s.Create("b").AddComponent(new Recorder { Id = "b" });
            Step();
            a.DuringUpdate = _ => Runtime.Destroy(b.SceneObject);
            Note("frame");
            Step();
        }, new[]
        {
            "a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start", "a.update", "b.update", "a.late", "b.late",
            "-- frame", "a.update", "b.update", "a.late", "b.late", "b.disable", "b.destroy",
        }),

        // A copy made inside a physics step is created at once and joins the rest of that frame; its
        // first-frame handler comes at the start of the next frame.
        ["create during a trigger entry"] = (() =>
        {
            var s = SceneManager.CreateScene("s");
            s.Create("ring").AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
            var racer = s.Create("racer");
            racer.AddComponent(new BoxCollider { Size = Vector3.One });
            racer.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            var spark = new Template("spark", () =>
            {
                var o = new SceneObject("spark");
                o.AddComponent(new Recorder { Id = "c" });
                return o;
            });
            racer.AddComponent(new Recorder
            {
                Id = "r",
                DuringTriggerEnter = (_, _) => Runtime.Instantiate(spark, Vector3.Zero, Quaternion.Identity),
            });
            Note("frame");
            Step();
            Note("frame");
            Step();
        }, new[]
        {
            "r.create", "r.enable", "-- frame", "r.start", "r.trigger", "c.create", "c.enable", "r.update", "c.update", "r.late", "c.late",
            "-- frame", "c.start", "r.update", "c.update", "r.late", "c.late",
        }),

        // Moving under an inactive parent switches the object off, moving back on again; it is never
        // created or started twice.
        ["re-parenting"] = (() =>
        {
            var s = SceneManager.CreateScene("s");
            var closed = s.Create("closed");
            closed.SetActive(false);
            var open = s.Create("open");
            var a = s.Create("a");
            a.AddComponent(new Recorder { Id = "a" });
            a.Transform.LocalPosition = new Vector3(1, 2, 3);
            Step();
            open.Transform.LocalPosition = new Vector3(10, 0, 0);
            Note("under closed");
            a.Transform.SetParent(closed.Transform, worldPositionStays: true);
            Step();
            Note("under open");
            a.Transform.SetParent(open.Transform, worldPositionStays: true);
            Step();
            Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
            Note("to the root");
            a.Transform.SetParent(null, worldPositionStays: true);
            Step();
            Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        }, new[]
        {
            "a.create", "a.enable", "a.start", "a.update", "a.late", "-- under closed", "a.disable",
            "-- under open", "a.enable", "a.update", "a.late", "-- to the root", "a.update", "a.late",
        }),

        // Made under an inactive parent it is not created; moved out into the open it is, as activation would.
        ["re-parenting out from under an inactive parent"] = (() =>
        {
            var s = SceneManager.CreateScene("s");
            var closed = s.Create("closed");
            closed.SetActive(false);
            var b = closed.CreateChild("b");
            b.AddComponent(new Recorder { Id = "b" });
            Step();
            Note("out");
            b.Transform.SetParent(null);
            Step();
        }, new[] { "-- out", "b.create", "b.enable", "b.start", "b.update", "b.late" }),

        // A load asked for in Update waits for the end of the frame: the old scene finishes the frame,
        // goes, and the new one is created; its first-frame handlers come next frame.
        ["scene load mid-frame"] = (() =>
        {
            SceneManager.Register(OtherScene, "other", s => s.Create("b").AddComponent(new Recorder { Id = "b" }));
            var a = SceneManager.CreateScene("s").Create("a").AddComponent(new Recorder { Id = "a" });
            Step();
            a.DuringUpdate = _ =>
            {
                SceneManager.LoadScene(OtherScene);
                Assert.Equal("s", SceneManager.ActiveScene!.Name);
            };
            Note("frame");
            Step();
            Assert.Equal("other", SceneManager.ActiveScene!.Name);
            Note("frame");
            Step();
        }, new[]
        {
            "a.create", "a.enable", "a.start", "a.update", "a.late",
            "-- frame", "a.update", "a.late", "a.disable", "a.destroy", "b.create", "b.enable",
            "-- frame", "b.start", "b.update", "b.late",
        }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mid_frame_changes_reach_components_in_a_fixed_order(string name)
    {
        var (script, expected) = table[name];
        script();
        Assert.Equal(expected, calls);
    }
}
