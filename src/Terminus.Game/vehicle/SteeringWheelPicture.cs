/*
 * Draws a turning wheel without any image rotation: each pixel's distance and bearing from the
 * centre are worked out once, and painting subtracts the wheel angle and tests the result against
 * rim, hub and spokes. The constructor fills both tables and paints the straight position; later
 * calls to Paint reuse the tables and overwrite the same pixels.
 */
using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>The on-screen steering wheel, repainted into one picture when its angle changes.</summary>
public sealed class SteeringWheelPicture
{
    const int Size = 192;
    readonly float[] radius = new float[Size * Size];
    readonly float[] angle = new float[Size * Size];
    /// <summary>
    /// NaN makes the first comparison in Paint false, so the constructor's Paint(0) is not skipped.
    /// </summary>
    float painted = float.NaN;

    public SteeringWheelPicture()
    {
        Picture = new Picture(Size, Size, "steering-wheel") { Repeat = false };
        float c = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                radius[y * Size + x] = MathF.Sqrt(dx * dx + dy * dy) / c;
                // Zero towards smaller y, growing towards +x, to match the sense of the turn in
                // Paint.
                angle[y * Size + x] = MathF.Atan2(dx, -dy);
            }
        Paint(0);
    }

    public Picture Picture { get; }

    /// <summary>Paints the wheel turned by <paramref name="radians"/> (clockwise); skips tiny changes.</summary>
    public void Paint(float radians)
    {
        if (MathF.Abs(radians - painted) < 0.01f) return;
        painted = radians;
        var px = Picture.Pixels;
        for (int i = 0; i < radius.Length; i++)
        {
            float r = radius[i];
            float a = angle[i] - radians;
            byte cr = 0, cg = 0, cb = 0, ca = 0;
            if (r > 0.78f && r < 0.98f) { cr = 38; cg = 40; cb = 46; ca = 235; if (r > 0.9f) { cr = 60; cg = 62; cb = 70; } }
            else if (r < 0.24f) { cr = 52; cg = 54; cb = 62; ca = 240; if (r < 0.1f) { cr = 230; cg = 170; cb = 40; } }
            else if (r <= 0.78f)
            {
                // Three spokes: left, right and down.
                float d = MathF.Min(MathF.Min(Dist(a, MathF.PI / 2), Dist(a, -MathF.PI / 2)), Dist(a, MathF.PI));
                // Angle times radius keeps a spoke evenly wide: 0.18 rad each side at r 0.5.
                if (d * r < 0.09f) { cr = 46; cg = 48; cb = 54; ca = 235; }
            }
            // A mark at the top shows which way is straight ahead.
            if (r > 0.78f && r < 0.98f && Dist(a, 0) < 0.12f) { cr = 250; cg = 176; cb = 32; ca = 255; }
            int o = i * 4;
            px[o] = cr; px[o + 1] = cg; px[o + 2] = cb; px[o + 3] = ca;
        }
        Picture.Touch();
    }

    static float Dist(float a, float b)
    {
        float d = MathF.Abs(a - b) % MathF.Tau;
        // Takes the short way round: 350° against 10° gives 20°.
        return d > MathF.PI ? MathF.Tau - d : d;
    }
}
