/*
 * Puts a round button with the vibration icon into the intro's top-right corner and ties its
 * clicks to a new VibrationManager, which it returns. The screens canvas and the intro panel must
 * be built first, since the corner is looked up by name under ui.panel_intro.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Intro;

/// <summary>The <see cref="VibrationManager"/> and its round switch in the intro screen's top-right corner.</summary>
public static class VibrationSwitch
{
    public static readonly Sprite On = Sprite.Icon("vibrate");
    public static readonly Sprite Off = Sprite.Icon("vibrate-off");

    public static VibrationManager AddVibrationManager(Scene scene)
    {
        var ui = HudScreens.Find(scene) ?? throw new InvalidOperationException("The vibration switch goes on the screens canvas; build it first.");
        var corner = ui.panel_intro.Transform.Find(IntroScreen.CornerName)!.SceneObject;

        var button = UiFactory.Button(corner, "Vibration Switch", PanelColor, Sprite.Circle);
        var face = button.GetComponent<Image>()!;
        face.OutlineColor = new Color(1f, 1f, 1f, 0.4f);
        face.OutlineWidth = 3f;
        var icon = Icon(button.SceneObject, "vibrationOption", "vibrate", Color.White);
        icon.RectTransform.Stretch(22f);

        // The manager gets its icon and both sprites before it joins the scene, on an object of
        // its own, so hiding the intro panel does not deactivate it.
        var manager = new VibrationManager { vibrationOption = icon, vibrationON = On, vibrationOFF = Off };
        button.OnClick.AddListener(manager.ChangeVibrationSetting);
        scene.Create("VibrationManager").AddComponent(manager);
        return manager;
    }
}
