/*
 * Converts between canvas units and window pixels. Fit works out the scale and the bars for one
 * window size; ToScreen applies them and ToCanvas undoes them.
 */
using Terminus.Engine.UI;

namespace Terminus.Desktop;

/// <summary>The 1280 × 720 canvas fitted into the window: one scale, kept aspect, centred with bars.</summary>
public readonly record struct CanvasView(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static CanvasView Fit(int windowWidth, int windowHeight)
    {
        // At least one pixel each way keeps Scale above zero, since ToCanvas divides by it.
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float s = Math.Min(w / Canvas.Width, h / Canvas.Height);
        // The space left over is split evenly: 1920 × 1200 gives scale 1.5 and bars of 60 above
        // and below.
        return new CanvasView(s, (w - Canvas.Width * s) * 0.5f, (h - Canvas.Height * s) * 0.5f, w, h);
    }

    public float ToScreenX(float canvasX) => OffsetX + canvasX * Scale;
    public float ToScreenY(float canvasY) => OffsetY + canvasY * Scale;
    public float ToCanvasX(float screenX) => (screenX - OffsetX) / Scale;
    public float ToCanvasY(float screenY) => (screenY - OffsetY) / Scale;

    public RectF ToScreen(RectF r) => new(ToScreenX(r.X), ToScreenY(r.Y), r.W * Scale, r.H * Scale);
}
