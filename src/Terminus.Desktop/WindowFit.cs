namespace Terminus.Desktop;

/// <summary>Where the window opens: at its own size where that fits the work area, else as large as fits, centred.</summary>
public static class WindowFit
{
    // Room kept for the title bar and frame a window manager adds around the drawing area, once it has to shrink.
    public const int FrameWidth = 16, TitleHeight = 40, FrameHeight = TitleHeight + FrameWidth / 2;
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>The drawing area's position and size for a work area; the canvas's 16:9 is kept.</summary>
    /// <param name="framed">Panels take part of the monitor, so a window manager is there and frames the window too.</param>
    public static (int X, int Y, int W, int H) Choose(int areaX, int areaY, int areaW, int areaH, bool framed, int wantW = DesktopWindow.DefaultWidth, int wantH = DesktopWindow.DefaultHeight)
    {
        int w = wantW, h = wantH;
        bool fits = framed ? w + FrameWidth <= areaW && h + FrameHeight <= areaH : w <= areaW && h <= areaH;
        if (!fits)
        {
            int roomW = Math.Max(1, areaW - FrameWidth), roomH = Math.Max(1, areaH - FrameHeight);
            float k = Math.Min(roomW / (float)wantW, roomH / (float)wantH);
            w = Math.Max(1, (int)MathF.Floor(wantW * k));
            h = Math.Max(1, (int)MathF.Floor(wantH * k));
        }
        int x = areaX + Math.Max(0, (areaW - w) / 2);
        int spare = areaH - h;
        // The title bar goes above the drawing area, so it gets its share of the spare height first.
        int y = areaY + (spare >= FrameHeight ? TitleHeight + (spare - FrameHeight) / 2 : Math.Max(0, spare));
        return (x, y, w, h);
    }

    /// <summary>The smallest size the window may be dragged to: the usual minimum, or less where the screen is smaller.</summary>
    public static (int W, int H) MinSize(int areaW, int areaH) =>
        (Math.Min(MinWidth, Math.Max(1, areaW - FrameWidth)), Math.Min(MinHeight, Math.Max(1, areaH - FrameHeight)));
}
