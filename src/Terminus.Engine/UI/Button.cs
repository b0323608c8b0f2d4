namespace Terminus.Engine.UI;

/// <summary>A pressable rectangle with an action; also reports being held (hold-to-brake, pedals).</summary>
public sealed class Button : Widget
{
    public Action? OnClick { get; set; }
    public Action? OnDown { get; set; }
    public Action? OnUp { get; set; }
    public bool Interactable { get; set; } = true;
    public Rgba Color { get; set; } = new(40, 120, 220);
    public Rgba TextColor { get; set; } = Rgba.White;
    public Picture? Picture { get; set; }
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24;
    public float CornerRadius { get; set; } = 10;
    /// <summary>Held down by the pointer or a key this frame.</summary>
    public bool Held { get; internal set; }
    public bool Hovered { get; internal set; }
    public int ClickCount { get; private set; }

    public void Click()
    {
        ClickCount++;
        OnClick?.Invoke();
    }

    internal void Press() { Held = true; OnDown?.Invoke(); }
    internal void Release() { Held = false; OnUp?.Invoke(); }
}
