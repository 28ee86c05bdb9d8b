using System.Numerics;
using System.Reflection;
using Updraft.Engine.Gui;
using Updraft.Engine.Logging;
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Core;

// These classes share their folder's name, which here would mean the folder.
using Input = Updraft.Engine.Input.Input;
using Physics = Updraft.Engine.Physics.Physics;
using Routines = Updraft.Engine.Routines.Routines;

/// <summary>
/// Runs the frames. One frame of length dt (capped at <see cref="Time.MaxDeltaTime"/>):
/// 1. the host has written this frame's input; 2. first-frame handlers of components that have not had
/// theirs; 3. physics steps of <see cref="Time.FixedDeltaTime"/> while the accumulator allows;
/// 4. every-frame handlers; 5. routines waiting for a frame or seconds resume, tweens advance;
/// 6. after-frame handlers; 7. the GUI pass (the host draws after <see cref="Frame"/>);
/// 8. end-of-frame routines (<see cref="EndFrame"/>); 9. deferred destroys and scene loads.
/// </summary>
public static class Runtime
{
    [Flags]
    private enum Handlers { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Gui = 8, Pause = 16, Contact = 32 }

    private static readonly Dictionary<Type, Handlers> handlerCache = new();
    private static readonly List<Component?> updates = new();
    private static readonly List<Component?> lateUpdates = new();
    private static readonly List<Component?> fixedUpdates = new();
    private static readonly List<Component?> guis = new();
    private static readonly List<Component?> pauses = new();
    private static readonly List<Component> pendingStart = new();
    private static readonly List<Component> startBatch = new();
    private static readonly List<SceneObject> pendingDestroy = new();
    private static readonly List<Component> pendingComponentDestroy = new();
    private static int holes;
    private static double accumulator;

    /// <summary>The overlay filled by the last GUI pass.</summary>
    public static ImmediateGui Gui { get; } = new();
    /// <summary>True between the start of <see cref="Frame"/> and the end of <see cref="EndFrame"/>.</summary>
    public static bool InFrame { get; private set; }
    /// <summary>Tests set this so a failing handler fails the test instead of being logged.</summary>
    public static bool RethrowHandlerExceptions { get; set; }
    /// <summary>Physics steps run in the last frame.</summary>
    public static int LastPhysicsSteps { get; private set; }
    /// <summary>
    /// Game time waiting for the next physics step. A recorded race restores it at its start, so the
    /// physics steps fall on the same frames again.
    /// </summary>
    public static double PhysicsAccumulator
    {
        get => accumulator;
        set => accumulator = value;
    }
    /// <summary>
    /// When set, decides the length of every frame from the length the host asked for (a replay plays
    /// its recorded frame lengths, or 0 while it is held).
    /// </summary>
    public static Func<float, float>? FrameLengthFilter { get; set; }
    /// <summary>How many frames the host runs for each frame it draws (a replay played faster); at least 1.</summary>
    public static int FramesPerDraw { get; set; } = 1;

    /// <summary>Runs a whole frame headless: <see cref="Frame"/> then <see cref="EndFrame"/>.</summary>
    public static void Step(float dt)
    {
        Frame(dt);
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed length.</summary>
    public static void Step(int frames, float dt)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps 1–7 of a frame. The host draws afterwards, then calls <see cref="EndFrame"/>.</summary>
    public static void Frame(float dt)
    {
        InFrame = true;
        if (FrameLengthFilter != null) dt = FrameLengthFilter(dt);
        if (dt < 0) dt = 0;
        if (dt > Time.MaxDeltaTime) dt = Time.MaxDeltaTime;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.TimeSinceStart += Time.DeltaTime;
        Time.UnscaledTimeSinceStart += dt;
        Time.FrameCount++;

        RunStarts();

        accumulator += Time.DeltaTime;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (accumulator >= fixedDt - 1e-7)
        {
            accumulator -= fixedDt;
            steps++;
            Time.FixedTime += fixedDt;
            var saved = Time.DeltaTime;
            Time.DeltaTime = fixedDt;
            Invoke(fixedUpdates, static c => c.FixedUpdate());
            Physics.Step(fixedDt);
            Time.DeltaTime = saved;
        }
        LastPhysicsSteps = steps;

        Invoke(updates, static c => c.Update());
        Routines.Tick();
        Tweens.Advance(Time.DeltaTime, dt);
        Invoke(lateUpdates, static c => c.LateUpdate());

        Gui.Clear();
        InvokeGui();
    }

    /// <summary>Steps 8–9: end-of-frame routines, deferred destroys, pending scene load, input edges cleared.</summary>
    public static void EndFrame()
    {
        Routines.EndOfFrame();
        FlushDestroys();
        SceneManager.ApplyPendingLoad();
        Compact();
        Input.EndFrame();
        InFrame = false;
    }

    /// <summary>Tells every component that the app went to (true) or came back from (false) the background.</summary>
    public static void SetAppPaused(bool paused)
    {
        int n = pauses.Count;
        for (int i = 0; i < n; i++)
        {
            var c = pauses[i];
            if (c == null || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            try { c.OnAppPause(paused); }
            catch (Exception e) { ReportHandlerException(e, c); }
        }
    }

    // ---- objects ----------------------------------------------------------------------------------

    /// <summary>Copies a template into the active scene (or under <paramref name="parent"/>) and creates it at once.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent != null)
        {
            // Place in world space under the parent, as a copy made at a world position would be.
            obj.Transform.SetParent(parent, worldPositionStays: true);
        }
        else
        {
            var scene = SceneManager.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
            scene.Add(obj);
        }
        return obj;
    }

    /// <summary>Copies a template at its own local placement, under <paramref name="parent"/> (local) or in the active scene.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var obj = template.Build();
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        else (SceneManager.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.")).Add(obj);
        return obj;
    }

    /// <summary>Destroys an object and everything below it at the end of the frame (at once outside a frame).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        if (InFrame) pendingDestroy.Add(obj);
        else DestroyImmediate(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (InFrame) pendingComponentDestroy.Add(c);
        else DestroyComponentNow(c);
    }

    /// <summary>Destroys at once; prefer <see cref="Destroy(SceneObject?)"/> inside handlers.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DisableAndDestroy(obj, obj.ActiveInHierarchy);
        var scene = obj.Scene;
        if (obj.Transform.Parent != null) obj.Transform.DetachFromParentForDestroy();
        else scene?.RemoveRootInternal(obj);
        MarkDestroyedRecursive(obj);
    }

    private static void DisableAndDestroy(SceneObject obj, bool active)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            DisableAndDestroy(child, active && child.ActiveSelf);
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.Awoken && c.EnabledCalled && active) DisableComponent(c);
            if (c.Awoken) Call(c, static x => x.OnDestroy());
        }
        Routines.StopOwnedBy(obj);
        Tweens.KillTarget(obj);
    }

    private static void MarkDestroyedRecursive(SceneObject obj)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++) MarkDestroyedRecursive(obj.Transform.GetChild(i).SceneObject);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.IsDestroyed = true;
            Unregister(c);
        }
        obj.MarkDestroyed();
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken && c.EnabledCalled) DisableComponent(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        Routines.StopAll(c);
        c.IsDestroyed = true;
        Unregister(c);
        c.SceneObject.RemoveComponent(c);
    }

    private static void FlushDestroys()
    {
        for (int i = 0; i < pendingComponentDestroy.Count; i++) DestroyComponentNow(pendingComponentDestroy[i]);
        pendingComponentDestroy.Clear();
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    /// <summary>First active component of type T in the loaded scenes, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        // Indexed, not enumerated: screens ask every frame, and an enumerator would be garbage each time.
        for (int i = 0; i < SceneManager.AllSceneCount; i++)
        {
            var roots = SceneManager.SceneAt(i).Roots;
            for (int j = 0; j < roots.Count; j++)
            {
                var c = roots[j].GetComponentInChildren<T>();
                if (c != null) return c;
            }
        }
        return null;
    }

    /// <summary>Every active component of type T in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.AllScenes())
            foreach (var root in scene.Roots) root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        for (int i = 0; i < SceneManager.AllSceneCount; i++)
        {
            var roots = SceneManager.SceneAt(i).Roots;
            for (int j = 0; j < roots.Count; j++)
            {
                var o = FindIn(roots[j], name);
                if (o != null) return o;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveSelf) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindIn(o.Transform.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    // ---- lifecycle plumbing -------------------------------------------------------------------------

    internal static void AwakeHierarchy(SceneObject obj)
    {
        if (obj.Scene is not { IsLive: true } || obj.IsDestroyed) return;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Awoken && !c.IsDestroyed) AwakeComponent(c);
            else if (c.Awoken && !c.EnabledCalled && c.Enabled && !c.IsDestroyed) EnableComponent(c);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            AwakeHierarchy(child.SceneObject);
            // A child that destroyed itself while being created has left the list; its next sibling took its place.
            if (i < t.ChildCount && t.GetChild(i) != child) i--;
        }
    }

    internal static void AwakeComponent(Component c)
    {
        c.Awoken = true;
        Register(c);
        Call(c, static x => x.OnCreate());
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) EnableComponent(c);
    }

    private static void EnableComponent(Component c)
    {
        c.EnabledCalled = true;
        Call(c, static x => x.OnEnable());
        if (!c.Started) QueueStart(c);
    }

    private static void DisableComponent(Component c)
    {
        c.EnabledCalled = false;
        Call(c, static x => x.OnDisable());
    }

    internal static void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive) AwakeHierarchy(obj);
        else DisableHierarchy(obj);
    }

    private static void DisableHierarchy(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Awoken && c.EnabledCalled && !c.IsDestroyed) DisableComponent(c);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf) DisableHierarchy(child);
        }
    }

    internal static void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (enabled && !c.EnabledCalled) EnableComponent(c);
        else if (!enabled && c.EnabledCalled) DisableComponent(c);
    }

    // Components waiting for their first frame. The first parkedStarts entries were switched off when last
    // looked at and nothing has switched them on since (that goes through EnableComponent, which marks the
    // queue), so a frame looks only at what joined after them: hidden screens' hundreds of components are
    // not re-checked every frame. The queue's order, and so the order of first-frame handlers, is kept.
    private static int parkedStarts;
    private static bool startsDirty;

    /// <summary>An object moved to another parent, which may have switched a waiting component on.</summary>
    internal static void HierarchyMoved()
    {
        if (parkedStarts > 0) startsDirty = true;
    }

    private static void RunStarts()
    {
        if (pendingStart.Count == parkedStarts && !startsDirty) return;
        int from = startsDirty ? 0 : parkedStarts;
        startsDirty = false;
        startBatch.Clear();
        for (int i = from; i < pendingStart.Count; i++)
        {
            startBatch.Add(pendingStart[i]);
            pendingStart[i].QueuedForStart = false;
        }
        pendingStart.RemoveRange(from, pendingStart.Count - from);
        parkedStarts = from;
        for (int i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Switched on again during this pass: it already waits at that earlier place.
                if (c.QueuedForStart) continue;
                // Still one unbroken run of switched-off entries: it joins the parked part.
                bool unbroken = pendingStart.Count == parkedStarts;
                pendingStart.Add(c);
                c.QueuedForStart = true;
                if (unbroken) parkedStarts++;
                continue;
            }
            c.Started = true;
            Call(c, static x => x.OnStart());
        }
        startBatch.Clear();
    }

    private static void QueueStart(Component c)
    {
        // Already waiting: it starts at its first place in the queue, so that part must be looked at again.
        if (c.QueuedForStart) { startsDirty = true; return; }
        c.QueuedForStart = true;
        pendingStart.Add(c);
    }

    private static void Unqueue(Component c)
    {
        if (!c.QueuedForStart) return;
        c.QueuedForStart = false;
        int i = pendingStart.IndexOf(c);
        if (i < 0) return;
        pendingStart.RemoveAt(i);
        if (i < parkedStarts) parkedStarts--;
    }

    private static Handlers HandlersOf(Type t)
    {
        if (handlerCache.TryGetValue(t, out var h)) return h;
        h = Handlers.None;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Overrides(string name) => t.GetMethod(name, f)?.DeclaringType != typeof(Component);
        if (Overrides(nameof(Component.Update))) h |= Handlers.Update;
        if (Overrides(nameof(Component.LateUpdate))) h |= Handlers.LateUpdate;
        if (Overrides(nameof(Component.FixedUpdate))) h |= Handlers.FixedUpdate;
        if (Overrides(nameof(Component.OnGui))) h |= Handlers.Gui;
        if (Overrides(nameof(Component.OnAppPause))) h |= Handlers.Pause;
        if (t.GetMethod(nameof(Component.OnContact), f, [typeof(Updraft.Engine.Physics.Contact)])?.DeclaringType is { } declaring && declaring != typeof(Component))
            h |= Handlers.Contact;
        handlerCache[t] = h;
        return h;
    }

    /// <summary>Whether the component has a contact handler of its own (a collider itself never listens).</summary>
    internal static bool HearsContacts(Component c) => c is not Updraft.Engine.Physics.Collider && (HandlersOf(c.GetType()) & Handlers.Contact) != 0;

    private static void Register(Component c)
    {
        var h = HandlersOf(c.GetType());
        if ((h & Handlers.Update) != 0) updates.Add(c);
        if ((h & Handlers.LateUpdate) != 0) lateUpdates.Add(c);
        if ((h & Handlers.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((h & Handlers.Gui) != 0) guis.Add(c);
        if ((h & Handlers.Pause) != 0) pauses.Add(c);
    }

    private static void Unregister(Component c)
    {
        var h = HandlersOf(c.GetType());
        if ((h & Handlers.Update) != 0) Null(updates, c);
        if ((h & Handlers.LateUpdate) != 0) Null(lateUpdates, c);
        if ((h & Handlers.FixedUpdate) != 0) Null(fixedUpdates, c);
        if ((h & Handlers.Gui) != 0) Null(guis, c);
        if ((h & Handlers.Pause) != 0) Null(pauses, c);
        Unqueue(c);
    }

    private static void Null(List<Component?> list, Component c)
    {
        int i = list.IndexOf(c);
        if (i >= 0) { list[i] = null; holes++; }
    }

    private static readonly Predicate<Component?> isNull = static c => c == null;

    private static void Compact()
    {
        if (holes == 0) return;
        updates.RemoveAll(isNull);
        lateUpdates.RemoveAll(isNull);
        fixedUpdates.RemoveAll(isNull);
        guis.RemoveAll(isNull);
        pauses.RemoveAll(isNull);
        holes = 0;
    }

    private static void Invoke(List<Component?> list, Action<Component> handler)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.Enabled || !c.EnabledCalled || c.IsDestroyed) continue;
            if (RethrowHandlerExceptions) { handler(c); continue; }
            try { handler(c); }
            catch (Exception e) { ReportHandlerException(e, c); }
        }
    }

    private static void InvokeGui()
    {
        int n = guis.Count;
        for (int i = 0; i < n; i++)
        {
            var c = guis[i];
            if (c == null || !c.Enabled || !c.EnabledCalled || c.IsDestroyed) continue;
            try { c.OnGui(Gui); }
            catch (Exception e) { ReportHandlerException(e, c); }
        }
    }

    private static void Call(Component c, Action<Component> handler)
    {
        if (RethrowHandlerExceptions) { handler(c); return; }
        try { handler(c); }
        catch (Exception e) { ReportHandlerException(e, c); }
    }

    internal static void ReportHandlerException(Exception e, Component? c)
    {
        if (RethrowHandlerExceptions) throw new InvalidOperationException("Handler of " + c + " failed", e);
        Log.Error("Handler of " + c + " failed: " + e);
    }

    /// <summary>
    /// Puts every registered static state back to its start: scenes, objects, time, input, routines,
    /// tweens, physics, and whatever the game and the publisher layer registered with <see cref="ResetRegistry"/>.
    /// </summary>
    public static void Reset() => ResetRegistry.ResetAll();

    /// <summary>The frame loop's own part of a reset: every object torn down, the handler lists emptied.</summary>
    internal static void ResetFrameState()
    {
        foreach (var s in SceneManager.AllScenes().ToArray())
            foreach (var root in s.Roots.ToArray())
                MarkDestroyedRecursive(root);
        updates.Clear(); lateUpdates.Clear(); fixedUpdates.Clear(); guis.Clear(); pauses.Clear();
        pendingStart.Clear(); pendingDestroy.Clear(); pendingComponentDestroy.Clear();
        parkedStarts = 0;
        startsDirty = false;
        holes = 0;
        accumulator = 0;
        FrameLengthFilter = null;
        FramesPerDraw = 1;
        InFrame = false;
        LastPhysicsSteps = 0;
        RethrowHandlerExceptions = false;
        Gui.Clear();
    }
}
