using System.Numerics;

namespace Gallop.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, optionally whole numbers only. The player sets it by
/// pressing or dragging along the slider; a fill and a handle, when given, show the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    RectTransform? _fill, _handle;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value (its anchors are driven).</summary>
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }

    /// <summary>Placed at the value (its anchors are driven); its parent is the area the pointer maps onto.</summary>
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Position of the value between min and max, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathf.Clamp01((_value - _min) / (_max - _min));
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
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = vertical ? 1 : 0;
        if (_fill is not null)
        {
            var min = _fill.AnchorMin;
            var max = _fill.AnchorMax;
            if (reversed) { SetAxis(ref min, axis, 1 - n); SetAxis(ref max, axis, 1); }
            else { SetAxis(ref min, axis, 0); SetAxis(ref max, axis, n); }
            _fill.AnchorMin = min;
            _fill.AnchorMax = max;
        }
        if (_handle is not null)
        {
            var at = reversed ? 1 - n : n;
            var min = _handle.AnchorMin;
            var max = _handle.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handle.AnchorMin = min;
            _handle.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        IsPressed = true;
        SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    void SetFromPointer(PointerEventData e)
    {
        if (!Interactable) return;
        var area = _handle?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (area is null) return;
        var r = area.Rect;
        if (!Matrix4x4.Invert(area.Transform.LocalToWorldMatrix, out var inv)) return;
        var local = Vector3.Transform(new Vector3(e.Position, 0), inv);
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var length = vertical ? r.Height : r.Width;
        if (length <= 0) return;
        var t = vertical ? (local.Y - r.Y) / length : (local.X - r.X) / length;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = t;
    }
}
