using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Race;

namespace Updraft.Game.Records;

/// <summary>
/// Runs a replay: starts and ends it (<see cref="RaceSession.Tick"/>), holds it and sets its speed, and
/// flies the free orbit camera around the player's glider: drag with the mouse, the arrow keys or the
/// pad turn it, the wheel or W and S bring it closer or further. Space or the pad's A holds the
/// replay, A and D (or the pad's Back) change the speed between ×0.25 and ×4.
/// </summary>
public sealed class ReplayDirector : Component
{
    /// <summary>The speeds a replay plays at.</summary>
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };
    public const float MinDistance = 3f;
    public const float MaxDistance = 60f;
    private const float DragDegreesPerPixel = 0.3f;
    private const float KeyDegreesPerSecond = 90f;

    public static ReplayDirector? Instance { get; set; }

    public float Yaw { get; set; } = 35f;
    public float Pitch { get; set; } = 18f;
    public float Distance { get; set; } = 12f;

    private int speedIndex = 2;
    private int frameOfSpeed;
    private bool dragging;
    private Vector3 lastPointer;
    private bool wasReplay;
    private readonly List<Graphic> hits = new();

    /// <summary>The replay's speed factor.</summary>
    public float Speed => Speeds[speedIndex];

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        RaceSession.Tick();
        bool replay = RaceSession.IsReplay;
        if (replay && !wasReplay) SetSpeed(2);
        if (!replay && wasReplay) RestoreCamera();
        wasReplay = replay;
        if (!replay) return;

        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.PadA)) TogglePause();
        if (Input.GetKeyDown(Key.A)) SetSpeed(speedIndex - 1);
        if (Input.GetKeyDown(Key.D)) SetSpeed(speedIndex + 1);
        if (Input.GetKeyDown(Key.PadBack)) SetSpeed((speedIndex + 1) % Speeds.Length);
        if (Input.GetKeyDown(Key.PadB)) RaceSession.SkipToEnd();
        ApplySpeed();
        SteerCamera();
    }

    /// <summary>Holds the replay, or lets it go on.</summary>
    public void TogglePause() => RaceRecorder.Held = !RaceRecorder.Held;

    /// <summary>Picks speed <paramref name="index"/> of <see cref="Speeds"/> (clamped).</summary>
    public void SetSpeed(int index)
    {
        speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        frameOfSpeed = 0;
    }

    // Faster: several recorded frames per drawn frame. Slower: one recorded frame every few drawn
    // frames, the others held. Either way every recorded frame is played whole, so the race flies the same.
    private void ApplySpeed()
    {
        if (Runtime.FramesPerDraw > Speeds.Length * 4) return; // skipping to the end
        float speed = Speed;
        if (speed >= 1f)
        {
            Runtime.FramesPerDraw = (int)speed;
            RaceRecorder.HoldFrame = false;
            return;
        }
        Runtime.FramesPerDraw = 1;
        int every = (int)MathF.Round(1f / speed);
        RaceRecorder.HoldFrame = frameOfSpeed % every != every - 1;
        frameOfSpeed++;
    }

    private void SteerCamera()
    {
        float dt = Time.UnscaledDeltaTime;
        var pointer = Input.PointerPosition;
        if (Input.PointerDown)
        {
            dragging = EventSystem.RaycastAll(new Vector2(pointer.X, pointer.Y), hits) == 0;
            hits.Clear();
            lastPointer = pointer;
        }
        if (!Input.PointerHeld) dragging = false;
        if (dragging)
        {
            var delta = pointer - lastPointer;
            Yaw += delta.X * DragDegreesPerPixel;
            Pitch -= delta.Y * DragDegreesPerPixel;
            lastPointer = pointer;
        }
        float h = (Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.Left) ? 1f : 0f) + Input.GetAxis("Horizontal");
        float v = (Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.Down) ? 1f : 0f) + Input.GetAxis("Vertical");
        Yaw += Math.Clamp(h, -1f, 1f) * KeyDegreesPerSecond * dt;
        Pitch += Math.Clamp(v, -1f, 1f) * KeyDegreesPerSecond * dt;
        Pitch = Math.Clamp(Pitch, -60f, 85f);
        float zoom = (Input.GetKey(Key.S) ? 1f : 0f) - (Input.GetKey(Key.W) ? 1f : 0f);
        Distance *= MathF.Pow(1.8f, zoom * dt) * MathF.Pow(0.9f, Input.ScrollDelta);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
    }

    /// <summary>After the race camera: the orbit camera replaces its shot while a replay runs.</summary>
    protected override void LateUpdate()
    {
        if (!RaceSession.IsReplay) return;
        var camera = Camera.Main;
        var manager = GamePlayerManager.Instance;
        if (camera == null || manager == null || manager.mainPlayer == null) return;
        var dead = manager.GetMainPlayerDead();
        var target = dead != null ? dead.Transform.Position : manager.mainPlayer.Transform.Position;
        var rotation = VectorMath.Euler(Pitch, Yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        camera.Transform.Position = target - forward * Distance;
        camera.Transform.Rotation = rotation;
    }

    // Back to the chase shot the race camera expects.
    private static void RestoreCamera()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var shot = camera.SceneObject.GetComponent<CameraShot>();
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = VectorMath.Euler(shot?.ChaseEuler ?? new Vector3(13f, 0f, 0f));
    }
}
