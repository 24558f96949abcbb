using System.Numerics;

namespace Twistgrip.Engine.UI;

/// <summary>
/// A horizontal slider; its value stays within min … max and each change raises <see cref="ValueChanged"/>.
/// Pressing on it jumps the value to the pointer, dragging follows the pointer.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers { get; set; }
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Where the value lies between min and max, 0 … 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    private float Constrain(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void PointerDown(Vector2 p) => Follow(p);
    protected internal override void PointerDrag(Vector2 p, Vector2 delta) => Follow(p);

    private void Follow(Vector2 p)
    {
        var box = Box;
        if (box.Width <= 0) return;
        NormalizedValue = (p.X - box.X) / box.Width;
    }
}
