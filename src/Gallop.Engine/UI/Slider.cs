namespace Gallop.Engine;

/// <summary>A value between a minimum and a maximum, optionally whole numbers only.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Position of the value between min and max, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Mathf.Clamp01(value);
    }

    /// <summary>Sets the value without raising the event (loading saved settings).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    void Set(float v, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsFinite(v) ? v : lo, lo, hi);
        if (_whole) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    void SetFromPointer(PointerEventData e)
    {
        if (!Interactable) return;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var r = rect.ScreenRect();
        if (r.Width <= 0) return;
        NormalizedValue = (e.Position.X - r.X) / r.Width;
    }
}
