using Updraft.Engine.Core;
using Updraft.Engine.Logging;

namespace Updraft.Game.Core;

/// <summary>
/// Base of components a scene should hold exactly once. <see cref="Instance"/> finds the component in
/// the loaded scenes the first time it is asked for (and again while there is none); it never creates
/// one. The lookup is locked, so it is safe off the main thread, though the game only asks from there.
/// </summary>
public abstract class SingletonMB<T> : Component where T : SingletonMB<T>
{
    private static T? _instance;
    private static readonly object _lock = new();

    static SingletonMB()
    {
        ResetRegistry.Register(typeof(SingletonMB<T>), static () =>
        {
            lock (_lock) _instance = null;
        });
    }

    /// <summary>The scene's T, or none. Several of them log a warning when the lookup is made.</summary>
    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                // A destroyed component counts as none: the next lookup finds its successor.
                if (!_instance.Exists())
                {
                    var found = Runtime.FindObjectsOfType<T>();
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                        Log.Warning("Il y a plusieurs managers du meme type sur la scène : " + typeof(T).Name);
                }
                return _instance;
            }
        }
    }

    /// <summary>Shows or hides the object of <see cref="Instance"/>.</summary>
    public static void SetActive(bool _Active)
    {
        Instance?.SceneObject.SetActive(_Active);
    }

    protected override void OnDestroy()
    {
        OnDestroySpecific();
    }

    /// <summary>Clean-up of the derived component when it is destroyed.</summary>
    protected virtual void OnDestroySpecific() { }
}
