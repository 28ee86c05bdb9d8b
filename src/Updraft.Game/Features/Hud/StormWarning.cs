using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// Warns of the storm deck before it kills: a red glow at the top of the screen that deepens as the
/// player's glider nears the deck, and "STORM ABOVE — DIVE!" in the upper middle. It looks half a second
/// ahead along the glider's climb, so a glider climbing hard is warned while it is still well below
/// the deck (holding the climb key, about three quarters of a second before the crash, boosted or not),
/// while one flying the ring line, the top rings included, never sees it.
/// </summary>
public sealed class StormWarning : Component
{
    /// <summary>Seconds of the present climb looked ahead.</summary>
    public const float LeadSeconds = 0.5f;
    /// <summary>The warning comes on when the glider, climbing on as now for <see cref="LeadSeconds"/>, would be within this of the deck.</summary>
    public const float Band = 7f;
    /// <summary>Opacity of the glow's top edge when it first comes on, and when the glider touches the deck.</summary>
    private const float TintLeast = 0.3f, TintMost = 0.72f;
    /// <summary>How fast the text fades once the danger has passed, opacity per second.</summary>
    private const float FadeRate = 4f;

    private static readonly Color red = new(0.9f, 0.05f, 0.08f, 1f);

    /// <summary>The warning text; its home is where the speed-up flash stands.</summary>
    public Text Label { get; set; } = null!;
    /// <summary>The speed-up flash, whose place the text shares (the message slot stacks them when both show).</summary>
    public RectTransform SpeedUp { get; set; } = null!;
    /// <summary>The glow's strips, from the top of the screen down.</summary>
    public Image[] Tint { get; set; } = Array.Empty<Image>();

    /// <summary>How near the danger is: 0 none, 1 at the deck.</summary>
    public float Level { get; private set; }

    private float lastY, climbRate;
    private bool tracking;
    private float shownTint = -1f;

    /// <summary>
    /// The danger of a glider <paramref name="clearance"/> units below the deck, climbing at
    /// <paramref name="climbRate"/> units a second (negative when it dives): 0 when half a second more of
    /// that climb still leaves it <see cref="Band"/> below the deck, up to 1 when it would reach it.
    /// </summary>
    public static float Danger(float clearance, float climbRate)
    {
        float ahead = clearance - MathF.Max(climbRate, 0f) * LeadSeconds;
        return Math.Clamp(1f - ahead / Band, 0f, 1f);
    }

    protected override void OnStart() => Apply(0f, true);

    protected override void Update()
    {
        var main = GamePlayerManager.Instance?.GetMainPlayer();
        if (GameManager.gamePhase != GamePhase.Playing || main == null || main.IsDestroyed || !main.SceneObject.ActiveInHierarchy)
        {
            tracking = false;
            Apply(0f, immediate: GameManager.gamePhase != GamePhase.Playing);
            return;
        }
        float y = main.Transform.Position.Y, dt = Time.DeltaTime;
        // The climb from the glider's own motion; a paused frame keeps the last, and a jump no glider can
        // fly (it was put somewhere) starts the count again.
        if (!tracking) climbRate = 0f;
        else if (dt > 0f) climbRate = (y - lastY) / dt;
        if (MathF.Abs(climbRate) > MostClimb()) climbRate = 0f;
        lastY = y;
        tracking = true;
        Apply(Danger(StormLayer.Bottom - y, climbRate), false);
    }

    /// <summary>
    /// Faster than any glider moves up or down: its heading's height share is at most 1, times half the
    /// top-speed force, times a ring's boost of at most 1.3; the whole force is well above that.
    /// </summary>
    private static float MostClimb() => IncrementalManager.Instance != null ? RaceForces.MaxSpeed() : 70f;

    /// <summary>The text's home follows the speed-up flash's, before the messages are stacked.</summary>
    protected override void LateUpdate()
    {
        var rect = Label.RectTransform;
        var at = SpeedUp.AnchoredPosition;
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
        var size = new Vector2(SpeedUp.SizeDelta.X, rect.SizeDelta.Y);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }

    private void Apply(float level, bool immediate)
    {
        Level = level;
        float text = level > 0f ? 1f : immediate ? 0f : MathF.Max(0f, Label.Alpha - FadeRate * Time.DeltaTime);
        if (Label.Alpha != text) Label.Alpha = text;

        float top = level > 0f ? VectorMath.Lerp(TintLeast, TintMost, level) : 0f;
        if (top == shownTint) return;
        shownTint = top;
        for (int i = 0; i < Tint.Length; i++)
        {
            // Deepest at the top edge, gone at the glow's foot.
            float fall = 1f - (float)i / Tint.Length;
            Tint[i].Color = red.WithAlpha(top * fall * fall);
        }
    }
}
