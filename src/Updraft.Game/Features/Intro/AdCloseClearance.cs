using System.Numerics;
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.Intro;

/// <summary>
/// Keeps the intro's top-right corner (the vibration switch) left of where an advertisement's close
/// control stands: a player who taps there to close an ad that never came must not flip the vibration.
/// Runs before the intro block is fitted, which keeps clear of the corner where it stands.
/// </summary>
public sealed class AdCloseClearance : Component
{
    /// <summary>Pixels kept free between the corner and the close control's place.</summary>
    public float Gap { get; set; } = 12f;

    /// <summary>The corner's own distance from the window's right edge, in canvas units.</summary>
    public float Margin { get; set; } = 36f;

    private RectTransform? rect;

    protected override void OnStart() => Clear();

    protected override void Update() => Clear();

    internal void Clear()
    {
        var rect = this.rect ??= GetComponent<RectTransform>();
        if (rect == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float perUnit = rect.LossyScale.X;
        if (perUnit <= 0f) return;
        var close = QuindleOverlayLayout.AdClose(Screen.Width, Screen.Height);
        float fromRight = MathF.Max(Margin, (Screen.Width - close.X + Gap) / perUnit);
        var position = new Vector2(-fromRight, rect.AnchoredPosition.Y);
        if (MathF.Abs(rect.AnchoredPosition.X - position.X) > 1e-3f) rect.AnchoredPosition = position;
    }
}
