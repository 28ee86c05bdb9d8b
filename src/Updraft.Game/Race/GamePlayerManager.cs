using System.Collections;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Engine.Routines;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Core;
using Updraft.Game.Track;

namespace Updraft.Game.Race;

/// <summary>
/// Owns the eight racers: creates, names and colours them once, lines them up for every level, ranks
/// them every frame by how far along the track they are, detects the finish, turns a racer that dies
/// into a wreck, and brings dead computer-driven racers back one at a time behind the human racer.
/// </summary>
public class GamePlayerManager : Component
{
    public const int PlayerCount = 8;
    public const float FinishMargin = 50f;
    public const float RespawnDelay = 1.5f;
    public const float RespawnBehind = 10f;
    public const float SideX = 151f;

    public static GamePlayerManager? Instance;

    public Template playerTemplate = null!;
    public Template playerDeadTemplate = null!;
    public Player mainPlayer = null!;
    public int mainPlayerRank;
    public SceneObject? deadMainPlayer;
    public List<Player> players = new();
    public List<Player> ai_playersDead = new();
    public List<SceneObject> deadBodies = new();
    public Routine? c_respawnEnnemies;
    public PlayerColors[] playerColors = Array.Empty<PlayerColors>();
    public SceneObject? LeftSide;
    public SceneObject? RightSide;
    public StringPool dataNames = new();

    private static readonly WaitForSeconds respawnWait = new(RespawnDelay);

    // Wrecks made while the level is laid out, switched off until a racer crashes, so a crash builds
    // nothing during the race: a race sees one or two crashes, a rough one (rivals back and down again) up to this many.
    private const int ReadyWrecks = 14;
    private readonly Stack<ReadyWreck> readyWrecks = new();

    private sealed class ReadyWreck
    {
        public SceneObject Root = null!;
        public List<MeshRenderer> Painted = null!;
        public List<Rigidbody> Pieces = null!;
    }

    // ---- lifecycle ---------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        Instance = this;
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;
        EventManager.OnGameOver += OnGameOver;
        EventManager.OnFinishGame += OnFinishGame;
        EventManager.OnPlayerDead += OnPlayerDead;
    }

    protected override void OnStart() => GeneratePlayers();

    /// <summary>While the race runs: re-rank, move the side objects along, test the finish.</summary>
    protected override void Update()
    {
        // The party players' hands, before the gliders move.
        if (PartyRace.Active) PartyRace.Steer(Time.DeltaTime);
        if (GameManager.gamePhase != GamePhase.Playing || mainPlayer == null) return;
        CheckFirst();

        MoveSides();
        var p = mainPlayer.Transform.Position;

        var ground = GroundManager.Instance;
        bool laid = ground != null && ground.grounds.Count > 0;
        if (PartyRace.Active)
        {
            // Every human's own finish; the race ends with the last of them, without the single race's finish.
            if (laid) PartyRace.Tick(players, ground!.GetFinishGround().Transform.Position.Z + FinishMargin, Time.DeltaTime);
            return;
        }
        if (laid && p.Z >= ground!.GetFinishGround().Transform.Position.Z + FinishMargin)
            EventManager.RaiseOnFinishGame();
    }

    // ---- queries -----------------------------------------------------------------------------------

    /// <summary>The racers in the current ranking order.</summary>
    public List<Player> GetPlayersList() => players;

    public Player GetMainPlayer() => mainPlayer;

    /// <summary>The human racer's wreck of this level, or none.</summary>
    public SceneObject? GetMainPlayerDead() => deadMainPlayer.Exists() ? deadMainPlayer : null;

    /// <summary>The human racer's place, 0 = first.</summary>
    public int GetMainPLayerRank() => mainPlayerRank;

    // ---- creation and line-up ----------------------------------------------------------------------

    /// <summary>Creates the eight racers (racer 0 is the human racer, "You") and lines them up.</summary>
    private void GeneratePlayers()
    {
        var picker = RandomizeStringList.instance;
        var names = picker != null ? picker.GetRandomString(dataNames, PlayerCount) : new List<string>();
        for (int i = 0; i < PlayerCount; i++)
        {
            var obj = Runtime.Instantiate(playerTemplate, Vector3.Zero, Quaternion.Identity);
            var player = obj.GetComponent<Player>()!;
            player.Init(i == 0 ? PlayerControl.Manual : PlayerControl.Automatic, playerColors[i]);
            players.Add(player);
            obj.Name = "Player " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            player.SetPlayerName(i < names.Count ? names[i] : "");
            if (i == 0)
            {
                mainPlayer = player;
                player.SetPlayerName("You");
                // The finish line keeps the human racer's height.
                GroundManager.FollowTarget = player.Transform;
            }
        }
        ReplacePlayers();
    }

    /// <summary>Lines the racers up in list order at x = 0, −2, 2, −4, 4, −6, 6, −8.</summary>
    private void ReplacePlayers()
    {
        int k = 0;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            player.SceneObject.SetActive(true);
            player.Reset();
            player.PlaceAt(new Vector3(2f * k, 0f, 0f));
            k = k >= 0 ? -(k + 1) : -k;
        }
        // The sides wait beside the line-up too: left where they were made, both would stand at x = 0,
        // a faint wall straight through the start.
        MoveSides();
    }

    private void MoveSides()
    {
        if (mainPlayer == null) return;
        var p = mainPlayer.Transform.Position;
        if (LeftSide != null) LeftSide.Transform.Position = new Vector3(-SideX, p.Y, p.Z);
        if (RightSide != null) RightSide.Transform.Position = new Vector3(SideX, p.Y, p.Z);
    }

    /// <summary>Stable re-ranking by world z, farthest first; a hidden racer keeps the z where it died.</summary>
    private void CheckFirst()
    {
        // Insertion sort: stable, allocation-free, and the order barely changes from frame to frame.
        for (int i = 1; i < players.Count; i++)
        {
            var player = players[i];
            float z = player.Transform.Position.Z;
            int j = i - 1;
            while (j >= 0 && players[j].Transform.Position.Z < z)
            {
                players[j + 1] = players[j];
                j--;
            }
            players[j + 1] = player;
        }
        mainPlayerRank = players.IndexOf(mainPlayer);
    }

    // ---- event handlers ----------------------------------------------------------------------------

    private void OnInitialize()
    {
        for (int i = 0; i < deadBodies.Count; i++) Runtime.Destroy(deadBodies[i]);
        deadBodies.Clear();
        ReadyNewWrecks();
        deadMainPlayer = null;
        ReplacePlayers();
        if (mainPlayer != null) Autopilot.OnLevelStart(mainPlayer);
    }

    private void OnStartGame()
    {
        ai_playersDead.Clear();
        // A level start that interrupted a race leaves the old routine running; one is enough.
        StopRoutine(c_respawnEnnemies);
        c_respawnEnnemies = StartRoutine(RespawnEnnemies());
    }

    private void OnGameOver() => StopRoutine(c_respawnEnnemies);

    private void OnFinishGame()
    {
        SaveManager.AddLevel();
        StopRoutine(c_respawnEnnemies);
    }

    /// <summary>The human racer's death ends the race first (every game-over handler runs), then the wreck is made.</summary>
    private void OnPlayerDead(Player _player)
    {
        if (_player == mainPlayer && GameManager.gamePhase == GamePhase.Playing && !PartyRace.Active) EventManager.RaiseOnGameOver();
        KillPlayer(_player);
    }

    /// <summary>Hides the racer and leaves a wreck in its colours whose pieces fly apart.</summary>
    private void KillPlayer(Player _player)
    {
        // In a party race every human comes back as the rivals do.
        if (_player != mainPlayer || PartyRace.Active) ai_playersDead.Add(_player);
        PartyRace.MarkDown(_player, true);
        if (!players.Contains(_player)) return;

        _player.SceneObject.SetActive(false);
        var t = _player.Transform;
        var ready = TakeWreck(t.Position, t.Rotation);
        var wreck = ready.Root;
        deadBodies.Add(wreck);

        var colors = _player.playerColor;
        var painted = ready.Painted;
        for (int i = 0; i < painted.Count; i++) colors.PaintGlider(painted[i].Materials);

        var pieces = ready.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var rb = pieces[i];
            float x = Rng.Range(-2f, 2f);
            float y = Rng.Range(-5f, 10f);
            float z = Rng.Range(0f, 10f);
            rb.Velocity = new Vector3(x, y, z);
        }

        if (_player == mainPlayer) deadMainPlayer = wreck;
        if (PartyRace.Of(_player) is PartyRacer racer) racer.Wreck = wreck;
    }

    /// <summary>A ready wreck switched on where the racer crashed, or a new one when all are taken.</summary>
    private ReadyWreck TakeWreck(Vector3 position, Quaternion rotation)
    {
        while (readyWrecks.Count > 0)
        {
            var ready = readyWrecks.Pop();
            if (!ready.Root.Exists()) continue;
            // Placed as a copy made there would be, then switched on.
            ready.Root.Transform.LocalPosition = position;
            ready.Root.Transform.LocalRotation = rotation;
            ready.Root.SetActive(true);
            return ready;
        }
        return NewWreck(Runtime.Instantiate(playerDeadTemplate, position, rotation));
    }

    /// <summary>The pieces of a wreck and the renderers that take a racer's colours, each with its own materials.</summary>
    private static ReadyWreck NewWreck(SceneObject root)
    {
        var painted = root.GetComponentsInChildren<MeshRenderer>();
        painted.RemoveAll(static r => r.SharedMaterials.Length < GliderSlots.Count);
        foreach (var renderer in painted) _ = renderer.Materials;
        return new ReadyWreck { Root = root, Painted = painted, Pieces = root.GetComponentsInChildren<Rigidbody>() };
    }

    /// <summary>Tops the ready wrecks up; the ones no crash took are still as new and wait for the next race.</summary>
    private void ReadyNewWrecks()
    {
        if (playerDeadTemplate == null) return;
        while (readyWrecks.Count > 0 && !readyWrecks.Peek().Root.Exists()) readyWrecks.Pop();
        while (readyWrecks.Count < ReadyWrecks)
        {
            var ready = NewWreck(Runtime.Instantiate(playerDeadTemplate, Vector3.Zero, Quaternion.Identity));
            ready.Root.SetActive(false);
            readyWrecks.Push(ready);
        }
    }

    /// <summary>Brings dead computer-driven racers back, oldest first, at least 1.5 s apart, 10 units behind the human racer.</summary>
    private IEnumerator RespawnEnnemies()
    {
        while (true)
        {
            if (ai_playersDead.Count == 0)
            {
                yield return null;
                continue;
            }
            yield return respawnWait;
            if (ai_playersDead.Count == 0) continue;

            var player = ai_playersDead[0];
            player.SceneObject.SetActive(true);
            float a = Rng.Range(-1f, 1f);
            float b = Rng.Range(-1f, 1f);
            Vector3 position;
            if (PartyRace.Active)
            {
                position = PartyRace.RespawnAnchor(player, players, out var heading) + new Vector3(a, b, -RespawnBehind);
                PartyRace.MarkDown(player, false);
                player.Respawn(position, heading);
            }
            else
            {
                position = mainPlayer.Transform.Position + new Vector3(a, b, -RespawnBehind);
                player.Respawn(position, mainPlayer.GetDirection());
            }
            ai_playersDead.RemoveAt(0);
        }
    }
}
