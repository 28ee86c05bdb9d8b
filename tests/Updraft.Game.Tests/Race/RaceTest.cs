using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Content.Names;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Race;

/// <summary>
/// A small race without the real track: the camera rig, the phase owner, the upgrade model, the name
/// picker, the race manager with the real glider templates and the steering input, plus a stand-in
/// track (a start block at z = 0 and a finish block at <see cref="FinishZ"/>) whose rings and
/// obstacles each test places itself.
/// </summary>
public abstract class RaceTest : GameTest
{
    protected const float Dt = 1f / 60f;
    protected const float FinishZ = 1000f;

    protected Scene Scene { get; set; } = null!;
    protected GroundManager Ground { get; set; } = null!;

    protected GamePlayerManager Manager => GamePlayerManager.Instance!;
    protected Player Human => Manager.GetMainPlayer();
    protected List<Player> Players => Manager.players;

    /// <summary>Builds the race and runs the first two frames: the racers exist and stand at the start, phase <see cref="GamePhase.Waiting"/>.</summary>
    protected void BuildRace()
    {
        // The track is stood in by a manager that never assembles anything: its lists are filled here.
        var trackHolder = new SceneObject("Track");
        Ground = trackHolder.AddComponent<GroundManager>();
        GroundManager.Instance = Ground;
        var start = new SceneObject("Start");
        var finish = new SceneObject("Finish");
        finish.Transform.Position = new Vector3(0f, 0f, FinishZ);
        Ground.grounds.Add(start);
        Ground.grounds.Add(finish);

        Scene = SceneManager.CreateScene("race", s =>
        {
            RaceCameraRig.Build(s);
            s.Create("GameManager").AddComponent<GameManager>();
            s.Create("IncrementalManager").AddComponent<IncrementalManager>();
            s.Create("Names").AddComponent<RandomizeStringList>();
            s.Create("GamePlayerManager").AddComponent(new GamePlayerManager
            {
                playerTemplate = GliderTemplates.Racer(GliderTemplates.NearMissSensor()),
                playerDeadTemplate = GliderTemplates.Wreck(),
                playerColors = GliderColors.Create(),
                LeftSide = s.Create("LeftSide"),
                RightSide = s.Create("RightSide"),
                dataNames = OpponentNames.Create(),
            });
            s.Create("InputManager").AddComponent<InputManager>();
        });
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    /// <summary>Starts the race (phase <see cref="GamePhase.Playing"/>).</summary>
    protected void StartRace() => EventManager.RaiseOnStartGame();

    /// <summary>A checkpoint ring: tagged, marked and a trigger ball, listed on the stand-in track in z order.</summary>
    protected CheckPoint Ring(Vector3 position, float radius = 2f)
    {
        var o = Scene.Create("Ring");
        o.Tag = Player.CheckpointTag;
        o.Transform.Position = position;
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        var ring = o.AddComponent<CheckPoint>();
        Ground.checkPointsList.Add(ring);
        Ground.checkPointsList.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        return ring;
    }

    /// <summary>A solid obstacle box.</summary>
    protected BoxCollider Block(Vector3 position, Vector3 size, string name = "Block")
    {
        var o = Scene.Create(name);
        o.Transform.Position = position;
        return o.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>Counts of the events racers raise.</summary>
    protected sealed class EventLog
    {
        public List<Player> Dead { get; } = new();
        public List<Player> SpeedUps { get; } = new();
        public List<(Vector3 Position, ulong Money)> NearMisses { get; } = new();

        public EventLog()
        {
            EventManager.OnPlayerDead += Dead.Add;
            EventManager.OnPlayerSpeedUp += SpeedUps.Add;
            EventManager.OnMainPlayerCloseOf += (p, m) => NearMisses.Add((p, m));
        }
    }
}
