using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Rebinding;
using Updraft.Game.Presentation.Language;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Options;

/// <summary>
/// The options window's buttons either side of Back: "Controls" opens the rebinding page
/// (<see cref="ControlsPage"/>) and the language button steps through the game's languages, each named
/// in itself. A line above them gives the notice when the chosen language could not be drawn.
/// </summary>
public static class OptionsExtras
{
    /// <summary>Adds the buttons to the options window built by <see cref="OptionsScreen"/>.</summary>
    public static void Build(OptionsMenu menu)
    {
        var window = menu.OptionsPanel.Transform.Find("Window")?.SceneObject;
        if (window == null) return;

        // The version moves to the top corner: the bottom row holds the controls and language buttons.
        var version = window.Transform.Find(VersionLabel.ObjectName)?.SceneObject.GetComponent<Text>();
        if (version != null)
        {
            Place(version.RectTransform, TopRight, new Vector2(-40f, -24f), new Vector2(300f, 34f));
            version.SceneObject.AddComponent(new LocalizedText { Id = "options.version", Args = new[] { GameVersion.Text } });
        }

        // The fullscreen switch names the player's own key.
        var fullscreenLabel = menu.FullscreenToggle.SceneObject.Transform.Find("Label")?.SceneObject;
        fullscreenLabel?.AddComponent(new KeyHelpText { Id = "options.fullscreen" });

        var controls = Button(window, "Controls Button", Strings.Get("options.controls"), 40f, Plain);
        Place(controls.RectTransform, Bottom, new Vector2(-420f, 34f), new Vector2(360f, 104f));
        controls.SceneObject.AddComponent<FocusHighlight>();
        controls.OnClick.AddListener(() => ControlsPage.Instance?.Open(controls));

        var language = Button(window, "Language Button", "", 36f, Plain);
        Place(language.RectTransform, Bottom, new Vector2(420f, 34f), new Vector2(360f, 104f));
        language.SceneObject.AddComponent<FocusHighlight>();
        var notice = Label(window, "Language Notice", "", 26f, color: Gold);
        notice.Wrap = true;
        Place(notice.RectTransform, Bottom, new Vector2(0f, 146f), new Vector2(1160f, OptionsLayout.NoticeRoom));
        window.AddComponent(new LanguageButton { Button = language, Notice = notice });
        var layout = window.GetComponent<OptionsLayout>();
        if (layout != null) layout.Notice = notice;
    }
}

/// <summary>The options' language button: shows the language in use and moves to the next one when pressed.</summary>
public sealed class LanguageButton : Component
{
    public Button Button { get; set; } = null!;
    public Text Notice { get; set; } = null!;

    private Language chosen;

    protected override void OnCreate()
    {
        chosen = Strings.Current;
        var stored = LanguageSettings.FromCode(Prefs.GetString(LanguageSettings.SaveLanguage, ""));
        if (stored != null) chosen = stored.Value;
        Button.OnClick.AddListener(Next);
        Strings.Changed += Show;
        Show();
    }

    protected override void OnDestroy() => Strings.Changed -= Show;

    private void Next()
    {
        var all = Enum.GetValues<Language>();
        chosen = all[(Array.IndexOf(all, chosen) + 1) % all.Length];
        LanguageSettings.Choose(chosen);
        Show();
    }

    private void Show()
    {
        var label = Button.SceneObject.GetComponentInChildren<Text>();
        if (label != null) label.Value = Strings.Format("options.language_is", LanguageSettings.OwnName(Strings.Current));
        Notice.Value = LanguageSettings.Notice;
    }
}
