using System.Numerics;

namespace Vortiq.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, left to right: dragged with the pointer along
/// its rectangle, or stepped with left and right while focused (a tenth of the range, or 1 for whole numbers); up and
/// down still move the focus.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1;
    private float value;
    private bool wholeNumbers;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    internal bool WholeNumbers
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

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Kept at the value along the track.</summary>
    internal RectTransform? HandleRect { get; set; }

    public event Action<float>? OnValueChanged;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override bool OnMove(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
        if (Interactable)
        {
            var step = wholeNumbers ? 1 : (maxValue - minValue) * 0.1f;
            Value = value + (direction == MoveDirection.Right ? step : -step);
        }
        return true;
    }

    public override void OnPointerDown(Vector2 pointer)
    {
        base.OnPointerDown(pointer);
        OnDrag(pointer);
    }

    public override void OnDrag(Vector2 pointer)
    {
        if (!IsPressed) return;
        var track = RectTransform.ScreenRect;
        var t = track.Width <= 0 ? 0 : Math.Clamp((pointer.X - track.X) / track.Width, 0, 1);
        Value = minValue + t * (maxValue - minValue);
    }

    protected internal override void Update()
    {
        base.Update();
        var t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMax = FillRect.AnchorMax with { X = t };
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }

    private void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        newValue = Math.Clamp(newValue, low, high);
        if (wholeNumbers) newValue = MathF.Round(newValue);
        if (newValue == value) return;
        value = newValue;
        if (notify) OnValueChanged?.Invoke(value);
    }
}
