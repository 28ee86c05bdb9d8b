using System.Collections;
using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.Routines;
using Updraft.Game.Controls;

namespace Updraft.Game.Util;

/// <summary>
/// Flies the sandbox glider: it glides forward and sinks a quarter as fast, turns with the phone's tilt
/// plus the "Horizontal" axis, and is chased by the camera. With <see cref="fly"/> off it lands in the
/// showcase: glider and camera back at their start poses, the camera's pivot riding the spinning
/// turntable, the UI panel shown. A routine plays the "revert" animation when the player leaves the
/// glider alone for a while.
/// </summary>
public class PilotController : Component
{
    /// <summary>Glide speed, units per second.</summary>
    public float speed;
    /// <summary>The chase camera.</summary>
    public SceneObject cameraTransform = null!;
    /// <summary>Shown while landed, hidden in flight.</summary>
    public SceneObject? uiPanel;
    /// <summary>The turntable: the nearest object at or above the camera that spins.</summary>
    public SceneObject? cameraRotator;
    /// <summary>The camera's parent.</summary>
    public SceneObject? cameraPivot;
    /// <summary>Camera position follow rate, per second.</summary>
    public float posDamp;
    /// <summary>Camera rotation follow rate, per second.</summary>
    public float rotDamp;
    /// <summary>The camera looks along this object's forward axis.</summary>
    public SceneObject cameraView = null!;
    /// <summary>The glider's own animator: float "turn", boolean "revert".</summary>
    public Animator? animator;
    /// <summary>Flight (true) or the landed showcase (false).</summary>
    public bool fly = true;
    /// <summary>The mode applied last.</summary>
    public bool _fly;
    public Vector3 pilotStartPosition;
    public Vector3 cameraStartPosition;
    /// <summary>Where the camera sits in the glider's frame at the start.</summary>
    public Vector3 localPos;
    /// <summary>The camera's target orientation.</summary>
    public Quaternion rot = Quaternion.Identity;
    /// <summary>The steering value of the last physics step.</summary>
    public float turn;

    /// <summary>Below this steering the player counts as leaving the glider alone.</summary>
    private const float IdleTurn = 0.1f;

    protected override void OnCreate()
    {
        // Differs from the wanted mode, so the first physics step applies it.
        _fly = !fly;
        var camera = cameraTransform.Transform;
        cameraRotator = null;
        for (var t = camera; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ObjectRotation>() == null) continue;
            cameraRotator = t.SceneObject;
            break;
        }
        cameraPivot = camera.Parent?.SceneObject;
        cameraStartPosition = camera.LocalPosition;
    }

    protected override void OnStart()
    {
        StartRoutine(Pilot());
    }

    private IEnumerator Pilot()
    {
        pilotStartPosition = Transform.LocalPosition;
        animator = GetComponent<Animator>();
        // A desktop has no gyroscope to switch on: its gravity reads zero and the axis alone steers.
        localPos = cameraTransform.Transform.Position.ToLocalPosition(Transform);
        yield return WaitForEndOfFrame.Instance;

        while (true)
        {
            float time = 0f;
            float limit = Rng.Range(5f, 7f);
            while (MathF.Abs(turn) < IdleTurn && time < limit)
            {
                yield return WaitForEndOfFrame.Instance;
                time += Time.DeltaTime;
            }
            if (MathF.Abs(turn) < IdleTurn) animator?.SetBool("revert", true);

            time = 0f;
            limit = Rng.Range(3f, 5f);
            while (MathF.Abs(turn) < IdleTurn && time < limit)
            {
                yield return WaitForEndOfFrame.Instance;
                time += Time.DeltaTime;
            }
            animator?.SetBool("revert", false);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        // The stick's axis, or the player's steering keys (the window no longer feeds keys into the axis).
        float keys = (Bindings.Held(GameAction.SteerRight) ? 1f : 0f) - (Bindings.Held(GameAction.SteerLeft) ? 1f : 0f);
        float axis = Input.GetAxis("Horizontal");
        turn = Input.Gravity.X + (MathF.Abs(keys) > MathF.Abs(axis) ? keys : axis);
        animator?.SetFloat("turn", turn);

        var glider = Transform;
        var camera = cameraTransform.Transform;
        if (fly)
        {
            glider.Rotation *= VectorMath.Euler(0f, 10f * turn * dt, 0f);
            glider.Position += speed * dt * (glider.Forward - 0.25f * VectorMath.Up);

            var chasePoint = localPos.ToWordPosition(glider);
            camera.Position = VectorMath.Lerp(camera.Position, chasePoint, posDamp * dt);
            rot = LookRotation(cameraView.Transform.Forward, VectorMath.Up);
            // Quaternion.Lerp takes the short way round and normalises: a normalised linear blend.
            camera.Rotation = Quaternion.Lerp(camera.Rotation, rot, Math.Clamp(rotDamp * dt, 0f, 1f));

            if (!_fly)
            {
                _fly = true;
                if (cameraPivot != null) cameraPivot.Transform.SetParent(cameraRotator?.Transform.Parent, worldPositionStays: true);
                uiPanel?.SetActive(false);
            }
        }
        else if (_fly)
        {
            _fly = false;
            if (cameraPivot != null && cameraRotator != null) cameraPivot.Transform.SetParent(cameraRotator.Transform, worldPositionStays: true);
            glider.LocalPosition = pilotStartPosition;
            glider.LocalRotation = Quaternion.Identity;
            camera.LocalPosition = cameraStartPosition;
            camera.LocalRotation = Quaternion.Identity;
            uiPanel?.SetActive(true);
        }
    }

    /// <summary>The orientation whose forward is <paramref name="forward"/> and whose up leans towards <paramref name="up"/>.</summary>
    private static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = VectorMath.Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var right = VectorMath.Normalize(Vector3.Cross(up, f));
        // Looking straight up or down: any right that is square to the view will do.
        if (right == Vector3.Zero) right = VectorMath.Normalize(Vector3.Cross(VectorMath.Forward, f));
        if (right == Vector3.Zero) right = VectorMath.Right;
        var trueUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
