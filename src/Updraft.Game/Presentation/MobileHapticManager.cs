using Updraft.Engine.Core;

namespace Updraft.Game.Presentation;

/// <summary>
/// Turns a named kind of feedback into a vibration of a fixed length. There is one, made on first use
/// and kept for the rest of the run.
/// </summary>
public class MobileHapticManager : Component
{
    // Its static state is put back at the game's reset point.
    static MobileHapticManager() => ResetRegistry.Register(typeof(MobileHapticManager), ResetStatics);

    /// <summary>The kinds of feedback; each has its vibration length in <see cref="androidForces"/>.</summary>
    public enum E_FeedBackType
    {
        SelectionChange = 0,
        ImpactLight = 1,
        ImpactMedium = 2,
        ImpactHeavy = 3,
        Success = 4,
        Warning = 5,
        Failure = 6,
        None = 7,
    }

    /// <summary>Vibration length in milliseconds of each kind.</summary>
    public Dictionary<E_FeedBackType, long> androidForces;

    private static MobileHapticManager? _instance;

    public MobileHapticManager()
    {
        androidForces = new Dictionary<E_FeedBackType, long>
        {
            [E_FeedBackType.SelectionChange] = 75,
            [E_FeedBackType.ImpactLight] = 50,
            [E_FeedBackType.ImpactMedium] = 150,
            [E_FeedBackType.ImpactHeavy] = 300,
            [E_FeedBackType.Success] = 200,
            [E_FeedBackType.Warning] = 200,
            [E_FeedBackType.Failure] = 400,
            [E_FeedBackType.None] = 0,
        };
    }

    /// <summary>
    /// The one instance: the one found in the scene, or else a new object "_MobileHapticManager" that
    /// survives scene changes.
    /// </summary>
    public static MobileHapticManager Instance
    {
        get
        {
            if (_instance.Exists()) return _instance!;
            _instance = Runtime.FindObjectOfType<MobileHapticManager>();
            if (_instance != null) return _instance;
            var obj = new SceneObject("_MobileHapticManager");
            _instance = obj.AddComponent<MobileHapticManager>();
            SceneManager.ActiveScene?.Add(obj);
            SceneManager.KeepAcrossLoads(obj);
            return _instance;
        }
    }

    /// <summary>Vibrates the device for the length of <paramref name="type"/>.</summary>
    public void Vibrate(E_FeedBackType type)
    {
        if (androidForces.TryGetValue(type, out long milliseconds)) Haptics.Device.Vibrate(milliseconds);
    }

    /// <summary>Forgets the instance (the game's reset point).</summary>
    internal static void ResetStatics() => _instance = null;
}
