using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Devices;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Options;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Race;

namespace Updraft.Game.Features.Pause;

/// <summary>
/// The pause overlay of a race: Resume, Options and Quit over a dimmed picture. Pausing freezes game time
/// (<see cref="Time.TimeScale"/> 0), so the racers, the physics, the timed routines and the game's tweens
/// all stand still, and holds the steering; the overlay's own fade runs on unscaled time. It opens from
/// Esc or the gamepad's Start (<see cref="MenuKeys"/>) and, unless the player turned it off, when the
/// window loses focus during a race. A pause is not the app going to the background: it stores nothing.
/// A race that ends while paused (the tester panel restarts levels) takes the overlay down with it.
/// </summary>
public sealed class PauseMenu : Component
{
    // Its static state is put back at the game's reset point.
    static PauseMenu() => ResetRegistry.Register(typeof(PauseMenu), static () => Instance = null);

    public static PauseMenu? Instance { get; set; }

    /// <summary>Seconds of the overlay's fade and pop, in unscaled time.</summary>
    public const float FadeSeconds = 0.18f;
    /// <summary>Backdrop alpha of the open overlay.</summary>
    public const float BackdropAlpha = 0.6f;
    /// <summary>How far below its place the window starts its rise, in canvas units.</summary>
    public const float RiseUnits = 40f;

    public SceneObject PausePanel { get; set; } = null!;
    public Image Backdrop { get; set; } = null!;
    public RectTransform Window { get; set; } = null!;
    public Button ResumeButton { get; set; } = null!;
    public Button OptionsButton { get; set; } = null!;
    public Button QuitButton { get; set; } = null!;

    private float timeScaleBeforePause = 1f;

    /// <summary>True while the overlay is up and game time is frozen.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        PausePanel.SetActive(false);
        ResumeButton.OnClick.AddListener(Resume);
        OptionsButton.OnClick.AddListener(OpenOptions);
        QuitButton.OnClick.AddListener(Quit);
        WindowFocus.Changed += OnWindowFocus;
        Pads.Disconnected += OnPadLost;
        EventManager.OnInitialize += OnRaceLeft;
        EventManager.OnGameOver += OnRaceLeft;
        EventManager.OnFinishGame += OnRaceLeft;
    }

    protected override void OnDestroy()
    {
        WindowFocus.Changed -= OnWindowFocus;
        Pads.Disconnected -= OnPadLost;
        EventManager.OnInitialize -= OnRaceLeft;
        EventManager.OnGameOver -= OnRaceLeft;
        EventManager.OnFinishGame -= OnRaceLeft;
        if (IsPaused) Time.TimeScale = timeScaleBeforePause;
        SteeringLock.Release(this);
        if (Instance == this) Instance = null;
    }

    /// <summary>Opens the overlay and freezes the race; only while a race runs.</summary>
    public void Pause()
    {
        if (IsPaused || GameManager.gamePhase != GamePhase.Playing) return;
        IsPaused = true;
        timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        SteeringLock.Hold(this);

        PausePanel.SetActive(true);
        Tweens.Kill(Backdrop);
        Tweens.Kill(Window);
        Backdrop.Alpha = 0f;
        Tweens.To(Backdrop, () => Backdrop.Alpha, a => Backdrop.Alpha = a, BackdropAlpha, FadeSeconds).SetEase(Ease.Linear).SetUpdate(true);
        // The window rises a little into place as the picture dims.
        var win = Window;
        win.AnchoredPosition = new Vector2(0f, -RiseUnits);
        Tweens.To(win, () => win.AnchoredPosition.Y, y => win.AnchoredPosition = new Vector2(win.AnchoredPosition.X, y), 0f, FadeSeconds)
            .SetEase(Ease.OutBack).SetUpdate(true);
        EventSystem.Focused = ResumeButton;
        Log.Info("Race paused");
    }

    /// <summary>Takes the overlay (and the options over it) down and lets time run again.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        var options = OptionsMenu.Instance;
        if (options.Exists() && options!.IsOpen) options.Close();
        Tweens.Kill(Backdrop);
        Tweens.Kill(Window);
        PausePanel.SetActive(false);
        Time.TimeScale = timeScaleBeforePause;
        SteeringLock.Release(this);
        Log.Info("Race resumed");
    }

    /// <summary>The Options button: the options screen over the overlay; closing it comes back here.</summary>
    public void OpenOptions()
    {
        var options = OptionsMenu.Instance;
        if (!options.Exists())
        {
            Log.Warning("No options screen in the scene");
            return;
        }
        options!.Open(OptionsButton);
    }

    /// <summary>The Quit button: closes the game, as closing the window does.</summary>
    public void Quit()
    {
        Log.Info("Quit from the pause overlay");
        App.Quit();
    }

    private void OnWindowFocus(bool focused)
    {
        if (focused || !DisplaySettings.PauseOnFocusLoss) return;
        // Self-playing demos and soak runs keep flying when another window takes the focus.
        if (Autopilot.Enabled) return;
        Pause();
    }

    // A pad pulled out mid-race leaves the glider unsteered, as a lost focus does: the race waits for the player.
    private void OnPadLost(int slot)
    {
        if (Autopilot.Enabled) return;
        Pause();
    }

    private void OnRaceLeft() => Resume();
}
