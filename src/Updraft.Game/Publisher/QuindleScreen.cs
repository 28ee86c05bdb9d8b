using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Features.Intro;

namespace Updraft.Game.Publisher;

/// <summary>
/// Scene data of the publisher bridge: the <see cref="QuindleManager"/> and its privacy button, which
/// opens the consent settings. The button sits at the top-left under the logo, on the intro screen only,
/// and starts hidden: it appears when the layer answers that the consent rules apply. Its canvas lies
/// under every screen and menu (<see cref="CornerWidgets.SortOrder"/>), so none of them is drawn under it.
/// </summary>
public static class QuindleScreen
{
    /// <summary>Under the HUD's screens and the menus, with the logo.</summary>
    public const int SortOrder = CornerWidgets.SortOrder;

    public static QuindleManager Build(Scene scene)
    {
        var managerObject = scene.Create("QuindleManager");
        var canvas = UiFactory.CreateCanvas(scene, "PublisherCanvas", new Vector2(1920, 1080), 0.5f, SortOrder);

        var corner = UiFactory.Rect(canvas.SceneObject, "PrivacyCorner");
        corner.SceneObject.AddComponent<IntroScreenOnly>();
        var button = UiFactory.Button(corner.SceneObject, "GDPRButton", new Color(0f, 0f, 0f, 0.35f), Sprite.RoundedRect(12f), "Privacy", 28f);
        button.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -110f), new Vector2(180f, 56f), new Vector2(0f, 1f));
        button.SceneObject.AddComponent<CornerWidgets>();
        button.SceneObject.SetActive(false);

        var manager = new QuindleManager { gdprButton = button.SceneObject };
        button.OnClick.AddListener(manager.ShowGDPR);
        managerObject.AddComponent(manager);
        return manager;
    }
}
