using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.UI;

/// <summary>
/// A choice among text options. A tap opens the list of options over everything else on the canvas;
/// a tap on an option selects it and closes the list, a tap anywhere else just closes it. The caption
/// shows the selected option. <see cref="Value"/> is the selected index, kept inside the options.
/// </summary>
public sealed class Dropdown : Selectable
{
    private readonly List<string> options = new();
    private int value;
    private Text? captionText;
    private SceneObject? blocker;
    private SceneObject? list;

    public Dropdown() => OnValueChanged = new UiEvent<int>(this);

    /// <summary>Runs with the new index whenever it changes, also when set from code.</summary>
    public UiEvent<int> OnValueChanged { get; }

    public IReadOnlyList<string> Options => options;

    /// <summary>Index of the selected option; set the options first, since the index is limited to them.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Text that shows the selected option.</summary>
    public Text? CaptionText
    {
        get => captionText;
        set
        {
            captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one option row in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }
    /// <summary>Letter size of the option rows; 0 uses the caption's.</summary>
    public float ItemFontSize { get; set; }
    public Color ListColor { get; set; } = new(0.12f, 0.14f, 0.2f, 0.96f);
    public Color ItemColor { get; set; } = new(0.2f, 0.23f, 0.31f, 1f);
    public Color ItemSelectedColor { get; set; } = new(0.27f, 0.55f, 0.95f, 1f);
    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>True while the option list is shown.</summary>
    public bool IsOpen => list.Exists() && !list!.PendingDestroy;

    /// <summary>The open list's option buttons, top to bottom (empty while closed); for tests and keyboard use.</summary>
    public IReadOnlyList<Button> ItemButtons => itemButtons;

    private readonly List<Button> itemButtons = new();

    public void SetOptions(IEnumerable<string> newOptions)
    {
        options.Clear();
        options.AddRange(newOptions);
        value = Clamp(value);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Selects an option without running the listeners (loading stored settings into the panel).</summary>
    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Puts the selected option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText.Exists()) captionText!.Value = value < options.Count ? options[value] : "";
    }

    /// <summary>Opens the option list below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsOpen || !IsInteractable) return;
        var canvas = RectTransform.GetCanvas();
        if (canvas == null) return;
        var root = canvas.SceneObject;
        var box = RectTransform.Rect;
        float itemHeight = ItemHeight > 0 ? ItemHeight : box.Height;
        float fontSize = ItemFontSize > 0 ? ItemFontSize : captionText?.FontSize ?? itemHeight * 0.5f;
        const float pad = 4f;
        float height = options.Count * itemHeight + 2 * pad;
        var canvasRect = canvas.RectTransform.Rect;
        bool below = box.Y >= height || box.Y >= canvasRect.Height - box.YMax();

        // Added last under the canvas so they draw over, and are hit before, everything else on it.
        var blockerImage = UiFactory.Image(root, Name + " Blocker", Color.Clear);
        blocker = blockerImage.SceneObject;
        var blockerButton = blocker.AddComponent<Button>();
        blockerButton.TintTransition = false;
        blockerButton.OnClick.AddListener(Hide);

        var listImage = UiFactory.Image(root, Name + " List", ListColor, Sprite.RoundedRect(8f));
        list = listImage.SceneObject;
        listImage.RectTransform.Set(Vector2.Zero, Vector2.Zero,
            new Vector2(box.X, below ? box.Y : box.YMax()), new Vector2(box.Width, height),
            new Vector2(0f, below ? 1f : 0f));

        itemButtons.Clear();
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var item = UiFactory.Button(list, "Item " + i + ": " + options[i], i == value ? ItemSelectedColor : ItemColor,
                Sprite.RoundedRect(6f), options[i], fontSize, ItemTextColor);
            item.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f),
                new Vector2(0f, -pad - i * itemHeight), new Vector2(-2 * pad, itemHeight - 2f), new Vector2(0.5f, 1f));
            item.OnClick.AddListener(() => Select(index));
            itemButtons.Add(item);
        }
    }

    /// <summary>Closes the option list, if open.</summary>
    public void Hide()
    {
        itemButtons.Clear();
        // The list objects sit under the canvas after the dropdown's own branch, so removing them at once
        // never disturbs a teardown that is still walking the branches before them.
        if (list.Exists()) Runtime.Destroy(list);
        if (blocker.Exists()) Runtime.Destroy(blocker);
        list = null;
        blocker = null;
    }

    protected internal override void OnPointerClick()
    {
        if (IsOpen) Hide();
        else Show();
    }

    protected internal override void OnSubmit() => OnPointerClick();

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy() => Hide();

    private void Select(int index)
    {
        Hide();
        Value = index;
    }

    private int Clamp(int index) => options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);

    private void Set(int index, bool notify)
    {
        index = Clamp(index);
        if (index == value) { RefreshShownValue(); return; }
        value = index;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }
}
