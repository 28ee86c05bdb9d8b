using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Effects;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Track;

namespace Updraft.Game.Features.Party;

/// <summary>
/// One view per party player: its camera follows that player's glider by the race camera's rules (the
/// lag, the offset that grows with the top speed, the pull-back and wider angle of a speed-up, the
/// wreck after a crash, letting the glider fly away after its finish), its HUD says that player's
/// place, progress, boost and news, and a ring burst goes off in front of it at each of its rings.
/// Two players share the screen side by side, three or four in quarters.
/// </summary>
public sealed class PartyViews : Component
{
    private const float FlashSeconds = 1.2f;
    private const float PullBackSeconds = 0.5f;
    private const float ReleaseSeconds = 2f;
    private static readonly Vector3 pullBack = new(0f, 0f, -4f);

    public List<SceneObject> Rigs { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<ViewHud> Huds { get; } = new();
    /// <summary>The humans' standings, in the quarter three players leave free.</summary>
    public Text? Standings { get; set; }

    private readonly List<Camera> inUse = new(PartyRace.MaxPlayers);
    private readonly View[] views = new View[PartyRace.MaxPlayers];

    private sealed class View
    {
        public Vector3 Velocity;
        public float SinceSpeedUp = float.MaxValue;
        public float AddDistance;
        public float Flash;
        public float BoostPeak = 1f;
        public SceneObject? Burst;
        public float BurstLeft;
        public int LastRank = -1;
        // Made once at the finish, not every frame after it.
        public string? FinishText;
    }

    private CameraManager? rules;

    protected override void OnCreate()
    {
        EventManager.OnPlayerSpeedUp += OnPlayerSpeedUp;
        Strings.Changed += Relabel;
    }

    protected override void OnDestroy()
    {
        EventManager.OnPlayerSpeedUp -= OnPlayerSpeedUp;
        Strings.Changed -= Relabel;
        SplitViews.Clear();
    }

    /// <summary>The race is about to start: a camera and a HUD for every player, over their part of the screen.</summary>
    public void Begin()
    {
        var racers = PartyRace.Racers;
        inUse.Clear();
        var main = Camera.Main;
        for (int i = 0; i < racers.Count; i++)
        {
            views[i] = new View();
            var rig = Rigs[i];
            rig.SetActive(true);
            var camera = Cameras[i];
            camera.Viewport = ViewRect.Split(i, racers.Count);
            if (main != null)
            {
                camera.FieldOfView = main.FieldOfView;
                camera.NearClipPlane = main.NearClipPlane;
                camera.FarClipPlane = main.FarClipPlane;
                rig.Transform.Position = main.Transform.Parent?.Position ?? main.Transform.Position;
            }
            inUse.Add(camera);

            var hud = Huds[i];
            hud.Root.SceneObject.SetActive(true);
            hud.Name.Value = PartyTexts.PlayerName(racers[i].Seat.Number);
            hud.Name.Color = racers[i].Player.playerColor.color1;
            hud.Message.Value = "";
            // Its flash and crash messages are painted with the rest before the race draws.
            hud.Message.MayShow = Strings.Get("hud.speedup") + "\n" + Strings.Get("party.msg_crashed");
            // Every player's glider carries the player's pin and wing-tip trails.
            PlayerGliderMarker.Mark(racers[i].Player);
        }
        SplitViews.Set(inUse);
        placedFor = (-1, -1);
        PlaceHuds();
        standingsKey = -1;
        Standings?.Transform.Parent?.SceneObject.SetActive(racers.Count == 3);
    }

    /// <summary>A change of language mid-race: the names, places, standings and finish lines are written again.</summary>
    private void Relabel()
    {
        var racers = PartyRace.Racers;
        for (int i = 0; i < inUse.Count && i < racers.Count; i++)
        {
            Huds[i].Name.Value = PartyTexts.PlayerName(racers[i].Seat.Number);
            if (views[i] is View view)
            {
                view.LastRank = -1;
                view.FinishText = null;
            }
        }
        standingsKey = -1;
    }

    private int standingsKey = -1;
    private (int Height, int Inset) placedFor = (-1, -1);

    /// <summary>
    /// Every HUD over its own view. The canvases end above the banner's strip while the views fill the
    /// window, so a view's share of the screen is turned into its share of the canvas.
    /// </summary>
    private void PlaceHuds()
    {
        var now = (Screen.Height, Screen.BottomInset);
        if (now == placedFor) return;
        placedFor = now;
        for (int i = 0; i < inUse.Count; i++) Over(Huds[i].Root, inUse[i].Viewport);
        if (Standings?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } quarter) Over(quarter, ViewRect.Split(3, 4));
    }

    private static void Over(RectTransform rect, ViewRect v)
    {
        float h = Math.Max(Screen.Height, 1), inset = Math.Min(Screen.BottomInset, h - 1f);
        float bottom = Math.Max(0f, (v.Y * h - inset) / (h - inset));
        float top = Math.Max(bottom, ((v.Y + v.Height) * h - inset) / (h - inset));
        rect.Set(new Vector2(v.X, bottom), new Vector2(v.X + v.Width, top), Vector2.Zero, Vector2.Zero);
    }

    /// <summary>The humans by place, rewritten only when a place or a finish changes.</summary>
    private void ShowStandings()
    {
        if (Standings == null || PartyRace.Racers.Count != 3) return;
        int key = 0;
        foreach (var r in PartyRace.Racers) key = key * 31 + r.Rank * 2 + (r.Finished ? 1 : 0);
        if (key == standingsKey) return;
        standingsKey = key;
        var order = new List<PartyRacer>(PartyRace.Racers);
        order.Sort(static (a, b) => (a.Finished ? a.Place : a.Rank).CompareTo(b.Finished ? b.Place : b.Rank));
        var text = new System.Text.StringBuilder();
        foreach (var r in order)
            text.Append(Strings.Format(r.Finished ? "party.standing_finished" : "party.standing",
                Strings.Rank(r.Finished ? r.Place : r.Rank), PartyTexts.PlayerName(r.Seat.Number))).Append('\n');
        Standings.Value = text.ToString().TrimEnd('\n');
    }

    /// <summary>Back to the single view.</summary>
    public void End()
    {
        var main = GamePlayerManager.Instance?.GetMainPlayer();
        foreach (var racer in PartyRace.Racers)
            if (racer.Player != main && !racer.Player.IsDestroyed) PlayerGliderMarker.Unmark(racer.Player);
        SplitViews.Clear();
        inUse.Clear();
        Standings?.Transform.Parent?.SceneObject.SetActive(false);
        for (int i = 0; i < Rigs.Count; i++)
        {
            Rigs[i].SetActive(false);
            Huds[i].Root.SceneObject.SetActive(false);
            if (views[i]?.Burst is { } burst && burst.Exists()) Runtime.Destroy(burst);
            views[i] = null!;
        }
    }

    /// <summary>After the race camera has moved: every view's camera, then its HUD.</summary>
    protected override void LateUpdate()
    {
        if (!PartyRace.Active) return;
        var racers = PartyRace.Racers;
        PlaceHuds();
        if (!rules.Exists()) rules = Runtime.FindObjectOfType<CameraManager>();
        var main = Camera.Main;
        float dt = Time.DeltaTime;
        for (int i = 0; i < racers.Count && i < inUse.Count; i++)
        {
            Follow(racers[i], views[i], Rigs[i], inUse[i], rules, main, dt);
            ShowHud(racers[i], views[i], Huds[i], dt);
        }
        ShowStandings();
    }

    private static void Follow(PartyRacer racer, View view, SceneObject rig, Camera camera, CameraManager? rules, Camera? main, float dt)
    {
        // The shot of the race camera (its rig's turn, the eye's place on the rig) is the same for every view.
        if (main != null)
        {
            var mainRig = main.Transform.Parent;
            if (mainRig != null) rig.Transform.Rotation = mainRig.Rotation;
            camera.Transform.LocalPosition = main.Transform.LocalPosition;
            camera.Transform.LocalRotation = main.Transform.LocalRotation;
        }
        var phase = GameManager.gamePhase;
        if (rules == null || (phase != GamePhase.Playing && phase != GamePhase.Finish)) return;

        // The speed-up: pull back and narrow for half a second, then close in and widen again over two.
        view.SinceSpeedUp += dt;
        float s = view.SinceSpeedUp;
        Vector3 close;
        float fov;
        if (s < PullBackSeconds)
        {
            float k = InOutQuad(s / PullBackSeconds);
            close = pullBack * k;
            fov = rules.fov_speedUp + (rules.fov_base - rules.fov_speedUp) * k;
        }
        else if (s < PullBackSeconds + ReleaseSeconds)
        {
            float u = (s - PullBackSeconds) / ReleaseSeconds;
            close = pullBack * (1f - InOutQuad(u));
            fov = rules.fov_base + (rules.fov_speedUp - rules.fov_base) * InOutSine(u);
        }
        else
        {
            close = Vector3.Zero;
            fov = view.SinceSpeedUp == float.MaxValue && main != null ? main.FieldOfView : rules.fov_speedUp;
        }
        camera.FieldOfView = ForView(fov, camera);

        var offset = rules.addPosition * RaceForces.MaxSpeed();
        Vector3 target;
        float smoothTime;
        if (racer.Down && racer.Wreck.Exists())
        {
            target = CameraManager.Anchor(racer.Wreck!) + rules.addDeathPosition;
            smoothTime = rules.smoothDeathCamera;
        }
        else if (racer.Finished)
        {
            // As after the single race's finish: the lag grows until the glider flies away.
            view.AddDistance = 2f * view.AddDistance + dt / 200f;
            target = racer.Player.Transform.Position + offset + close;
            smoothTime = rules.smoothCamera + view.AddDistance;
        }
        else
        {
            target = racer.Player.Transform.Position + offset + close;
            smoothTime = rules.smoothCamera;
        }
        rig.Transform.Position = CameraManager.SmoothDamp(rig.Transform.Position, target, ref view.Velocity, smoothTime, dt);
    }

    private static void ShowHud(PartyRacer racer, View view, ViewHud hud, float dt)
    {
        int rank = racer.Finished ? racer.Place : racer.Rank;
        if (rank != view.LastRank)
        {
            view.LastRank = rank;
            hud.Place.Value = rank > 0 ? Strings.Rank(rank) : "";
        }
        var ui = UIManager.Instance;
        if (ui != null)
        {
            float length = ui.finishPosition.Z - ui.startPosition.Z;
            float z = racer.Player.Transform.Position.Z;
            hud.Progress.Value = length > 0f ? Math.Clamp((z - ui.startPosition.Z) / length, 0f, 1f) : 0f;
        }
        float boost = MathF.Max(racer.Player.addSpeed, 0f);
        hud.Boost.Value = Math.Clamp(boost / view.BoostPeak, 0f, 1f);

        string message;
        var color = Color.White;
        if (racer.Finished)
        {
            message = view.FinishText ??= PartyTexts.Finished(racer.Place, racer.Time);
            color = Presentation.Layout.ScreenStyle.Gold;
        }
        else if (racer.Down)
        {
            message = Strings.Get("party.msg_crashed");
            color = Presentation.Layout.ScreenStyle.Danger;
        }
        else if (view.Flash > 0f)
        {
            message = Strings.Get("hud.speedup");
            color = Color.White.WithAlpha(Math.Clamp(view.Flash / 0.3f, 0f, 1f));
        }
        else message = "";
        view.Flash = MathF.Max(0f, view.Flash - dt);
        if (hud.Message.Value != message) hud.Message.Value = message;
        hud.Message.Color = color;

        if (view.Burst != null && view.BurstLeft > 0f)
        {
            view.BurstLeft -= dt;
            if (view.BurstLeft <= 0f && view.Burst.Exists()) view.Burst.SetActive(false);
        }
    }


    private void OnPlayerSpeedUp(Player player)
    {
        if (!PartyRace.Active) return;
        int i = IndexOf(player);
        if (i < 0) return;
        var view = views[i];
        view.SinceSpeedUp = 0f;
        view.Flash = FlashSeconds;
        var manager = IncrementalManager.Instance;
        if (manager != null) view.BoostPeak = MathF.Max(manager.GetIncrementalForce(IncrementalItem.Acceleration), 1e-3f);
        Burst(view, inUse[i], player);
    }

    /// <summary>The ring burst of the single race, in front of this view's camera at the glider.</summary>
    private static void Burst(View view, Camera camera, Player player)
    {
        var fx = Runtime.FindObjectOfType<FxManager>();
        if (fx == null || fx.fx_checkpoint == null) return;
        if (!view.Burst.Exists()) view.Burst = Runtime.Instantiate(fx.fx_checkpoint, camera.Transform);
        var burst = view.Burst!;
        burst.SetActive(true);
        burst.Transform.Position = player.Transform.Position;
        burst.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        burst.GetComponent<ParticleEmitter>()?.Restart();
        burst.GetComponent<RingBurst>()?.Fire();
        view.BurstLeft = 4f;
    }

    private static int IndexOf(Player player)
    {
        var racers = PartyRace.Racers;
        for (int i = 0; i < racers.Count; i++) if (racers[i].Player == player) return i;
        return -1;
    }

    /// <summary>
    /// The race camera's angle for a view: a view taller than wide (side by side) would spread the angle
    /// over its height and show the glider small, so it keeps the upright angle of the whole screen.
    /// </summary>
    public static float ForView(float fieldOfView, Camera camera)
    {
        if (camera.ViewAspect >= 1f || Camera.Aspect <= 1f) return fieldOfView;
        float half = MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179.9f) * MathF.PI / 360f) / Camera.Aspect;
        return MathF.Atan(half) * 360f / MathF.PI;
    }

    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;

    private static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
}
