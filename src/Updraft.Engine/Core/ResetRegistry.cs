using Updraft.Engine.Devices;
using Updraft.Engine.Input;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Engine.Tweening;

namespace Updraft.Engine.Core;

// These classes share their folder's name, which here would mean the folder.
using Input = Updraft.Engine.Input.Input;
using Physics = Updraft.Engine.Physics.Physics;
using Routines = Updraft.Engine.Routines.Routines;

/// <summary>
/// The one list of every class that keeps mutable static state, each with the action that puts that
/// state back to how a fresh start finds it. <see cref="Runtime.Reset"/> runs them all, in the order
/// they were registered: the engine's own first (below), then each module's as it registers (the game
/// from its reset point, the publisher layer and generic caches from their type initialisers, which run
/// before any of their state can change).
/// </summary>
public static class ResetRegistry
{
    private static readonly List<(Type Owner, Action Reset)> entries = new();
    // A reset has run to its end: a class registering later (first touched since) starts as it would leave it.
    private static bool resetDone;

    static ResetRegistry()
    {
        // Scene objects are torn down before the scenes that hold them are forgotten.
        Register(typeof(Runtime), Runtime.ResetFrameState);
        Register(typeof(SceneManager), SceneManager.Reset);
        Register(typeof(Routines), Routines.Reset);
        Register(typeof(Tweens), Tweens.Reset);
        Register(typeof(Physics), Physics.Reset);
        Register(typeof(Time), Time.Reset);
        Register(typeof(Input), Input.Reset);
        Register(typeof(App), App.Reset);
        Register(typeof(RenderSettings), RenderSettings.Reset);
        // The drawn sets go with the scenes they came from.
        Register(typeof(MeshRenderer), MeshRenderer.ResetAll);
        Register(typeof(Camera), Camera.ResetAll);
        Register(typeof(SplitViews), SplitViews.Clear);
        Register(typeof(Light), Light.ResetAll);
        Register(typeof(ParticleEmitter), ParticleEmitter.ResetAll);
        Register(typeof(Trail), Trail.ResetAll);
        Register(typeof(TextLabel3D), TextLabel3D.ResetAll);
        Register(typeof(Screen), Screen.Reset);
        Register(typeof(Collider), Collider.ResetIds);
        Register(typeof(Pads), Pads.Reset);
        Register(typeof(WindowFocus), WindowFocus.ResetStatics);
    }

    /// <summary>
    /// Adds the reset of <paramref name="owner"/>'s static state. Each class registers once. A class that
    /// registers from its type initialiser after a reset has run (first touched since) is reset at once,
    /// so it reads as that reset would have left it, as a class registered from the start does.
    /// </summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        bool late;
        lock (entries)
        {
            foreach (var e in entries)
                if (e.Owner == owner) throw new InvalidOperationException(owner + " registered its static reset twice.");
            entries.Add((owner, reset));
            late = resetDone;
        }
        if (late) reset();
    }

    /// <summary>Whether <paramref name="owner"/> has registered a reset.</summary>
    public static bool IsRegistered(Type owner)
    {
        lock (entries)
            foreach (var e in entries)
                if (e.Owner == owner) return true;
        return false;
    }

    /// <summary>Runs every registered reset in order. A class first touched by a reset registers and runs in the same pass.</summary>
    internal static void ResetAll()
    {
        for (int i = 0; ; i++)
        {
            Action reset;
            lock (entries)
            {
                if (i >= entries.Count)
                {
                    resetDone = true;
                    return;
                }
                reset = entries[i].Reset;
            }
            reset();
        }
    }
}
