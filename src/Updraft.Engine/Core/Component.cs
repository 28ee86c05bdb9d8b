using System.Collections;
using Updraft.Engine.Gui;
using Updraft.Engine.Physics;
using Updraft.Engine.Routines;

namespace Updraft.Engine.Core;

// These classes share their folder's name, which here would mean the folder.
using Routines = Updraft.Engine.Routines.Routines;

/// <summary>
/// Base of every behaviour on a scene object. Handlers, in the order a frame calls them:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active inside a loaded scene (at once for
/// a template copy, so seeded random draws inside happen in order); then <see cref="OnEnable"/>.</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame after creation.</item>
/// <item>Each physics step of <see cref="Time.FixedDeltaTime"/>: <see cref="FixedUpdate"/>, then
/// <see cref="OnTriggerEnter"/> for pairs that began to overlap and <see cref="OnContact"/> for pairs
/// still touching, then rigid bodies move.</item>
/// <item><see cref="Update"/> every frame, then waiting routines and tweens advance, then
/// <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnGui"/> while the host draws; end-of-frame routines; then deferred destroys, which call
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/>.</item>
/// </list>
/// <see cref="OnAppPause"/> runs when the app goes to (true) or comes back from (false) the background.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    /// <summary>Waiting in the runtime's first-frame queue.</summary>
    internal bool QueuedForStart { get; set; }

    /// <summary>Disabled components get no per-frame handlers.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Awoken && SceneObject.ActiveInHierarchy) Runtime.OnComponentEnabledChanged(this, value);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    /// <summary>A trigger overlap with <paramref name="other"/> began in this physics step.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Still touching <paramref name="contact"/>'s collider in this physics step.</summary>
    protected internal virtual void OnContact(Contact contact) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnGui(ImmediateGui gui) { }

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
