using System.Globalization;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Controls;

/// <summary>
/// Turns the player's drags into the human racer's steering vector. The steering is positional: each
/// frame the pointer is held it moves the vector by the distance the pointer travelled, the vector
/// stays put when the pointer is lifted, and only a new level centres it again. How far a pixel of drag
/// steers (<see cref="sensibility"/>) follows the window's height and the player's steering sensitivity
/// (<see cref="SteeringSensitivity"/>), so full lock is the same share of the window at any size.
/// <para>
/// The keys and the stick (<see cref="SteeringKeys"/>) hold a share of their own on top of the drag's:
/// the vector is the two together, limited to <see cref="maxMagnitude"/>, and each share is kept apart,
/// so whatever the keys do near the limit, letting them go leaves the drag's share as it was.
/// </para>
/// </summary>
public class InputManager : Component
{
    public static InputManager? Instance;

    public Vector3 direction;
    public float sensibility = 1f;
    public float maxMagnitude = 70f;
    public Vector3 lastMousePosition;

    // The drag's own share (with the forward weight), the keys' share, and the vector last made of them:
    // when someone else sets the vector (a replay, a pilot, the lift below the track), that becomes the
    // drag's share under the keys' one.
    private Vector3 dragShare = new(0f, 0f, 1f);
    private Vector3 keyShare;
    private Vector3 composed = new(0f, 0f, 1f);

    /// <summary>
    /// Steering that overrides the player's input while it gives one (a replay's tape): read when the
    /// racer reads the steering, and kept, so the steering stands where the source left it.
    /// </summary>
    public ISteeringSource? Source { get; set; }

    protected override void OnCreate()
    {
        Instance = this;
        EventManager.OnInitialize += OnInitialize;
    }

    /// <summary>Records where a press begins in every phase; steers only before and during the race.</summary>
    protected override void Update()
    {
        FitToWindow();
        var pointer = Input.PointerPosition;
        if (Input.PointerDown) lastMousePosition = pointer;

        var phase = GameManager.gamePhase;
        if (phase != GamePhase.Waiting && phase != GamePhase.Playing) return;
        if (Input.PointerHeld) AddDirection((pointer - lastMousePosition) * sensibility);
        lastMousePosition = pointer;
    }

    /// <summary>The steering the racer flies by this frame: the source's while it gives one, otherwise the player's.</summary>
    public Vector3 GetDirection()
    {
        if (Source?.Steering is Vector3 given) direction = given;
        return direction;
    }

    /// <summary>Replaces the steering with <paramref name="_dir"/>'s x and y scaled by <see cref="maxMagnitude"/> (its z is dropped) and logs both vectors.</summary>
    public void SetDirection(Vector3 _dir)
    {
        var v = new Vector3(_dir.X, _dir.Y, 0f) * maxMagnitude;
        Log.Info("old dir " + Format(direction) + " new dir " + Format(v));
        direction = v;
    }

    private void OnInitialize()
    {
        direction = new Vector3(0f, 0f, 1f);
        dragShare = direction;
        keyShare = Vector3.Zero;
        composed = direction;
    }

    // Every frame, so a resized window or a new sensitivity counts from the next pixel dragged. A window
    // with no height (minimised) keeps the last value.
    private void FitToWindow()
    {
        if (Screen.Height > 0) sensibility = SteeringSensitivity.Sensibility(maxMagnitude, Screen.Height, SteeringSensitivity.Percent);
    }

    private static string Format(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", v.X, v.Y, v.Z);

    /// <summary>Moves the drag's share of the steering by <paramref name="delta"/>, within the length limit.</summary>
    public void AddDirection(Vector3 delta)
    {
        Adopt();
        dragShare = Limit(dragShare + delta);
        Compose();
    }

    /// <summary>The keys' and the stick's share of the steering (x and y), on top of the drag's.</summary>
    public void SetKeyShare(Vector2 share)
    {
        Adopt();
        keyShare = new Vector3(share.X, share.Y, 0f);
        Compose();
    }

    // A vector set from outside since the last one made here is the drag's share from now on.
    private void Adopt()
    {
        if (direction != composed) dragShare = Limit(direction - keyShare);
    }

    private void Compose()
    {
        direction = Limit(dragShare + keyShare);
        composed = direction;
    }

    private Vector3 Limit(Vector3 v)
    {
        float length = v.Length();
        return length > maxMagnitude ? v * (maxMagnitude / length) : v;
    }
}
