using System.Numerics;

namespace Updraft.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform with parent and ordered
/// children, and components. A new object is detached until it is added to a scene (directly, through
/// its parent, or by <see cref="Runtime.Instantiate(Template, Vector3, Quaternion, Transform?)"/>); its
/// components receive their creation handler when it first becomes active inside a loaded scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer number 0–31, tested by physics masks.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;
    /// <summary>The scene this object lives in, or none while detached.</summary>
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    internal bool PendingDestroy { get; set; }
    /// <summary>Name of the template this object was copied from, if any.</summary>
    public string? TemplateName { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Shows or hides the object and everything below it.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && Scene is { IsLive: true }) Runtime.OnActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component; on a live, active object it is created at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("Component already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        if (Runtime.HearsContacts(component)) ContactListeners++;
        if (Scene is { IsLive: true } && ActiveInHierarchy) Runtime.AwakeComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() != null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same, into <paramref name="into"/> (emptied first), for a caller that keeps its list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Adds a child object (detached or not) under this one, keeping its local placement.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>Creates a named child object under this one.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.LocalPosition = localPosition;
        return AddChild(child);
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c) && Runtime.HearsContacts(c)) ContactListeners--;
    }

    /// <summary>How many of its components have a contact handler of their own (the physics step sends contacts only where one listens).</summary>
    internal int ContactListeners;

    internal void OnParentChanged(Scene? oldScene, bool wasActive)
    {
        var p = Transform.Parent;
        var newScene = p == null ? oldScene : p.SceneObject.Scene;
        if (p == null && oldScene != null && !IsDestroyed) oldScene.AddRootInternal(this);
        bool wasLive = Scene is { IsLive: true };
        if (newScene != Scene) SetSceneRecursive(newScene);
        if (!wasLive && Scene is { IsLive: true }) Runtime.AwakeHierarchy(this);
        // Moved under an inactive parent (or out from under one) in a live scene: switched as SetActive would.
        else if (wasLive && Scene is { IsLive: true } && wasActive != ActiveInHierarchy) Runtime.OnActiveChanged(this, ActiveInHierarchy);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Scene = null;
    }

    public override string ToString() => Name;
}

/// <summary>Helpers that treat destroyed objects as absent.</summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the object is present and not destroyed.</summary>
    public static bool Exists(this SceneObject? o) => o != null && !o.IsDestroyed;
    public static bool Exists(this Component? c) => c != null && !c.IsDestroyed && c.SceneObject.Exists();
}
