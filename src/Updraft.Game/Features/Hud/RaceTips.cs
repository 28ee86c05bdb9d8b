using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// The three rules a new player has to know, said at the start of the first races: rings speed you up,
/// touching anything ends the run, the storm overhead kills. One line at a time, each for a few seconds,
/// low in the middle of the screen (behind the glider, where nothing comes at it), just above the
/// upgrade tabs. Only on the first levels of the player's own progress: a replay shows the race as it
/// was, and a track code is raced by someone who has finished races already.
/// </summary>
public sealed class RaceTips : Component
{
    /// <summary>The last level whose races start with the rules.</summary>
    public const int LastTaughtLevel = 3;
    /// <summary>
    /// Seconds after the start before the first line (the upgrade panel has slid down to its tabs and the
    /// camera has settled behind the glider by then), and how long each line stays, its fades included.
    /// </summary>
    public const float FirstAt = 1f;
    public const float Each = 2.8f;
    private const float FadeIn = 0.2f, FadeOut = 0.4f;
    /// <summary>Canvas units between the line and the upgrade tabs (or the window's foot), and at the sides.</summary>
    private const float Gap = 10f, Margin = 36f;

    /// <summary>The ids of the lines, in the order they are said.</summary>
    public static readonly string[] Ids = { "hud.tip_rings", "hud.tip_touch", "hud.tip_storm" };

    /// <summary>The lines' labels, one per id, on the race HUD's screen.</summary>
    public Text[] Lines { get; set; } = Array.Empty<Text>();
    /// <summary>The box the lines share, anchored at the foot of the race HUD.</summary>
    public RectTransform Box { get; set; } = null!;
    public float Width { get; set; } = 1240f;
    /// <summary>Height of the box, canvas units, and the least it is squeezed to between the glider and the tabs.</summary>
    public float LineHeight { get; set; } = 96f;
    public float LeastHeight { get; set; } = 40f;

    // Seconds since the race start while the lines are being said; negative when they are not.
    private float clock = -1f;
    // The line whose glyphs were last painted ahead.
    private int readiedLine = -1;

    /// <summary>The line on screen now, if any.</summary>
    public Text? Shown
    {
        get
        {
            foreach (var line in Lines)
                if (line.Color.A > MessageSlot.ShownAlpha && line.SceneObject.ActiveInHierarchy) return line;
            return null;
        }
    }

    /// <summary>Whether a race started now would begin with the rules.</summary>
    public static bool Teaches() =>
        RaceSession.Current == RaceSession.Kind.None && SaveManager.GetActualLevel() <= LastTaughtLevel;

    protected override void OnCreate()
    {
        EventManager.OnInitialize += Stop;
        EventManager.OnStartGame += OnStartGame;
        EventManager.OnGameOver += Stop;
    }

    protected override void OnStart()
    {
        // Squeezed between the glider and the tabs, a line may get as low as the least height.
        foreach (var line in Lines) line.SqueezedTo = LeastHeight / line.FontSize;
        Stop();
    }

    private void OnStartGame()
    {
        Stop();
        if (Teaches()) clock = 0f;
    }

    private void Stop()
    {
        clock = -1f;
        readiedLine = -1;
        foreach (var line in Lines) line.Alpha = 0f;
    }

    protected override void Update()
    {
        if (clock < 0f) return;
        if (GameManager.gamePhase != GamePhase.Playing)
        {
            Stop();
            return;
        }
        clock += Time.DeltaTime;
        float t = clock - FirstAt;
        int index = t < 0f ? -1 : (int)(t / Each);
        if (index >= Lines.Length)
        {
            Stop();
            return;
        }
        float into = t - index * Each;
        float alpha = index < 0 ? 0f : Math.Clamp(MathF.Min(into / FadeIn, (Each - into) / FadeOut), 0f, 1f);
        for (int i = 0; i < Lines.Length; i++)
        {
            float a = i == index ? alpha : 0f;
            if (Lines[i].Alpha != a) Lines[i].Alpha = a;
        }
        // A line about to fade in has its glyphs painted first, at the size the box has round the glider.
        if (index != readiedLine && index >= 0)
        {
            readiedLine = index;
            CanvasReadying.Ask();
        }
    }

    // Only while the rules are being said: the rest of the game has no line to place.
    protected override void LateUpdate()
    {
        if (clock >= 0f) Fit();
    }

    /// <summary>
    /// The box sits just above the upgrade tabs, or the window's foot, and below the glider. The message
    /// slot fits it again once the camera has followed the glider, before it stacks the messages.
    /// </summary>
    public void Fit()
    {
        // Screen pixels per canvas unit, the interface size included.
        float f = Box.LossyScale.Y;
        if (f <= 0f || Screen.Width <= 0) return;
        float floor = Screen.BottomInset;
        if (ScreenRects.UpgradePanel() is RectF panel && panel.X < Screen.Width && panel.XMax() > 0f)
            floor = MathF.Max(floor, panel.YMax());
        // The screens may already stand on a banner's strip: the box is placed from their foot.
        float foot = Box.Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.ScreenRect.Y ?? 0f;
        var at = new Vector2(0f, (floor - foot) / f + Gap);
        if (Box.AnchoredPosition != at) Box.AnchoredPosition = at;
        // Never up into the glider: with a large interface the line gets lower (its letters shrink to fit).
        float height = LineHeight;
        if (clock >= FirstAt && GamePlayerManager.Instance?.GetMainPlayer() is { } main && !main.IsDestroyed && main.playerRenderer != null
            && ScreenRects.OfMesh(main.playerRenderer.SceneObject) is RectF glider)
            height = Math.Clamp((glider.Y - floor) / f - 2f * Gap, LeastHeight, LineHeight);
        var size = new Vector2(MathF.Min(Width, Screen.Width / f - 2f * Margin), height);
        if (Box.SizeDelta != size) Box.SizeDelta = size;
    }
}
