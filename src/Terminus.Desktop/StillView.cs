using System.Numerics;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// The 3D view kept as a picture while nothing in it moves (a paused level, a menu screen at rest). Those frames
/// show the picture under their UI instead of drawing the city again: with a software rasteriser that is the
/// difference between every core filling several screens of lit pixels and one plain copy.
/// </summary>
public sealed class StillView : IDisposable
{
    RenderTexture2D target;
    bool hasTarget;
    bool valid;
    int loadCount = -1;

    /// <summary>A picture is kept and shown instead of the 3D view.</summary>
    public bool Holding => valid;

    /// <summary>The next still frame draws the 3D view afresh.</summary>
    public void Forget() => valid = false;

    /// <summary>
    /// Draws the kept picture over a window of <paramref name="w"/> × <paramref name="h"/>; false when there is none
    /// for this scene and framebuffer size, and the caller draws the 3D view and then calls <see cref="Keep"/>.
    /// </summary>
    public bool TryDraw(int fbWidth, int fbHeight, int w, int h, int sceneLoads)
    {
        if (!valid || loadCount != sceneLoads || target.Texture.Width != fbWidth || target.Texture.Height != fbHeight)
        {
            valid = false;
            return false;
        }
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, fbWidth, -fbHeight), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        return true;
    }

    /// <summary>Keeps what the window's framebuffer shows now (the 3D view, before any UI) as the picture.</summary>
    public void Keep(int fbWidth, int fbHeight, int sceneLoads)
    {
        if (fbWidth <= 0 || fbHeight <= 0) return;
        if (!hasTarget || target.Texture.Width != fbWidth || target.Texture.Height != fbHeight)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(fbWidth, fbHeight);
            hasTarget = target.Id != 0;
            if (!hasTarget) return;
        }
        Rlgl.DrawRenderBatchActive();
        valid = GlDirect.BlitColor(0, target.Id, fbWidth, fbHeight);
        loadCount = sceneLoads;
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        valid = false;
    }
}
