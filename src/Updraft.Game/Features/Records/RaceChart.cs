using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Track;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Records;

/// <summary>
/// The finish screen's picture of the race: the player's place over the race as a small line chart
/// (first at the top), with the rings taken and missed and the near-miss money under it. It notes the
/// place every <see cref="SampleEvery"/> seconds of race time while the race runs, and draws the line
/// from dots it made once, so a finish allocates nothing for it.
/// </summary>
public sealed class RaceChart : Component
{
    public const float SampleEvery = 0.5f;
    /// <summary>The places kept at most: a longer race keeps every other one, and so on.</summary>
    public const int MaxSamples = 120;
    private const int Dots = 160;

    public RectTransform Plot { get; set; } = null!;
    /// <summary>The plot's size in canvas units; the dots stand inside it, first place along its top.</summary>
    public Vector2 PlotSize { get; set; } = new(400f, 200f);
    public Text Rings { get; set; } = null!;
    /// <summary>The places written beside the guide lines, in the player's language at every finish.</summary>
    public (int Place, Text Label)[] Guides { get; set; } = Array.Empty<(int, Text)>();
    public Text NearMiss { get; set; } = null!;

    private readonly List<int> places = new(MaxSamples);
    private readonly Image[] dots = new Image[Dots];
    private float sampleTime, keptEvery = SampleEvery;
    private int ringsTaken;
    private bool racing;

    /// <summary>The places noted so far (1 = first), earliest first.</summary>
    public IReadOnlyList<int> Places => places;
    public int RingsTaken => ringsTaken;
    /// <summary>Rows of rings the race's track holds (a fork's side-by-side rings are one row).</summary>
    public int RingRows { get; private set; }

    protected override void OnCreate()
    {
        EventManager.OnStartGame += OnRaceStart;
        EventManager.OnPlayerSpeedUp += OnSpeedUp;
        EventManager.OnFinishGame += OnFinish;
        EventManager.OnGameOver += OnEnd;
    }

    protected override void OnDestroy()
    {
        EventManager.OnStartGame -= OnRaceStart;
        EventManager.OnPlayerSpeedUp -= OnSpeedUp;
        EventManager.OnFinishGame -= OnFinish;
        EventManager.OnGameOver -= OnEnd;
    }

    /// <summary>Makes the dots of the line inside <see cref="Plot"/>; once, when the chart is built.</summary>
    public void MakeDots()
    {
        for (int i = 0; i < Dots; i++)
        {
            var dot = UiFactory.Image(Plot.SceneObject, "Dot", Sky, Sprite.RoundedRect(4f));
            dot.RaycastTarget = false;
            dot.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(9f, 9f), new Vector2(0.5f, 0.5f));
            dot.SceneObject.SetActive(false);
            dots[i] = dot;
        }
    }

    private void OnRaceStart()
    {
        places.Clear();
        sampleTime = 0f;
        keptEvery = SampleEvery;
        ringsTaken = 0;
        racing = true;
        RingRows = CountRows();
        Note();
    }

    private void OnSpeedUp(Player player)
    {
        var manager = GamePlayerManager.Instance;
        if (racing && GameManager.gamePhase == GamePhase.Playing && manager != null && player == manager.mainPlayer) ringsTaken++;
    }

    private void OnFinish()
    {
        if (!racing) return;
        Note();
        racing = false;
        Draw();
    }

    private void OnEnd() => racing = false;

    protected override void Update()
    {
        if (!racing || GameManager.gamePhase != GamePhase.Playing) return;
        sampleTime += Time.DeltaTime;
        if (sampleTime < keptEvery) return;
        sampleTime -= keptEvery;
        Note();
    }

    private void Note()
    {
        var manager = GamePlayerManager.Instance;
        if (manager == null) return;
        if (places.Count >= MaxSamples)
        {
            // Every other place goes, and the rest of the race is noted half as often.
            for (int i = 0; i < places.Count / 2; i++) places[i] = places[i * 2];
            places.RemoveRange(places.Count / 2, places.Count - places.Count / 2);
            keptEvery *= 2f;
        }
        places.Add(manager.GetMainPLayerRank() + 1);
    }

    private static int CountRows()
    {
        var ground = GroundManager.Instance;
        if (ground == null) return 0;
        int rows = 0;
        float last = float.NegativeInfinity;
        // The list is in z order; a fork's rings stand side by side at one z.
        foreach (var ring in ground.checkPointsList)
        {
            if (!ring.Exists() || !ring.SceneObject.ActiveInHierarchy) continue;
            float z = ring.Transform.Position.Z;
            if (z > last + 1f) rows++;
            last = z;
        }
        return rows;
    }

    /// <summary>Lays the dots along the places and writes the rings and near-miss lines.</summary>
    public void Draw()
    {
        var manager = GamePlayerManager.Instance;
        foreach (var (place, label) in Guides) label.Value = Strings.Rank(place);
        int missed = Math.Max(0, RingRows - ringsTaken);
        TextFill.FormatNumbers(Rings, "trial.chart_rings", ringsTaken, missed);
        TextFill.FormatMoney(NearMiss, "trial.chart_money", manager?.GetMainPlayer().GetScore() ?? 0);
        float w = PlotSize.X, h = PlotSize.Y;
        int n = places.Count;
        for (int i = 0; i < Dots; i++)
        {
            if (n == 0)
            {
                dots[i].SceneObject.SetActive(false);
                continue;
            }
            // Each dot at its share of the race, between the two places noted either side of it.
            float at = n == 1 ? 0f : i / (float)(Dots - 1) * (n - 1);
            int a = (int)MathF.Floor(at);
            int b = Math.Min(n - 1, a + 1);
            float place = places[a] + (places[b] - places[a]) * (at - a);
            float x = Dots == 1 ? 0f : i / (float)(Dots - 1) * w;
            float y = h - (place - 1f) / (GamePlayerManager.PlayerCount - 1) * h;
            dots[i].RectTransform.AnchoredPosition = new Vector2(x, y);
            dots[i].Color = places[b] <= 3 ? Gold : Sky;
            dots[i].SceneObject.SetActive(true);
        }
    }
}
