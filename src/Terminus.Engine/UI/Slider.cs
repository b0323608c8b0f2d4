/*
 * Holds a number within a range and turns pointer positions into it. DragTo goes through Value, so
 * dragging notifies listeners just as assignment does.
 */
namespace Terminus.Engine.UI;

/// <summary>A horizontal slider from MinValue to MaxValue.</summary>
public sealed class Slider : Widget
{
    float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Action<float>? OnValueChanged { get; set; }
    public bool Dragging { get; internal set; }
    public Rgba FillColor { get; set; } = new(60, 170, 255);

    public float Value
    {
        get => value;
        set
        {
            // Clamp would let NaN through, and NaN never equals itself, so it becomes MinValue.
            // MinValue must not exceed MaxValue, or Clamp throws.
            float v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without telling listeners (a scene applying stored volumes).</summary>
    public void SetWithoutNotify(float v) => value = Math.Clamp(v, MinValue, MaxValue);

    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0;

    internal void DragTo(float px)
    {
        var r = ScreenRect;
        // With the left edge at 100 and width 200, px 150 gives 0.25.
        float t = r.W > 0 ? Math.Clamp((px - r.X) / r.W, 0, 1) : 0;
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
