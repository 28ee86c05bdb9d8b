using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Race;

namespace Updraft.Game.Features.Options;

/// <summary>
/// The options screen: master, effects and music volumes and mute (<see cref="AudioSettings"/>), and the
/// UI size, vertical sync, fullscreen and pause-on-focus-loss switches (<see cref="DisplaySettings"/>),
/// the drag's steering sensitivity (<see cref="SteeringSensitivity"/>) and the rivals' pace
/// (<see cref="RaceAssists"/>), a slider stepping through its four values.
/// Every change is stored at once. It opens over the pause overlay or from the upgrade panel's options
/// tab, holds the steering while it is up (so dragging a slider before a race does not steer), and
/// gives the focus back to the button that opened it when it closes.
/// </summary>
public sealed class OptionsMenu : Component
{
    // Its static state is put back at the game's reset point.
    static OptionsMenu() => ResetRegistry.Register(typeof(OptionsMenu), static () => Instance = null);

    public static OptionsMenu? Instance { get; set; }

    public SceneObject OptionsPanel { get; set; } = null!;
    public Slider MasterSlider { get; set; } = null!;
    public Slider EffectsSlider { get; set; } = null!;
    public Slider MusicSlider { get; set; } = null!;
    public Text MasterValue { get; set; } = null!;
    public Text EffectsValue { get; set; } = null!;
    public Text MusicValue { get; set; } = null!;
    public Toggle MuteToggle { get; set; } = null!;
    public Slider UiScaleSlider { get; set; } = null!;
    public Text UiScaleValue { get; set; } = null!;
    public Toggle VsyncToggle { get; set; } = null!;
    public Toggle FullscreenToggle { get; set; } = null!;
    public Toggle PauseOnFocusLossToggle { get; set; } = null!;
    public Slider SteeringSlider { get; set; } = null!;
    public Text SteeringValue { get; set; } = null!;
    /// <summary>Stop 0 is the slowest pace, the last stop the full one.</summary>
    public Slider RivalPaceSlider { get; set; } = null!;
    public Text RivalPaceValue { get; set; } = null!;
    public Button BackButton { get; set; } = null!;

    private Selectable? returnFocus;
    private int? pendingUiScale;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        OptionsPanel.SetActive(false);
        MasterSlider.OnValueChanged.AddListener(v => { AudioSettings.Master = Whole(v); ShowVolumes(); });
        EffectsSlider.OnValueChanged.AddListener(v => { AudioSettings.Effects = Whole(v); ShowVolumes(); });
        MusicSlider.OnValueChanged.AddListener(v => { AudioSettings.Music = Whole(v); ShowVolumes(); });
        MuteToggle.OnValueChanged.AddListener(on => AudioSettings.Mute = on);
        UiScaleSlider.OnValueChanged.AddListener(OnUiScaleMoved);
        VsyncToggle.OnValueChanged.AddListener(on => DisplaySettings.Vsync = on);
        FullscreenToggle.OnValueChanged.AddListener(on => DisplaySettings.Fullscreen = on);
        PauseOnFocusLossToggle.OnValueChanged.AddListener(on => DisplaySettings.PauseOnFocusLoss = on);
        SteeringSlider.OnValueChanged.AddListener(OnSteeringMoved);
        RivalPaceSlider.OnValueChanged.AddListener(OnRivalPaceMoved);
        BackButton.OnClick.AddListener(Close);
        DisplaySettings.Changed += OnDisplayChanged;
    }

    protected override void OnDestroy()
    {
        DisplaySettings.Changed -= OnDisplayChanged;
        SteeringLock.Release(this);
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// A new UI size is stored once the slider is let go: resizing the screens under a dragging pointer
    /// would move the slider away from it.
    /// </summary>
    protected override void Update()
    {
        if (pendingUiScale is int scale && !Input.PointerHeld)
        {
            pendingUiScale = null;
            DisplaySettings.UiScale = scale;
        }
    }

    /// <summary>Shows the screen with the stored values; <paramref name="focusOnClose"/> gets the focus back on closing.</summary>
    public void Open(Selectable? focusOnClose = null)
    {
        returnFocus = focusOnClose;
        Refresh();
        OptionsPanel.SetActive(true);
        IsOpen = true;
        SteeringLock.Hold(this);
        EventSystem.Focused = MasterSlider;
    }

    /// <summary>Puts the screen away (the Back button, Esc, the pad's B).</summary>
    public void Close()
    {
        if (!IsOpen) return;
        if (pendingUiScale is int scale)
        {
            pendingUiScale = null;
            DisplaySettings.UiScale = scale;
        }
        IsOpen = false;
        OptionsPanel.SetActive(false);
        SteeringLock.Release(this);
        EventSystem.Focused = returnFocus.Exists() && returnFocus!.IsInteractable ? returnFocus : null;
        returnFocus = null;
    }

    /// <summary>Sets every control from the store without storing anything back.</summary>
    public void Refresh()
    {
        MasterSlider.SetValueWithoutNotify(AudioSettings.Master);
        EffectsSlider.SetValueWithoutNotify(AudioSettings.Effects);
        MusicSlider.SetValueWithoutNotify(AudioSettings.Music);
        MuteToggle.SetIsOnWithoutNotify(AudioSettings.Mute);
        ShowVolumes();
        if (pendingUiScale == null) UiScaleSlider.SetValueWithoutNotify(DisplaySettings.UiScale);
        ShowUiScale(pendingUiScale ?? DisplaySettings.UiScale);
        VsyncToggle.SetIsOnWithoutNotify(DisplaySettings.Vsync);
        FullscreenToggle.SetIsOnWithoutNotify(DisplaySettings.Fullscreen);
        PauseOnFocusLossToggle.SetIsOnWithoutNotify(DisplaySettings.PauseOnFocusLoss);
        SteeringSlider.SetValueWithoutNotify(SteeringSensitivity.Percent);
        ShowSteering(SteeringSensitivity.Percent);
        RivalPaceSlider.SetValueWithoutNotify(PaceStop(RaceAssists.RivalPace));
        ShowRivalPace(RaceAssists.RivalPace);
    }

    private void OnUiScaleMoved(float value)
    {
        int step = DisplaySettings.UiScaleStep;
        int snapped = Math.Clamp((int)MathF.Round(value / step) * step, DisplaySettings.MinUiScale, DisplaySettings.MaxUiScale);
        if (MathF.Abs(UiScaleSlider.Value - snapped) > 0.001f) UiScaleSlider.SetValueWithoutNotify(snapped);
        pendingUiScale = snapped == DisplaySettings.UiScale ? null : snapped;
        ShowUiScale(snapped);
    }

    private void OnSteeringMoved(float value)
    {
        int step = SteeringSensitivity.Step;
        int snapped = Math.Clamp((int)MathF.Round(value / step) * step, SteeringSensitivity.MinPercent, SteeringSensitivity.MaxPercent);
        if (MathF.Abs(SteeringSlider.Value - snapped) > 0.001f) SteeringSlider.SetValueWithoutNotify(snapped);
        SteeringSensitivity.Percent = snapped;
        ShowSteering(snapped);
    }

    private void OnRivalPaceMoved(float value)
    {
        int pace = StopPace(Whole(value));
        RaceAssists.RivalPace = pace;
        ShowRivalPace(pace);
    }

    /// <summary>The pace at slider stop <paramref name="stop"/>: the slowest at 0, the full pace at the last.</summary>
    internal static int StopPace(int stop)
    {
        var paces = RaceAssists.Paces;
        return paces[paces.Length - 1 - Math.Clamp(stop, 0, paces.Length - 1)];
    }

    /// <summary>The slider stop showing <paramref name="pace"/>, one of <see cref="RaceAssists.Paces"/>.</summary>
    internal static int PaceStop(int pace)
    {
        var paces = RaceAssists.Paces;
        return paces.Length - 1 - Math.Max(0, paces.IndexOf(RaceAssists.NearestPace(pace)));
    }

    // F11 in the window changes fullscreen while the screen may be up.
    private void OnDisplayChanged(string key)
    {
        if (IsOpen) Refresh();
    }

    private void ShowVolumes()
    {
        MasterValue.Value = Percent(Whole(MasterSlider.Value));
        EffectsValue.Value = Percent(Whole(EffectsSlider.Value));
        MusicValue.Value = Percent(Whole(MusicSlider.Value));
    }

    private void ShowUiScale(int percent) => UiScaleValue.Value = Percent(percent);

    private void ShowSteering(int percent) => SteeringValue.Value = Percent(percent);

    private void ShowRivalPace(int pace) => RivalPaceValue.Value = Percent(pace);

    private static int Whole(float value) => (int)MathF.Round(value);

    // Written the language's way: "80%", "80 %".
    private static string Percent(int value) => (value / 100.0).ToString("P0", Strings.Culture);
}
