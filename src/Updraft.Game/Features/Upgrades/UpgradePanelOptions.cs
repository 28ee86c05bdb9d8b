using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Intro;
using Updraft.Game.Features.Options;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Features.Upgrades;

/// <summary>
/// The options tab of the upgrade panel: the vibration switch and a progress reset that asks
/// "Really reset?", saying that the game then quits, before it wipes the stored progress. Every time the options open, the question is
/// put away again. The question comes with a "Keep my settings" switch (on unless turned off), and
/// a button opens the sound and display options.
/// </summary>
public sealed class UpgradePanelOptions : Component
{
    /// <summary>The confirmation's question: the reset wipes the progress and closes the game.</summary>
    public const string ResetQuestion = "Really reset?\nThe game then quits.";

    // The tab holds 46 units: a top row (title, and the records button or the keep switch at its right)
    // over the row of buttons, with a gap between them that the eye can see.
    internal const float TopRowY = 1f;
    internal const float TopRowHeight = 14f;
    internal const float BottomRowY = 5f;

    public SceneObject? ResetButton { get; set; }
    public SceneObject? ConfirmRow { get; set; }
    public Button? VibrationButton { get; set; }
    public Image? VibrationIcon { get; set; }
    public SceneObject? SettingsButton { get; set; }
    public Toggle? KeepSettings { get; set; }

    private VibrationManager? vibration;

    protected override void OnEnable()
    {
        CancelReset();
        FindVibration();
        ShowVibrationState();
    }

    // The intro screen has a vibration switch too: follow a change made there.
    protected override void Update() => ShowVibrationState();

    /// <summary>The vibration switch's press: the vibration manager flips the setting.</summary>
    public void ChangeVibration()
    {
        var manager = FindVibration();
        if (manager == null)
        {
            Log.Warning("No vibration manager in the scene; the vibration setting stays as it is");
            return;
        }
        manager.ChangeVibrationSetting();
        ShowVibrationState();
    }

    /// <summary>The reset button's press: asks for confirmation.</summary>
    public void AskReset()
    {
        ResetButton?.SetActive(false);
        ConfirmRow?.SetActive(true);
        SettingsButton?.SetActive(false);
        KeepSettings?.SetIsOnWithoutNotify(true);
        KeepSettings?.SceneObject.SetActive(true);
    }

    /// <summary>"No": back to the plain reset button.</summary>
    public void CancelReset()
    {
        ConfirmRow?.SetActive(false);
        ResetButton?.SetActive(true);
        KeepSettings?.SceneObject.SetActive(false);
        SettingsButton?.SetActive(true);
    }

    /// <summary>"Yes": the HUD wipes the settings store and quits.</summary>
    public void ConfirmReset()
    {
        bool keep = KeepSettings == null || KeepSettings.IsOn;
        CancelReset();
        var ui = UIManager.Instance;
        if (ui == null)
        {
            Log.Warning("No HUD in the scene; progress is not reset");
            return;
        }
        PlayerSettings.ResetProgress(ui, keep);
    }

    /// <summary>The options button: the sound and display options over the panel.</summary>
    public void OpenSettings()
    {
        var menu = OptionsMenu.Instance;
        if (!menu.Exists())
        {
            Log.Warning("No options screen in the scene");
            return;
        }
        menu!.Open(SettingsButton?.GetComponent<Button>());
    }

    private VibrationManager? FindVibration() => vibration.Exists() ? vibration : vibration = Runtime.FindObjectOfType<VibrationManager>();

    private void ShowVibrationState()
    {
        if (VibrationIcon == null) return;
        var manager = vibration.Exists() ? vibration : null;
        bool on = manager != null ? manager.vibrationActive != 0 : Prefs.GetInt(Constants.save_vibration, 1) == 1;
        var sprite = on ? VibrationSwitch.On : VibrationSwitch.Off;
        if (VibrationIcon.Sprite != sprite) VibrationIcon.Sprite = sprite;
    }

    /// <summary>The options content under <paramref name="body"/>, covering the upgrade details; hidden.</summary>
    internal static SceneObject Build(SceneObject body)
    {
        // Opaque and hit-testable: it hides the upgrade texts and keeps presses off the buy button below.
        var back = UiFactory.Image(body, "Options", UpgradePanel.PanelColor.WithAlpha(1f), Sprite.RoundedRect(8f));
        back.RectTransform.Stretch(2f);
        var root = back.SceneObject;
        var options = root.AddComponent<UpgradePanelOptions>();

        var title = UiFactory.Text(root, "Title", "Options", 11.5f, UpgradePanel.TextColor, TextAnchor.MiddleLeft);
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -TopRowY), new Vector2(120f, TopRowHeight), new Vector2(0f, 1f));
        title.Bold = true;

        // Vibration: the vibration manager flips the setting, the icon shows it.
        var vibration = UiFactory.Button(root, "Vibration", new Color(0.16f, 0.19f, 0.27f, 1f), Sprite.RoundedRect(6f));
        vibration.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(10f, BottomRowY), new Vector2(112f, 24f), Vector2.Zero);
        var icon = UiFactory.Image(vibration.SceneObject, "Icon", UpgradePanel.TextColor, VibrationSwitch.On);
        icon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(5f, 0f), new Vector2(18f, 18f), new Vector2(0f, 0.5f));
        icon.RaycastTarget = false;
        var label = UiFactory.Text(vibration.SceneObject, "Label", "Vibration", 9.5f, UpgradePanel.TextColor, TextAnchor.MiddleLeft);
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(13f, 0f), new Vector2(-30f, 0f));
        vibration.OnClick.AddListener(options.ChangeVibration);
        options.VibrationButton = vibration;
        options.VibrationIcon = icon;

        // Reset progress, with its confirmation row in the same place.
        var reset = UiFactory.Button(root, "ResetProgress", new Color(0.3f, 0.1f, 0.13f, 1f), Sprite.RoundedRect(6f), "Reset progress", 9f,
            new Color(1f, 0.75f, 0.75f, 1f));
        reset.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-10f, BottomRowY), new Vector2(104f, 24f), new Vector2(1f, 0f));
        var resetImage = reset.GetComponent<Image>()!;
        resetImage.OutlineColor = new Color(0.85f, 0.3f, 0.35f, 1f);
        resetImage.OutlineWidth = 1f;
        reset.OnClick.AddListener(options.AskReset);
        options.ResetButton = reset.SceneObject;

        var row = UiFactory.Rect(root, "ConfirmReset");
        row.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-10f, BottomRowY), new Vector2(176f, 24f), new Vector2(1f, 0f));
        // The reset closes the game; the question says so before the player agrees.
        var ask = UiFactory.Text(row.SceneObject, "Question", ResetQuestion, 8f, new Color(1f, 0.8f, 0.8f, 1f), TextAnchor.MiddleRight);
        ask.ShrinkToFit = true;
        ask.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(88f, 0f), Vector2.Zero);
        ask.Bold = true;
        var yes = UiFactory.Button(row.SceneObject, "Yes", new Color(0.8f, 0.2f, 0.25f, 1f), Sprite.RoundedRect(6f), "Yes", 9.5f);
        yes.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-42f, 0f), new Vector2(38f, 24f), new Vector2(1f, 0f));
        yes.OnClick.AddListener(options.ConfirmReset);
        var no = UiFactory.Button(row.SceneObject, "No", new Color(0.3f, 0.33f, 0.4f, 1f), Sprite.RoundedRect(6f), "No", 9.5f);
        no.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(38f, 24f), new Vector2(1f, 0f));
        no.OnClick.AddListener(options.CancelReset);
        options.ConfirmRow = row.SceneObject;
        row.SceneObject.SetActive(false);

        // Between the vibration and reset buttons: the sound and display options. While the reset is asked,
        // the confirmation row covers that place and the top right asks whether to keep them.
        var settings = UiFactory.Button(root, "Settings", new Color(0.16f, 0.19f, 0.27f, 1f), Sprite.RoundedRect(6f), "Sound & display", 8.5f,
            UpgradePanel.TextColor);
        // It fills the room between its neighbours, leaving the same 4-unit gap on each side.
        settings.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(126f, BottomRowY), new Vector2(-(126f + 118f), 24f), Vector2.Zero);
        settings.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.ShrinkToFit = true;
        settings.OnClick.AddListener(options.OpenSettings);
        options.SettingsButton = settings.SceneObject;
        var keep = UiFactory.Toggle(root, "KeepSettings", true, "Keep my settings", 8.5f, labelColor: new Color(1f, 0.85f, 0.85f, 1f));
        keep.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -TopRowY), new Vector2(104f, TopRowHeight), new Vector2(1f, 1f));
        options.KeepSettings = keep;
        keep.SceneObject.SetActive(false);

        root.SetActive(false);
        return root;
    }
}
