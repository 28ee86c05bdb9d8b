using System.Numerics;
using Updraft.Engine.Core;

namespace Updraft.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill growing from the
/// left and a handle at the value, and set by pressing or dragging along it. The value is always kept
/// inside the range (and whole when <see cref="WholeNumbers"/> is set).
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public Slider() => OnValueChanged = new UiEvent<float>(this);

    /// <summary>Runs with the new value whenever it changes, also when set from code or by a range change.</summary>
    public UiEvent<float> OnValueChanged { get; }

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The fill: its right anchor follows the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle: both its x anchors follow the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Changes the value without running the listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void OnPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    protected internal override void OnDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable) return;
        // The fill's parent is the track the value runs along; without one, the slider's own box.
        var track = fillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                    ?? handleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                    ?? RectTransform;
        var local = track.ScreenPointToLocal(screenPoint);
        float width = track.Size.X;
        NormalizedValue = width > 0 ? local.X / width : 0f;
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
            if (v < lo) v += 1f;
            if (v > hi) v -= 1f;
        }
        return v;
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        newValue = Constrain(newValue);
        if (newValue == value) { UpdateVisuals(); return; }
        value = newValue;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillRect.Exists())
        {
            fillRect!.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(n, fillRect.AnchorMax.Y);
        }
        if (handleRect.Exists())
        {
            handleRect!.AnchorMin = new Vector2(n, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(n, handleRect.AnchorMax.Y);
        }
    }
}
