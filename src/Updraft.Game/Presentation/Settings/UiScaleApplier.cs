using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Core;

namespace Updraft.Game.Presentation.Settings;

/// <summary>
/// Puts the player's UI size (<see cref="DisplaySettings.UiScale"/>) on every canvas of the loaded
/// scenes: on the first frame, whenever the setting changes, and at each level start (for canvases made
/// since).
/// </summary>
public sealed class UiScaleApplier : Component
{
    protected override void OnCreate()
    {
        DisplaySettings.Changed += OnChanged;
        EventManager.OnInitialize += Apply;
    }

    protected override void OnStart() => Apply();

    protected override void OnDestroy()
    {
        DisplaySettings.Changed -= OnChanged;
        EventManager.OnInitialize -= Apply;
    }

    /// <summary>Sets <see cref="Canvas.UiScale"/> of every canvas, shown or not, to the stored UI size.</summary>
    public static void Apply()
    {
        float scale = DisplaySettings.UiScaleFactor;
        foreach (var canvas in Runtime.FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.UiScale != scale) canvas.UiScale = scale;
    }

    private static void OnChanged(string key)
    {
        if (key == DisplaySettings.SaveUiScale) Apply();
    }
}
