using System.Collections;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Physics;
using Updraft.Engine.Routines;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.Core;

// These classes share their folder's name, which here would mean the folder.
using Input = Updraft.Engine.Input.Input;

/// <summary>
/// The order of one frame as the architecture page gives it, step by step, and what happens to objects
/// that change in the middle of a frame. Game code relies on both (the camera follows in LateUpdate after
/// the racers moved, screens draw what this frame decided), so any reordering must fail here.
/// </summary>
[Collection("Engine")]
public sealed class FrameOrderTests : IDisposable
{
    private const float Dt = 0.02f;
    private const int NextSceneIndex = 7;

    public FrameOrderTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>The nine steps of a frame and the marks each leaves, in the order they must come.</summary>
    public static readonly (int Step, string Name, string[] Marks)[] Steps =
    {
        (1, "the host writes input", Array.Empty<string>()),
        (2, "first-frame handlers", new[] { "start" }),
        (3, "physics steps", new[] { "fixed", "trigger", "contact", "bodies move" }),
        (4, "Update", new[] { "update" }),
        (5, "routines and tweens", new[] { "routine (frame)", "routine (seconds)", "tween" }),
        (6, "LateUpdate", new[] { "late" }),
        (7, "GUI pass", new[] { "gui" }),
        (8, "end-of-frame routines", new[] { "routine (end of frame)" }),
        (9, "deferred destroys, then the scene load", new[] { "destroy", "scene load" }),
    };

    public static TheoryData<int> StepNumbers()
    {
        var data = new TheoryData<int>();
        foreach (var s in Steps) data.Add(s.Step);
        return data;
    }

    [Theory]
    [MemberData(nameof(StepNumbers))]
    public void One_frame_runs_its_steps_in_the_documented_order(int step)
    {
        var frame = RunProbedFrame();
        var row = Steps.Single(s => s.Step == step);

        if (step == 1)
        {
            // Input written before the frame is what every later step of that frame reads; its edges
            // are gone only once the whole frame, scene load included, is over.
            Assert.All(frame.Marks, m => Assert.True(m.SawInput, m.Name + " did not see this frame's input"));
            Assert.False(Input.GetKeyDown(Key.Space));
            return;
        }

        var names = frame.Marks.Select(m => m.Name).ToList();
        // This step's marks, in their order, with every earlier step's marks before and every later one's after.
        var expected = Steps.SelectMany(s => s.Marks).ToList();
        Assert.Equal(expected.Where(row.Marks.Contains), names.Where(row.Marks.Contains));
        int first = names.IndexOf(row.Marks[0]), last = names.IndexOf(row.Marks[^1]);
        foreach (var earlier in Steps.Where(s => s.Step < step).SelectMany(s => s.Marks))
            Assert.True(names.IndexOf(earlier) < first, $"step {step} ({row.Name}): \"{row.Marks[0]}\" came before \"{earlier}\"\n{string.Join(", ", names)}");
        foreach (var later in Steps.Where(s => s.Step > step).SelectMany(s => s.Marks))
            Assert.True(names.IndexOf(later) > last, $"step {step} ({row.Name}): \"{row.Marks[^1]}\" came after \"{later}\"\n{string.Join(", ", names)}");
    }

    private sealed record Mark(string Name, bool SawInput);

    private sealed class ProbedFrame
    {
        public readonly List<Mark> Marks = new();
        public bool Recording;
        public Rigidbody? Body;
        private Vector3 bodyAt;

        public void Add(string name)
        {
            if (!Recording) return;
            // The body's move shows up as a mark the first time anything notices it.
            if (Body != null && Body.Position != bodyAt)
            {
                bodyAt = Body.Position;
                Add1("bodies move");
            }
            Add1(name);
        }

        private void Add1(string name)
        {
            if (Marks.Count > 0 && Marks[^1].Name == name) return;
            Marks.Add(new Mark(name, Input.GetKeyDown(Key.Space)));
        }

        public void StartWatching()
        {
            bodyAt = Body!.Position;
            Recording = true;
        }
    }

    /// <summary>Marks every handler kind of one frame that also destroys an object and loads a scene from Update.</summary>
    private sealed class FrameProbe : Component
    {
        public ProbedFrame Frame = null!;
        public SceneObject? Victim;

        protected internal override void OnStart() => Frame.Add("start");
        protected internal override void FixedUpdate() => Frame.Add("fixed");
        protected internal override void OnTriggerEnter(Collider other) => Frame.Add("trigger");
        protected internal override void OnContact(Contact contact) => Frame.Add("contact");
        protected internal override void Update()
        {
            Frame.Add("update");
            Runtime.Destroy(Victim);
            SceneManager.LoadScene(NextSceneIndex);
        }
        protected internal override void LateUpdate() => Frame.Add("late");
        protected internal override void OnGui(ImmediateGui gui) => Frame.Add("gui");
    }

    private sealed class DestroyProbe : Component
    {
        public ProbedFrame Frame = null!;
        protected internal override void OnDestroy() => Frame.Add("destroy");
    }

    private sealed class CreateProbe : Component
    {
        public ProbedFrame Frame = null!;
        protected internal override void OnCreate() => Frame.Add("scene load");
    }

    private static ProbedFrame RunProbedFrame()
    {
        var frame = new ProbedFrame();
        SceneManager.Register(NextSceneIndex, "next", s => s.Create("arrival").AddComponent(new CreateProbe { Frame = frame }));
        var scene = SceneManager.CreateScene("frame");

        // A moving body inside a trigger ring and a solid block: one physics step brings an entry and contacts.
        var ring = scene.Create("ring");
        ring.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
        scene.Create("block").AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4) });
        var racer = scene.Create("racer");
        racer.AddComponent(new BoxCollider { Size = Vector3.One });
        frame.Body = racer.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(0, 0, 1) });
        var victim = scene.Create("victim");
        victim.AddComponent(new DestroyProbe { Frame = frame });
        // Kept across loads, so only the deferred destroy can end it, not the scene swap.
        SceneManager.KeepAcrossLoads(victim);
        var probe = racer.AddComponent(new FrameProbe { Frame = frame, Victim = victim });

        IEnumerator NextFrame() { yield return null; frame.Add("routine (frame)"); }
        IEnumerator Seconds() { yield return new WaitForSeconds(Dt / 2); frame.Add("routine (seconds)"); }
        IEnumerator EndOfFrame() { yield return WaitForEndOfFrame.Instance; frame.Add("routine (end of frame)"); }
        probe.StartRoutine(NextFrame());
        probe.StartRoutine(Seconds());
        float value = 0;
        Tweens.To(probe, () => value, v => { value = v; frame.Add("tween"); }, 1f, 1f);
        // Started inside the frame so that it waits for this frame's end, as game code does.
        frame.Body.SceneObject.AddComponent(new RoutineStarter { Body = EndOfFrame });

        Input.SetKeys(new[] { Key.Space });
        frame.StartWatching();
        Runtime.Frame(Dt);
        Runtime.EndFrame();
        frame.Recording = false;
        return frame;
    }

    private sealed class RoutineStarter : Component
    {
        public Func<IEnumerator> Body = null!;
        protected internal override void OnStart() => StartRoutine(Body());
    }
}
