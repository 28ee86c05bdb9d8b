using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Rendering;
using Updraft.Engine.Tweening;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Controls;

/// <summary>
/// Places the camera rig (the main camera's parent) for the race, after every frame: it follows the
/// human racer with a critically damped lag and an offset that grows with the top-speed upgrade, pulls
/// back and widens the view on each of the human racer's speed-ups, follows the wreck after a crash
/// (with a shake), and lets the racer fly away after the finish. Before the race the rig rests and
/// its animator's "play" parameter picks the shot.
/// </summary>
public class CameraManager : Component
{
    private const string PlayParameter = "play";
    private static readonly Vector3 pullBack = new(0f, 0f, -4f);

    public SceneObject mainCameraParent = null!;
    public SceneObject mainCamera = null!;
    public Vector3 initCamPos;
    public Vector3 addPosition = new(0f, 0f, 1f);
    public Vector3 actualAddPosition = new(0f, 0f, 1f);
    public Vector3 currentVelocity;
    public Vector3 closePosition;
    public Sequence speedUpSeq = null!;
    public float smoothCamera;
    public Vector3 addDeathPosition = new(0f, 0f, 1f);
    public float smoothDeathCamera;
    public float addDistance;
    public readonly float fov_base = 90f;
    public readonly float fov_speedUp = 106f;

    private Camera camera = null!;
    private Animator? rigAnimator;

    protected override void OnCreate()
    {
        speedUpSeq = Tweens.Sequence(this)
            .AppendCallback(SpeedUpStart)
            .AppendInterval(0.5f)
            .AppendCallback(SpeedUpRelease)
            .SetAutoKill(false)
            .Pause();

        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;
        EventManager.OnFinishGame += OnFinishGame;
        EventManager.OnGameOver += OnGameOver;
        EventManager.OnPlayerSpeedUp += OnPlayerSpeedUp;

        camera = FindMainCamera();
        mainCamera = camera.SceneObject;
        mainCameraParent = mainCamera.Transform.Parent!.SceneObject;
        rigAnimator = mainCameraParent.GetComponent<Animator>();
        initCamPos = mainCameraParent.Transform.Position;
    }

    /// <summary>After every frame: the follow of the current phase, through the smooth damp.</summary>
    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        actualAddPosition = addPosition * RaceForces.MaxSpeed();

        Vector3 target;
        float smoothTime;
        var players = GamePlayerManager.Instance;
        switch (GameManager.gamePhase)
        {
            case GamePhase.Finish:
                addDistance = 2f * addDistance + dt / 200f;
                target = players!.GetMainPlayer().Transform.Position + actualAddPosition + closePosition;
                smoothTime = smoothCamera + addDistance;
                break;
            case GamePhase.GameOver:
            {
                var dead = players?.GetMainPlayerDead();
                if (dead == null) return;
                target = Anchor(dead) + addDeathPosition;
                smoothTime = smoothDeathCamera;
                break;
            }
            case GamePhase.Playing:
            {
                var dead = players!.GetMainPlayerDead();
                target = dead != null
                    ? Anchor(dead) + addDeathPosition
                    : players.GetMainPlayer().Transform.Position + actualAddPosition + closePosition;
                smoothTime = smoothCamera;
                break;
            }
            default:
                return;
        }

        var rig = mainCameraParent.Transform;
        rig.Position = SmoothDamp(rig.Position, target, ref currentVelocity, smoothTime, dt);
    }

    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> towards <paramref name="target"/> with
    /// smoothing time <paramref name="smoothTime"/> (at least 0.0001) over <paramref name="deltaTime"/>;
    /// <paramref name="velocity"/> carries over between calls. It never overshoots and has no speed limit.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var result = target + (change + temp) * e;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    // ---- speed-up move -----------------------------------------------------------------------------

    /// <summary>Pull back and narrow the view to <see cref="fov_base"/> over half a second.</summary>
    // The speed-up's tweens run at every ring: their getters and setters are made once.
    private Func<Vector3>? getClose;
    private Action<Vector3>? setClose;
    private Func<float>? getFov;
    private Action<float>? setFov;
    // ...and their tweens are rerun once finished, so a ring pass makes nothing new.
    private readonly TweenKeeper<Vector3Tween> pullBacks = new(), closeIns = new();
    private readonly TweenKeeper<FloatTween> narrows = new(), widens = new();

    private void SpeedUpStart()
    {
        getClose ??= () => closePosition;
        setClose ??= v => closePosition = v;
        getFov ??= () => camera.FieldOfView;
        setFov ??= v => camera.FieldOfView = v;
        Tweens.Kill(camera);
        (pullBacks.RerunRetired() ?? pullBacks.Keep(Tweens.To(this, getClose, setClose, pullBack, 0.5f))).SetEase(Ease.InOutQuad);
        (narrows.RerunRetired() ?? narrows.Keep(Tweens.To(camera, getFov, setFov, fov_base, 0.5f))).SetEase(Ease.InOutQuad);
    }

    /// <summary>Close in again and widen the view to <see cref="fov_speedUp"/> over two seconds.</summary>
    private void SpeedUpRelease()
    {
        getClose ??= () => closePosition;
        setClose ??= v => closePosition = v;
        getFov ??= () => camera.FieldOfView;
        setFov ??= v => camera.FieldOfView = v;
        (closeIns.RerunRetired() ?? closeIns.Keep(Tweens.To(this, getClose, setClose, Vector3.Zero, 2f))).SetEase(Ease.InOutQuad);
        (widens.RerunRetired() ?? widens.Keep(Tweens.To(camera, getFov, setFov, fov_speedUp, 2f))).SetEase(Ease.InOutSine);
    }

    // ---- event handlers ----------------------------------------------------------------------------

    private void OnInitialize()
    {
        mainCameraParent.Transform.Position = initCamPos;
        rigAnimator?.SetBool(PlayParameter, false);
    }

    private void OnStartGame()
    {
        rigAnimator?.SetBool(PlayParameter, true);
        mainCameraParent.Transform.DoRotate(Vector3.Zero, 2f).SetEase(Ease.Linear);
        actualAddPosition = addPosition * RaceForces.MaxSpeed();
    }

    private void OnPlayerSpeedUp(Player _player)
    {
        if (_player != GamePlayerManager.Instance?.GetMainPlayer()) return;
        speedUpSeq.Restart();
    }

    private void OnFinishGame() => addDistance = 0f;

    private ShakeTween? crashShake;

    private void OnGameOver()
    {
        var t = mainCamera.Transform;
        Tweens.Kill(t);
        t.LocalPosition = Vector3.Zero;
        // The last crash's shake runs again when it is over: it draws its path afresh as a new one would.
        crashShake = crashShake is { IsRetired: true } ? Tweens.Rerun(crashShake) : t.DoShakePosition(1f, 0.5f, 20, 90f, snapping: false, fadeOut: true);
    }

    // ---- helpers -----------------------------------------------------------------------------------

    /// <summary>The wreck's camera anchor: its first child's second child.</summary>
    internal static Vector3 Anchor(SceneObject dead) => dead.Transform.GetChild(0).GetChild(1).Position;

    /// <summary>The main camera; while the rig is being created its camera child may not be enabled yet, so look below the rig too.</summary>
    private Camera FindMainCamera()
    {
        var main = Camera.Main;
        if (main != null) return main;
        foreach (var c in SceneObject.GetComponentsInChildren<Camera>(includeInactive: true))
            if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
        throw new InvalidOperationException("The race camera needs a main camera under its rig.");
    }
}
