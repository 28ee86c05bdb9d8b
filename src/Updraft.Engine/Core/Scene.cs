using Updraft.Engine.Logging;

namespace Updraft.Engine.Core;

/// <summary>A loaded scene: its root objects in order. Scenes are loaded by build index through <see cref="SceneManager"/>.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    /// <summary>False while the scene is being built; objects added then are created once building ends.</summary>
    public bool IsLive { get; internal set; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Adds a root object; in a live scene its components are created at once.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        if (obj.Scene != null && obj.Scene != this) obj.Scene.RemoveRootInternal(obj);
        if (!roots.Contains(obj)) roots.Add(obj);
        bool wasLive = obj.Scene is { IsLive: true };
        obj.SetSceneRecursive(this);
        if (IsLive && !wasLive) Runtime.AwakeHierarchy(obj);
        return obj;
    }

    /// <summary>Creates a named root object.</summary>
    public SceneObject Create(string name) => Add(new SceneObject(name));

    internal void AddRootInternal(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRootInternal(SceneObject obj) => roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>Registers scene builders by build index and loads scenes (0 boot, 1 game, 2 sandbox).</summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string Name, Action<Scene> Build)> builders = new();
    private static readonly List<Scene> loaded = new();
    private static Scene? persistent;
    private static int? pendingLoad;
    private static int loading;

    /// <summary>Number of loaded scenes (the scene of objects kept across loads is not counted).</summary>
    public static int SceneCount => loaded.Count;
    public static Scene? ActiveScene => loaded.Count > 0 ? loaded[^1] : null;
    public static IReadOnlyList<Scene> LoadedScenes => loaded;
    internal static Scene? PersistentScene => persistent;

    public static void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

    public static bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>
    /// Loads a scene in place of the loaded ones. Inside a frame the swap happens at the end of that frame;
    /// outside a frame it happens at once.
    /// </summary>
    public static void LoadScene(int buildIndex)
    {
        if (!CheckRegistered(buildIndex)) return;
        // Inside a frame, or while another scene is being created, the swap waits for a safe point.
        if (Runtime.InFrame || loading > 0) pendingLoad = buildIndex;
        else LoadNow(buildIndex, additive: false);
    }

    /// <summary>Loads a scene beside the loaded ones, at once.</summary>
    public static Scene? LoadSceneAdditive(int buildIndex)
    {
        if (!CheckRegistered(buildIndex)) return null;
        return LoadNow(buildIndex, additive: true);
    }

    private static bool CheckRegistered(int buildIndex)
    {
        if (builders.ContainsKey(buildIndex)) return true;
        Log.Error("Scene with build index " + buildIndex + " is not registered");
        return false;
    }

    /// <summary>Builds an unregistered scene at once from a function, beside the loaded ones (tests).</summary>
    public static Scene CreateScene(string name, Action<Scene>? build = null, int buildIndex = -1)
    {
        var scene = new Scene(name, buildIndex);
        loaded.Add(scene);
        build?.Invoke(scene);
        Go(scene);
        return scene;
    }

    internal static void ApplyPendingLoad()
    {
        if (pendingLoad is not int index) return;
        pendingLoad = null;
        LoadNow(index, additive: false);
    }

    private static Scene LoadNow(int buildIndex, bool additive)
    {
        if (!additive)
        {
            foreach (var s in loaded.ToArray()) Unload(s);
        }
        var (name, build) = builders[buildIndex];
        var scene = new Scene(name, buildIndex);
        loaded.Add(scene);
        loading++;
        try
        {
            build(scene);
            Go(scene);
        }
        finally
        {
            loading--;
        }
        Log.Info("Scene loaded: " + name);
        if (loading == 0 && !Runtime.InFrame) ApplyPendingLoad();
        return scene;
    }

    private static void Go(Scene scene)
    {
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray()) Runtime.AwakeHierarchy(root);
    }

    private static void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) Runtime.DestroyImmediate(root);
        scene.IsLive = false;
        scene.IsLoaded = false;
        loaded.Remove(scene);
    }

    /// <summary>Moves a root object to the scene that survives loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        while (obj.Transform.Parent != null) obj = obj.Transform.Parent.SceneObject;
        persistent ??= new Scene("KeptAcrossLoads", -1) { IsLive = true };
        if (obj.Scene == persistent) return;
        obj.Scene?.RemoveRootInternal(obj);
        persistent.AddRootInternal(obj);
        obj.SetSceneRecursive(persistent);
    }

    /// <summary>Every loaded scene, the kept-across-loads one included, in hierarchy search order.</summary>
    /// <summary>How many scenes <see cref="SceneAt"/> reaches: the loaded ones, then the persistent one.</summary>
    internal static int AllSceneCount => loaded.Count + (persistent != null ? 1 : 0);

    /// <summary>Scene <paramref name="i"/> below <see cref="AllSceneCount"/>, in the order of <see cref="AllScenes"/>, reached without an enumerator.</summary>
    internal static Scene SceneAt(int i) => i < loaded.Count ? loaded[i] : persistent!;

    internal static IEnumerable<Scene> AllScenes()
    {
        foreach (var s in loaded) yield return s;
        if (persistent != null) yield return persistent;
    }

    internal static void Reset()
    {
        foreach (var s in loaded) s.IsLive = false;
        loaded.Clear();
        persistent = null;
        pendingLoad = null;
        loading = 0;
        builders.Clear();
    }
}
