/*
 * Turns engine colours into raylib's and derives faded, lighter, darker and greyer ones. Results
 * are cut down to bytes, and only WithAlpha clamps first, so t has to stay within 0..1.
 */
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

public static class ColorMath
{
    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);

    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));

    /// <summary>Towards white by t (0..1), keeping alpha.</summary>
    public static Color Lighten(Color c, float t) => new(
        (byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    public static Color Darken(Color c, float t) => new((byte)(c.R * (1 - t)), (byte)(c.G * (1 - t)), (byte)(c.B * (1 - t)), c.A);

    /// <summary>Grey of the same brightness, for controls that cannot be used.</summary>
    public static Color Desaturate(Color c, float t)
    {
        // Each channel moves the share t of its way to this brightness: 0 changes nothing, 1 gives
        // plain grey.
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new((byte)(c.R + (l - c.R) * t), (byte)(c.G + (l - c.G) * t), (byte)(c.B + (l - c.B) * t), c.A);
    }

    /// <summary>
    /// Runs from 0 for black to 1 for white.
    /// </summary>
    public static float Luminance(Color c) => (c.R * 0.2126f + c.G * 0.7152f + c.B * 0.0722f) / 255f;
}
