using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.EarnedMoney;

/// <summary>
/// Keeps the earned-money popup's window within the window's width and its shown part within the lower
/// <see cref="MaxShare"/> of the height, so a large UI size leaves room above it for the crash card. It
/// only shrinks, about its lower edge, so the slide from below the screen is unchanged.
/// </summary>
public sealed class PopupWindowFitter : ShrinkFitter
{
    /// <summary>Share of the screen's height the window may take when it has risen.</summary>
    public float MaxShare { get; set; } = 0.6f;

    /// <summary>Canvas units kept free at the sides.</summary>
    public float Margin { get; set; } = 16f;

    /// <summary>Canvas units of the window that stay below the screen's edge at rest.</summary>
    public float HiddenBelow { get; set; } = 50f;

    protected override void FitBlock(RectTransform rect, float f)
    {
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= HiddenBelow) return;
        // The shown part (all but what hides below the edge) fits under maxShare of the height.
        ShrinkFit.Apply(Transform, ShrinkFit.Between(Screen.Height * MaxShare, Screen.BottomInset,
            size.X * f, (size.Y - HiddenBelow) * f, Margin * f, 0.3f));
    }
}
