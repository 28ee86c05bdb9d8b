using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Records;
using Updraft.Game.Track;

namespace Updraft.Game.Race;

/// <summary>
/// One racer: the human racer or one of the seven computer-driven racers. The race manager creates it
/// from the racer template once per run, calls <see cref="Init"/>, and reuses it for every level. While
/// the phase is <see cref="GamePhase.Playing"/>, <see cref="GamePhase.GameOver"/> or
/// <see cref="GamePhase.Finish"/> it steers (the drag for the human racer, the ring-seeking rules for
/// the others or for the human racer under the autopilot) and moves itself kinematically every frame;
/// rings and obstacles reach it as trigger entries on its own collider.
/// </summary>
public class Player : Component
{
    public const string CheckpointTag = "Checkpoint";

    /// <summary>Animator parameters the glider's body reads: on the start line, and the sideways speed it banks with.</summary>
    public const string WaitingParameter = "waiting";
    public const string XSpeedParameter = "xSpeed";
    private const float TurnRateToRing = 3f;
    private const float TurnRateForward = 4f;
    private const float DodgeTurnRate = 10f;
    private const float TiltDamping = 15f;
    internal const float ForwardShare = 0.7f;
    internal const float BoostDivisor = 20f;
    private const float AlwaysFirstDivisor = 1.3f;
    private const float ProbeLength = 1000f;

    private static readonly Vector3 dodgeLeft = VectorMath.Normalize(new Vector3(-0.8f, 0f, 1f));
    private static readonly Vector3 dodgeRight = VectorMath.Normalize(new Vector3(0.8f, 0f, 1f));
    private static readonly Vector3 dodgeUp = VectorMath.Normalize(new Vector3(0f, 1f, 1f));
    private static readonly Vector3 liftDirection = VectorMath.Normalize(new Vector3(0f, 0.2f, 1f));

    public string playerName = "";
    public int playerScore;
    public PlayerColors playerColor = new();
    public Sprite? iconCountry;
    public PlayerControl playerControl;
    public Animator animator = null!;
    public Template addPointTemplate = null!;
    public SceneObject? addPoint;
    public bool immortal;
    public int checkUndergroundLayers = Physics.DefaultRaycastLayers;
    public RaycastHit hitUp;
    public RaycastHit hitDown;
    public Transform? crownPosition;
    public Vector3 speedDirection;
    public Vector3 addConstantSpeed;
    public Vector3 direction;
    public float addSpeed;
    public Vector3 lastDirection;
    public Quaternion rotation = Quaternion.Identity;
    public float rotationPlayer = 1f;
    public float randomSpeed;
    public float randomRotation;
    public ParticleEmitter? smoke;
    public CheckPoint? targetCheckPoint;
    public CheckPoint? lastTarget;
    public MeshRenderer playerRenderer = null!;
    public Trail? feverTrail;
    public ulong score;
    public int splineSpawnCounter;
    public float forceSpeed = 1f;

    /// <summary>The party player flying this glider, or none (the single race, a rival).</summary>
    public PartySeat? Seat { get; set; }

    private Collider? ownCollider;
    private Rigidbody? body;
    private Rigidbody? addPointBody;
    // The sensor is put in place once after every line-up, so the physics step does not sweep it along the jump.
    private bool addPointPlaced;
    private Action? endWaiting;
    // The short wait after a respawn, made at the first one and run again at the next.
    private Sequence? respawnWait;

    // ---- lifecycle ---------------------------------------------------------------------------------

    /// <summary>Subscribes the five handlers; collider and smoke start switched off.</summary>
    protected override void OnCreate()
    {
        ownCollider = GetComponent<Collider>();
        body = GetComponent<Rigidbody>();

        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;
        EventManager.OnGameOver += OnGameOver;
        EventManager.OnPlayerSpeedUp += OnPlayerSpeedUp;
        EventManager.OnMainPlayerCloseOf += OnMainPlayerCloseOf;

        SetColliderOn(false);
        SmokeOff();
    }

    /// <summary>First frame: the level reset, which covers a first level start that ran before this racer existed.</summary>
    protected override void OnStart() => OnInitialize();

    /// <summary>Steers and moves while the race runs or has just ended; stands still before the start.</summary>
    protected override void Update()
    {
        var phase = GameManager.gamePhase;
        if (phase != GamePhase.Playing && phase != GamePhase.GameOver && phase != GamePhase.Finish) return;

        lastDirection = direction;
        if (addSpeed > 0f) addSpeed -= Time.DeltaTime;
        if (playerControl == PlayerControl.Manual && !Autopilot.FliesByRivalRules) MovementManual();
        else MovementAutomatic();
        MovementBase();
        // Only the single race is taped: a party race keeps no record.
        if (playerControl == PlayerControl.Manual && Seat == null) RaceRecorder.HumanMoved(this);
    }

    /// <summary>A ring speeds the racer up; anything else that is not a racer kills it, once.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (GameManager.gamePhase != GamePhase.Playing) return;
        var obj = other.SceneObject;
        if (obj.HasComponent<Player>()) return;
        // The human racer's own near-miss sensor rides on top of it all race long: it is not an obstacle.
        // The pieces of a wreck are, like anything else that is neither a racer nor a ring.
        if (obj.HasComponent<AddPoint>()) return;
        if (immortal) return;
        if (obj.Tag == CheckpointTag)
        {
            EventManager.RaiseOnPlayerSpeedUp(this);
            return;
        }
        if (Constants.force_invinsible) return;
        immortal = true;
        EventManager.RaiseOnPlayerDead(this);
    }

    /// <summary>A hidden racer stops smoking.</summary>
    protected override void OnDisable() => SmokeOff();

    // ---- called by the race manager ----------------------------------------------------------------

    /// <summary>
    /// Once, right after creation: stores the kind of control and the colours, paints the body, empties
    /// the fever trail, draws the speed and steering factors (in that order) and, for the human racer,
    /// creates the near-miss sensor.
    /// </summary>
    public void Init(PlayerControl _playerControl, PlayerColors _playerColor)
    {
        playerControl = _playerControl;
        playerColor = _playerColor;
        SetColors();
        if (feverTrail != null) feverTrail.Time = 0f;
        randomSpeed = Rng.Range(0.9f, 1.0f);
        randomRotation = Rng.Range(0.7f, 1.3f);
        if (playerControl == PlayerControl.Manual)
        {
            addPoint = Runtime.Instantiate(addPointTemplate);
            addPointBody = addPoint.GetComponent<Rigidbody>();
            addPointPlaced = false;
        }
    }

    public void SetPlayerName(string _name) => playerName = _name;

    public string GetPlayerName() => playerName;

    /// <summary>Back to the waiting pose of the start line.</summary>
    public void Reset() => animator.SetBool(WaitingParameter, true);

    /// <summary>
    /// Brings a computer-driven racer back into the race at <paramref name="_position"/>, heading along
    /// <paramref name="_direction"/>, with the boost of a ring.
    /// </summary>
    public void Respawn(Vector3 _position, Vector3 _direction)
    {
        PlaceAt(_position);
        direction = _direction;
        endWaiting ??= () => animator.SetBool(WaitingParameter, false);
        respawnWait = respawnWait is { IsRetired: true } kept ? Tweens.Rerun(kept) : Tweens.Sequence(this).AppendInterval(0.01f).AppendCallback(endWaiting);
        EventManager.RaiseOnPlayerSpeedUp(this);
        immortal = false;
        targetCheckPoint = null;
        lastTarget = null;
    }

    public Vector3 GetDirection() => direction;

    /// <summary>Puts the racer somewhere without the physics step sweeping the way there (line-up, respawn).</summary>
    public void PlaceAt(Vector3 _position)
    {
        if (body != null) body.Position = _position;
        else Transform.Position = _position;
    }

    // ---- read by others ----------------------------------------------------------------------------

    public ulong GetScore() => score;

    public Vector3 GetCrownPosition() => crownPosition != null ? crownPosition.Position : Transform.Position;

    public void SetPlayerScore(int _score) => playerScore = _score;

    public int GetPlayerScore() => playerScore;

    /// <summary>Race start: out of the waiting pose, collider on.</summary>
    public void StartPlayer()
    {
        animator.SetBool(WaitingParameter, false);
        SetColliderOn(true);
    }

    /// <summary>
    /// The under-ground probe: a racer with something above it and nothing below is under the track and
    /// dies. No game code runs it; scene data may.
    /// </summary>
    public void CheckUnderGround()
    {
        var p = Transform.Position;
        if (!Physics.Raycast(p, VectorMath.Up, out hitUp, ProbeLength, checkUndergroundLayers, QueryTriggers.Ignore)) return;
        if (!Physics.Raycast(p, -VectorMath.Up, out hitDown, ProbeLength, checkUndergroundLayers, QueryTriggers.Ignore) && !immortal)
            EventManager.RaiseOnPlayerDead(this);
    }

    // ---- event handlers ----------------------------------------------------------------------------

    /// <summary>Level reset: collider off, no boost, mortal, no money, no rings, speed factor from the debug choice, level again.</summary>
    private void OnInitialize()
    {
        SetColliderOn(false);
        addSpeed = 0f;
        immortal = false;
        score = 0;
        targetCheckPoint = null;
        lastTarget = null;
        forceSpeed = Constants.force_selectSpeed switch
        {
            1 => 0.5f,
            2 => 1.5f,
            3 => 2.0f,
            _ => 1.0f,
        };
        addPointPlaced = false;
        // Back on the start line level: a crash leaves the hidden glider tilted as it hit.
        rotation = Quaternion.Identity;
        Transform.Rotation = Quaternion.Identity;
        animator.SetFloat(XSpeedParameter, 0f);
    }

    private void OnStartGame() => StartPlayer();

    private void OnGameOver() => SmokeOff();

    private void OnPlayerSpeedUp(Player _player)
    {
        if (_player != this) return;
        addSpeed = IncrementalManager.Instance!.GetIncrementalForce(IncrementalItem.Acceleration);
    }

    // A long run of near misses must never wrap the score round to a small number.
    private void OnMainPlayerCloseOf(Vector3 _pos, ulong _score) => score = MoneyMath.SaturatingAdd(score, _score);

    // ---- movement ----------------------------------------------------------------------------------

    /// <summary>The human racer's heading: the steering input plus the forward weight, normalised.</summary>
    private void MovementManual()
    {
        if (Seat != null)
        {
            direction = VectorMath.Normalize(Seat.Steering + new Vector3(0f, 0f, speedDirection.Z));
            return;
        }
        var input = InputManager.Instance!;
        if (Autopilot.Enabled && Autopilot.Ideal)
        {
            if (Autopilot.Human != null) Autopilot.Human.Steer(this, input);
            else IdealPilot.Steer(this, input);
        }
        if (immortal && hitUp.Collider != null && hitDown.Collider == null)
        {
            // Below the track: lift it just above what is overhead and point the steering up.
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, hitUp.Point.Y + 1f, p.Z);
            input.SetDirection(liftDirection);
        }
        // The recorder keeps the steering for the ghost and the replay (and gives it back in a replay).
        direction = VectorMath.Normalize(RaceRecorder.Steer(input.GetDirection()) + new Vector3(0f, 0f, speedDirection.Z));
    }

    /// <summary>The computer-driven heading: towards a ring ahead (aiming 3 units short of it), past it, or straight on; then dodge.</summary>
    private void MovementAutomatic()
    {
        var p = Transform.Position;
        float dt = Time.DeltaTime;

        if (!targetCheckPoint.Exists())
        {
            targetCheckPoint = AIPlayer.GetTarget(p);
        }
        else if (targetCheckPoint!.Transform.Position.Z < p.Z)
        {
            lastTarget = targetCheckPoint;
            targetCheckPoint = null;
        }
        if (lastTarget != null && !lastTarget.Exists()) lastTarget = null;

        float rayLength;
        if (lastTarget != null)
        {
            if (p.Z < lastTarget.Transform.Position.Z + Constants.aiDecale)
                direction = VectorMath.Lerp(direction, VectorMath.Forward, dt * TurnRateToRing * randomRotation);
            else
                lastTarget = null;
            rayLength = 20f;
        }
        else if (targetCheckPoint != null)
        {
            var ring = targetCheckPoint.Transform.Position;
            var aim = p.Z < ring.Z - Constants.aiDecale ? ring - new Vector3(0f, 0f, Constants.aiDecale) : ring;
            direction = VectorMath.Lerp(direction, VectorMath.Normalize(aim - p), dt * TurnRateToRing * randomRotation);
            rayLength = Math.Clamp(Vector3.Distance(p, ring), 0f, 30f);
        }
        else
        {
            direction = VectorMath.Lerp(direction, VectorMath.Forward, dt * TurnRateForward * randomRotation);
            rayLength = 50f;
        }
        AICheckCollisions(rayLength);
    }

    /// <summary>
    /// Obstacle avoidance: when the heading is blocked within <paramref name="_distance"/>, turn towards
    /// forward-left, else forward-right, else forward-up, whichever is clear first.
    /// </summary>
    public void AICheckCollisions(float _distance)
    {
        var p = Transform.Position;
        if (!Blocked(p, direction, _distance)) return;
        Vector3 dodge;
        if (!Blocked(p, dodgeLeft, _distance)) dodge = dodgeLeft;
        else if (!Blocked(p, dodgeRight, _distance)) dodge = dodgeRight;
        else dodge = dodgeUp;
        direction = VectorMath.Lerp(direction, dodge, Time.DeltaTime * DodgeTurnRate);
    }

    // Rings are trigger volumes the racer flies through: the obstacle rays look at solid things only.
    private bool Blocked(Vector3 from, Vector3 dir, float length) =>
        Physics.Raycast(from, dir, length, checkUndergroundLayers, QueryTriggers.Ignore);

    /// <summary>
    /// The shared motion step: forward at 0.7 × F / 2 whatever the heading, sideways and up by the
    /// heading, scaled by the boost and the racer's factors; x kept within the side limit; the body tilts
    /// by how the heading changed this frame.
    /// </summary>
    private void MovementBase()
    {
        float dt = Time.DeltaTime;
        var d = lastDirection - direction;
        float force = RaceForces.MaxSpeed() * forceSpeed;
        float s = 1f, b = 0f;
        if (playerControl == PlayerControl.Automatic)
        {
            s = randomSpeed;
            b = force * 0.001f;
            // The tester panel's slower opponents are already the gentlest pace: the player's choice adds nothing to them.
            if (Constants.force_alwaysFirst) force /= AlwaysFirstDivisor;
            else force = RaceAssists.RivalForce(force, RaceForces.RivalPace());
        }

        var delta = new Vector3(direction.X, direction.Y, ForwardShare) * (force / 2f) * dt * (b + (addSpeed / BoostDivisor + 1f)) * s;
        var position = Transform.Position + delta;
        position.X = Math.Clamp(position.X, -Constants.limitSide, Constants.limitSide);
        Transform.Position = position;

        animator.SetFloat(XSpeedParameter, direction.X);

        var tilt = new Vector3(d.Y - direction.Y / 10f, d.Z, d.X) * rotationPlayer;
        rotation = VectorMath.Euler(tilt);

        if (addPoint != null) MoveAddPoint(position);

        Transform.Rotation = VectorMath.Slerp(Transform.Rotation, rotation, dt * TiltDamping);
    }

    private void MoveAddPoint(Vector3 position)
    {
        if (addPointBody == null)
        {
            addPoint!.Transform.Position = position;
            return;
        }
        if (addPointPlaced) addPointBody.MovePosition(position);
        else addPointBody.Position = position;
        addPointPlaced = true;
    }

    // ---- helpers -----------------------------------------------------------------------------------

    /// <summary>Colour slots 1, 2, 4 and 5 of this racer's own materials; 0 and 3 keep the template's.</summary>
    private void SetColors() => playerColor.PaintGlider(playerRenderer.Materials);

    private void SetColliderOn(bool on)
    {
        if (ownCollider != null) ownCollider.Enabled = on;
    }

    private void SmokeOff()
    {
        if (smoke != null) smoke.Emitting = false;
    }
}
