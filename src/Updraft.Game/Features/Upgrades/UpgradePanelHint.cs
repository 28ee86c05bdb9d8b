/*
 * Builds a hidden hand icon with a shadow and bobs it on a sine wave while it is active. Build
 * places the rect first; OnEnable then records that place as home, and Update offsets from it each
 * frame.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.Upgrades;

/// <summary>The first-purchase hint: a hand under the buy button, nodding up at it.</summary>
public sealed class UpgradePanelHint : Component
{
    /// <summary>Canvas units of the nod.</summary>
    public float Amplitude { get; set; } = 2f;
    /// <summary>Nods per second.</summary>
    public float Frequency { get; set; } = 1.4f;

    private RectTransform? rect;
    private Vector2 home;
    private float time;
    private bool placed;

    protected override void OnEnable()
    {
        var rect = this.rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        // Home is read only on the first enable; a later one can find the rect mid-swing, and
        // reading that would make the hint drift.
        if (!placed)
        {
            home = rect.AnchoredPosition;
            placed = true;
        }
        time = 0f;
        rect.AnchoredPosition = home;
    }

    protected override void Update()
    {
        if (rect == null || !placed) return;
        time += Time.UnscaledDeltaTime;
        // Offsets from home, not from the last position, so errors don't add up. With the defaults
        // a cycle lasts 1 / 1.4 ≈ 0.71 s and swings 2 units above and below home.
        rect.AnchoredPosition = home + new Vector2(0f, Amplitude * MathF.Sin(time * Frequency * 2f * MathF.PI));
    }

    /// <summary>The hint under <paramref name="body"/>, placed at the lower left of the buy button, hidden.</summary>
    internal static SceneObject Build(SceneObject body)
    {
        var root = UiFactory.Rect(body, "Tutorial");
        root.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-82f, 16f), new Vector2(22f, 22f));
        var shadow = UiFactory.Image(root.SceneObject, "Shadow", new Color(0f, 0f, 0f, 0.5f), Sprite.Icon("hand"));
        shadow.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(1f, -1f), Vector2.Zero);
        shadow.RaycastTarget = false;
        var hand = UiFactory.Image(root.SceneObject, "Hand", Color.White, Sprite.Icon("hand"));
        // The hand overlaps the buy button, so presses must pass through it.
        hand.RaycastTarget = false;
        root.SceneObject.AddComponent<UpgradePanelHint>();
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}
