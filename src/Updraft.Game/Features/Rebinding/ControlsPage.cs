using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Features.Rebinding;

/// <summary>
/// The rebinding page, opened from the options: one row per <see cref="GameAction"/> with its two keys
/// and its pad button. Pressing a slot waits for the player's next key (or pad button, in the pad
/// column); the new key is taken unless <see cref="Bindings.Rebind"/> refuses it, and the message line
/// says which. Esc, a mouse press or <see cref="CaptureSeconds"/> without a press give up waiting.
/// "Defaults" puts every action back on its first keys. While waiting, no key does anything else.
/// </summary>
public sealed class ControlsPage : Component
{
    // Its static state is put back at the game's reset point.
    static ControlsPage() => ResetRegistry.Register(typeof(ControlsPage), static () => Instance = null);

    /// <summary>Seconds the page waits for a key before giving up (a pad alone has no Esc).</summary>
    public const float CaptureSeconds = 6f;

    public static ControlsPage? Instance { get; set; }

    public SceneObject ControlsPanel { get; set; } = null!;
    /// <summary>Per action, its three slot buttons (key, key, pad button).</summary>
    public Button[][] Slots { get; set; } = Array.Empty<Button[]>();
    /// <summary>Per action, the label in front of its row.</summary>
    public Text[] ActionLabels { get; set; } = Array.Empty<Text>();
    public Text Message { get; set; } = null!;
    public Button DefaultsButton { get; set; } = null!;
    public Button BackButton { get; set; } = null!;

    private int capturingAction = -1;
    private int capturingSlot = -1;
    private float waited;
    private bool releaseNextFrame;
    private Selectable? returnFocus;

    /// <summary>True while the page is up.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while the page waits for a key.</summary>
    public bool IsCapturing => capturingAction >= 0;

    private Text?[][] slotLabels = Array.Empty<Text?[]>();
    private Text? defaultsLabel, backLabel;

    protected override void OnCreate()
    {
        Instance = this;
        // Found while the page is still shown: a hidden page's labels are not found by the search.
        slotLabels = Slots.Select(row => row.Select(b => b.SceneObject.GetComponentInChildren<Text>()).ToArray()).ToArray();
        defaultsLabel = DefaultsButton.SceneObject.GetComponentInChildren<Text>();
        backLabel = BackButton.SceneObject.GetComponentInChildren<Text>();
        ControlsPanel.SetActive(false);
        for (int a = 0; a < Slots.Length; a++)
            for (int s = 0; s < Slots[a].Length; s++)
            {
                int action = a, slot = s;
                Slots[a][s].OnClick.AddListener(() => BeginCapture(action, slot));
            }
        DefaultsButton.OnClick.AddListener(RestoreDefaults);
        BackButton.OnClick.AddListener(Close);
        Bindings.Changed += Refresh;
        Strings.Changed += Refresh;
    }

    protected override void OnDestroy()
    {
        Bindings.Changed -= Refresh;
        Strings.Changed -= Refresh;
        if (IsCapturing || releaseNextFrame) Bindings.Capturing = false;
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // The key that ended the wait is not taken by the menus in the same frame.
        if (releaseNextFrame)
        {
            releaseNextFrame = false;
            Bindings.Capturing = false;
        }
        if (!IsCapturing) return;
        waited += Time.UnscaledDeltaTime;
        if (Input.PointerDown || waited >= CaptureSeconds)
        {
            EndCapture(Strings.Get("controls.cancelled"));
            return;
        }
        foreach (var key in Input.KeysDown)
        {
            if (key == Key.Escape && capturingSlot != Bindings.PadSlot)
            {
                EndCapture(Strings.Get("controls.cancelled"));
                return;
            }
            // Keys of the other kind are answered too, so the player learns which column takes what.
            var action = Bindings.All[capturingAction];
            string? refused = Bindings.Rebind(action, capturingSlot, key);
            EndCapture(refused ?? Strings.Format("controls.done", Bindings.ActionName(action), Bindings.KeyName(key)));
            return;
        }
    }

    /// <summary>Shows the page; <paramref name="focusOnClose"/> gets the focus back on closing.</summary>
    public void Open(Selectable? focusOnClose = null)
    {
        returnFocus = focusOnClose;
        Message.Value = Strings.Get("controls.hint");
        ControlsPanel.SetActive(true);
        IsOpen = true;
        Refresh();
        EventSystem.Focused = Slots.Length > 0 ? Slots[0][0] : BackButton;
    }

    /// <summary>Puts the page away (Back, Esc, the pad's B).</summary>
    public void Close()
    {
        if (!IsOpen) return;
        if (IsCapturing) EndCapture("");
        IsOpen = false;
        ControlsPanel.SetActive(false);
        EventSystem.Focused = returnFocus.Exists() && returnFocus!.IsInteractable ? returnFocus : null;
        returnFocus = null;
    }

    /// <summary>Starts waiting for the key of one slot.</summary>
    public void BeginCapture(int action, int slot)
    {
        if (action < 0 || action >= Slots.Length || slot < 0 || slot >= Bindings.Slots) return;
        capturingAction = action;
        capturingSlot = slot;
        waited = 0f;
        Bindings.Capturing = true;
        releaseNextFrame = false;
        Refresh();
        Message.Value = Strings.Format(slot == Bindings.PadSlot ? "controls.press_pad" : "controls.press_key",
            Bindings.ActionName(Bindings.All[action]));
    }

    private void EndCapture(string messageText)
    {
        capturingAction = -1;
        capturingSlot = -1;
        releaseNextFrame = true;
        Message.Value = messageText;
        Refresh();
    }

    private void RestoreDefaults()
    {
        Bindings.RestoreDefaults();
        Message.Value = Strings.Get("controls.defaults_done");
    }

    /// <summary>Writes every slot's key name (or the waiting mark) and every action's name.</summary>
    public void Refresh()
    {
        for (int a = 0; a < Slots.Length && a < Bindings.All.Length; a++)
        {
            var action = Bindings.All[a];
            if (a < ActionLabels.Length) ActionLabels[a].Value = Bindings.ActionName(action);
            var keys = Bindings.KeysOf(action);
            for (int s = 0; s < Slots[a].Length; s++)
            {
                var label = slotLabels[a][s];
                if (label == null) continue;
                label.Value = a == capturingAction && s == capturingSlot ? "…"
                    : keys[s] == Key.None ? "—" : Bindings.KeyName(keys[s]);
            }
        }
        if (defaultsLabel != null) defaultsLabel.Value = Strings.Get("controls.defaults");
        if (backLabel != null) backLabel.Value = Strings.Get("common.back");
    }
}
