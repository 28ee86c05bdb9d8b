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
/// and the gentle rivals assist (<see cref="RaceAssists"/>).
/// Every change is stored at once. It opens over the pause overlay or from the upgrade panel's options
/// tab, holds the steering while it is up (so dragging a slider before a race does not steer), and
/// gives the focus back to the button that opened it when it closes.
/// </summary>
public sealed class OptionsMenu : Component
{
    public static OptionsMenu? Instance;

    public SceneObject optionsPanel = null!;
    public Slider masterSlider = null!;
    public Slider effectsSlider = null!;
    public Slider musicSlider = null!;
    public Text masterValue = null!;
    public Text effectsValue = null!;
    public Text musicValue = null!;
    public Toggle muteToggle = null!;
    public Slider uiScaleSlider = null!;
    public Text uiScaleValue = null!;
    public Toggle vsyncToggle = null!;
    public Toggle fullscreenToggle = null!;
    public Toggle pauseOnFocusLossToggle = null!;
    public Toggle gentleRivalsToggle = null!;
    public Button backButton = null!;

    private Selectable? returnFocus;
    private int? pendingUiScale;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        optionsPanel.SetActive(false);
        masterSlider.OnValueChanged.AddListener(v => { AudioSettings.Master = Whole(v); ShowVolumes(); });
        effectsSlider.OnValueChanged.AddListener(v => { AudioSettings.Effects = Whole(v); ShowVolumes(); });
        musicSlider.OnValueChanged.AddListener(v => { AudioSettings.Music = Whole(v); ShowVolumes(); });
        muteToggle.OnValueChanged.AddListener(on => AudioSettings.Mute = on);
        uiScaleSlider.OnValueChanged.AddListener(OnUiScaleMoved);
        vsyncToggle.OnValueChanged.AddListener(on => DisplaySettings.Vsync = on);
        fullscreenToggle.OnValueChanged.AddListener(on => DisplaySettings.Fullscreen = on);
        pauseOnFocusLossToggle.OnValueChanged.AddListener(on => DisplaySettings.PauseOnFocusLoss = on);
        gentleRivalsToggle.OnValueChanged.AddListener(on => RaceAssists.GentleRivals = on);
        backButton.OnClick.AddListener(Close);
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

    /// <summary>Shows the screen with the stored values; <paramref name="_returnFocus"/> gets the focus back on closing.</summary>
    public void Open(Selectable? _returnFocus = null)
    {
        returnFocus = _returnFocus;
        Refresh();
        optionsPanel.SetActive(true);
        IsOpen = true;
        SteeringLock.Hold(this);
        EventSystem.Focused = masterSlider;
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
        optionsPanel.SetActive(false);
        SteeringLock.Release(this);
        EventSystem.Focused = returnFocus.Exists() && returnFocus!.IsInteractable ? returnFocus : null;
        returnFocus = null;
    }

    /// <summary>Sets every control from the store without storing anything back.</summary>
    public void Refresh()
    {
        masterSlider.SetValueWithoutNotify(AudioSettings.Master);
        effectsSlider.SetValueWithoutNotify(AudioSettings.Effects);
        musicSlider.SetValueWithoutNotify(AudioSettings.Music);
        muteToggle.SetIsOnWithoutNotify(AudioSettings.Mute);
        ShowVolumes();
        if (pendingUiScale == null) uiScaleSlider.SetValueWithoutNotify(DisplaySettings.UiScale);
        ShowUiScale(pendingUiScale ?? DisplaySettings.UiScale);
        vsyncToggle.SetIsOnWithoutNotify(DisplaySettings.Vsync);
        fullscreenToggle.SetIsOnWithoutNotify(DisplaySettings.Fullscreen);
        pauseOnFocusLossToggle.SetIsOnWithoutNotify(DisplaySettings.PauseOnFocusLoss);
        gentleRivalsToggle.SetIsOnWithoutNotify(RaceAssists.GentleRivals);
    }

    private void OnUiScaleMoved(float _value)
    {
        int step = DisplaySettings.UiScaleStep;
        int snapped = Math.Clamp((int)MathF.Round(_value / step) * step, DisplaySettings.MinUiScale, DisplaySettings.MaxUiScale);
        if (MathF.Abs(uiScaleSlider.Value - snapped) > 0.001f) uiScaleSlider.SetValueWithoutNotify(snapped);
        pendingUiScale = snapped == DisplaySettings.UiScale ? null : snapped;
        ShowUiScale(snapped);
    }

    // F11 in the window changes fullscreen while the screen may be up.
    private void OnDisplayChanged(string _key)
    {
        if (IsOpen) Refresh();
    }

    private void ShowVolumes()
    {
        masterValue.Value = Percent(Whole(masterSlider.Value));
        effectsValue.Value = Percent(Whole(effectsSlider.Value));
        musicValue.Value = Percent(Whole(musicSlider.Value));
    }

    private void ShowUiScale(int _percent) => uiScaleValue.Value = Percent(_percent);

    private static int Whole(float _value) => (int)MathF.Round(_value);

    // Written the language's way: "80%", "80 %".
    private static string Percent(int _value) => (_value / 100.0).ToString("P0", Strings.Culture);
}
