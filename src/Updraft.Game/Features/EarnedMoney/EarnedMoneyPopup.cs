using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation.Language;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.EarnedMoney;

/// <summary>
/// The earned-money popup: a full-screen backdrop that takes every tap (so a tap on the popup never
/// starts a race) and a window that rises from below the bottom edge. The window is pinned by its lower
/// edge to the bottom of the screen: at the start height of its slide it is wholly below the screen, and
/// at the end height it shows all but a strip of its bottom padding. It offers the plain amount and,
/// when a rewarded video can be played, the doubled amount; otherwise a greyed placeholder.
/// </summary>
internal static class EarnedMoneyPopup
{
    /// <summary>Window height: at the slide's start (−500) its top stays below the screen.</summary>
    private const float WindowHeight = 490f;

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var backdrop = UiFactory.Image(canvas, "earnedmoney_panel", Color.Clear);
        ui.earnedmoney_panel = backdrop.SceneObject;

        var window = UiFactory.Image(backdrop.SceneObject, "earnedmoney_window", WindowColor, Sprite.RoundedRect(44f));
        window.OutlineColor = new Color(Gold.R, Gold.G, Gold.B, 0.65f);
        window.OutlineWidth = 4f;
        Place(window.RectTransform, Bottom, new Vector2(0f, -500f), new Vector2(1180f, WindowHeight));
        ui.earnedmoney_window = window.RectTransform;
        window.SceneObject.AddComponent<PopupWindowFitter>();
        var content = window.SceneObject;

        var header = Label(content, "Header", "YOU EARNED", 34f, bold: true, color: Muted);
        Place(header.RectTransform, Top, new Vector2(0f, -24f), new Vector2(900f, 38f));

        var amountRow = UiFactory.Rect(content, "Amount");
        Place(amountRow, Top, new Vector2(0f, -60f), new Vector2(900f, 86f));
        ui.earnedmoney_earn = Label(amountRow.SceneObject, "earnedmoney_earn", "$1", 80f, bold: true, outline: true, color: Gold);
        ui.earnedmoney_earn.RectTransform.Stretch();

        // Why it pays what it pays: the place and its bonus, or the time away and how much of it counted.
        ui.EarnedMoneyReason = Label(content, "earnedmoney_reason", "", 34f, bold: true);
        Place(ui.EarnedMoneyReason.RectTransform, Top, new Vector2(0f, -146f), new Vector2(1080f, 40f));
        ui.EarnedMoneyDetail = Label(content, "earnedmoney_detail", "", 30f, color: Muted);
        Place(ui.EarnedMoneyDetail.RectTransform, Top, new Vector2(0f, -188f), new Vector2(1080f, 36f));

        // Shown, the window's lowest 50 units are below the screen: the buttons sit 90 units above the
        // edge, clear of the advertisement banner strip there.
        var buttons = UiFactory.Rect(content, "Buttons");
        Place(buttons, Bottom, new Vector2(0f, 140f), new Vector2(1080f, 120f));

        ui.earnedmoney_simpleButton = CollectButton(buttons.SceneObject, "earnedmoney_simpleButton", -270f, Plain, "COLLECT", null, out ui.earnedmoney_collectSimple);
        ui.earnedmoney_doubleButton = CollectButton(buttons.SceneObject, "earnedmoney_doubleButton", 270f, GoldDeep, "COLLECT ×2", "video", out ui.earnedmoney_collectDouble);

        var inactive = UiFactory.Image(buttons.SceneObject, "earnedmoney_doubleButtonInactive", Greyed, Sprite.RoundedRect(30f));
        inactive.OutlineColor = new Color(1f, 1f, 1f, 0.16f);
        inactive.OutlineWidth = 3f;
        Place(inactive.RectTransform, Centre, new Vector2(270f, 0f), new Vector2(500f, 120f));
        ButtonFace(inactive.SceneObject, "NO VIDEO YET", "video", new Color(0.8f, 0.82f, 0.88f, 1f), out ui.earnedmoney_collectDoubleInactive);
        ui.earnedmoney_doubleButtonInactive = inactive.SceneObject;
    }

    private static Button CollectButton(SceneObject parent, string name, float x, Color color, string caption, string? icon, out Text amount)
    {
        var button = UiFactory.Button(parent, name, color, Sprite.RoundedRect(30f));
        var image = button.GetComponent<Image>()!;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.3f);
        image.OutlineWidth = 3f;
        Place(button.RectTransform, Centre, new Vector2(x, 0f), new Vector2(500f, 120f));
        ButtonFace(button.SceneObject, caption, icon, Color.White, out amount);
        return button;
    }

    /// <summary>A caption above the amount, with an optional icon at the left.</summary>
    private static void ButtonFace(SceneObject button, string caption, string? icon, Color ink, out Text amount)
    {
        float left = icon != null ? 60f : 0f;
        if (icon != null)
        {
            var glyph = Icon(button, "Icon", icon, ink);
            Place(glyph.RectTransform, Left, new Vector2(30f, 0f), new Vector2(76f, 76f));
        }
        var top = Label(button, "Caption", caption, 34f, bold: true, color: ink);
        top.RectTransform.Set(new Vector2(0f, 0.55f), Vector2.One, new Vector2(left * 0.5f, -6f), new Vector2(-left - 24f, -6f));
        amount = Label(button, "Amount", "$2", 54f, bold: true, outline: true, color: ink);
        amount.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0.6f), new Vector2(left * 0.5f, 6f), new Vector2(-left - 24f, 0f));
    }

    /// <summary>Fades the backdrop in and slides the window up from below the screen, after <paramref name="delay"/> seconds.</summary>
    public static void SlideIn(UIManager ui, float delay)
    {
        var backdrop = ui.earnedmoney_panel.GetComponent<Image>()!;
        backdrop.Color = new Color(0f, 0f, 0f, 0f);
        var window = ui.earnedmoney_window;
        window.AnchoredPosition = new Vector2(0f, -500f);
        // Its lowest strip normally hangs below the screen's edge; above a banner's strip (the screens
        // already end there) it rises by that much, so the window does not cover the banner.
        ui.PopupSlide.Play(backdrop, window, bannerLift, delay);
    }

    /// <summary>The popup's texts for <paramref name="payout"/>: what it is, how it was counted, and both amounts offered.</summary>
    public static void Fill(UIManager ui, Payout payout, ulong plain, ulong doubled)
    {
        TextFill.Money(ui.earnedmoney_earn, plain);
        TextFill.Money(ui.earnedmoney_collectSimple, plain);
        ui.EarnedMoneyReason.Value = PayoutTexts.Reason(payout);
        ui.EarnedMoneyDetail.Value = PayoutTexts.Detail(payout);
        TextFill.Money(ui.earnedmoney_collectDouble, doubled);
        TextFill.Money(ui.earnedmoney_collectDoubleInactive, doubled);
    }

    /// <summary>The doubled button while a rewarded video can be played, its greyed placeholder otherwise.</summary>
    public static void ShowDoubled(UIManager ui, bool available)
    {
        if (available)
        {
            ui.earnedmoney_doubleButtonInactive.SetActive(false);
            ui.earnedmoney_doubleButton.SceneObject.SetActive(true);
        }
        else
        {
            ui.earnedmoney_doubleButton.SceneObject.SetActive(false);
            ui.earnedmoney_doubleButtonInactive.SetActive(true);
        }
    }

    private static float BannerLift() => Updraft.Engine.Input.Screen.BottomInset > 0 ? 50f : 0f;

    private static readonly Func<float> bannerLift = BannerLift;
}
