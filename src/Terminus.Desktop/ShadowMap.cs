using System.Numerics;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>A depth-only target the sun's view is drawn into.</summary>
public sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(DepthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    public int Size { get; }
    public uint Framebuffer { get; }
    public uint DepthTexture { get; }
    public bool Valid { get; }

    /// <summary>As raylib's target type, so the usual texture-mode calls size the viewport to it.</summary>
    public RenderTexture2D Target => new()
    {
        Id = Framebuffer,
        Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = AsTexture,
    };

    public Texture2D AsTexture => new() { Id = DepthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>
    /// The sun's camera over a square of <paramref name="radius"/> metres around the focus, snapped to whole texels
    /// so the shadows do not crawl as the view moves.
    /// </summary>
    public Camera3D SunCamera(Vector3 focus, Vector3 sunDirection, float radius, float distance, out Vector3 right, out Vector3 up)
    {
        var dir = Vector3.Normalize(sunDirection);
        var worldUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(dir, worldUp));
        up = Vector3.Cross(right, dir);
        float texel = 2 * radius / Size;
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        float z = Vector3.Dot(focus, dir);
        var snapped = right * x + up * y + dir * z;
        return new Camera3D(snapped - dir * distance, snapped, up, radius * 2, CameraProjection.Orthographic);
    }

    /// <summary>
    /// Whether a box may reach into the square of <paramref name="radius"/> metres round <paramref name="target"/> that
    /// the sun's camera sees (its sides along <paramref name="right"/> and <paramref name="up"/>), by the box's own
    /// shadow across each side: its bounding sphere would take in a long wall that runs past the square's corner.
    /// How far along the sun the box lies does not matter.
    /// </summary>
    public static bool Reaches(Vector3 target, Vector3 right, Vector3 up, float radius, Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f - target;
        var half = (max - min) * 0.5f;
        return MathF.Abs(Vector3.Dot(c, right)) <= radius + Across(half, right) && MathF.Abs(Vector3.Dot(c, up)) <= radius + Across(half, up);
    }

    /// <summary>Half the width of a box of these half-sides, seen along an axis at right angles to <paramref name="axis"/>.</summary>
    static float Across(Vector3 half, Vector3 axis) => MathF.Abs(axis.X) * half.X + MathF.Abs(axis.Y) * half.Y + MathF.Abs(axis.Z) * half.Z;

    /// <summary>
    /// The side in texels of a map that covers at least <paramref name="stageRadius"/> metres with texels the size of
    /// those of a <paramref name="viewSize"/> map over <paramref name="viewRadius"/>: the stage's shadows keep the
    /// softness they had, for a fraction of the texels to copy and fill each frame.
    /// </summary>
    public static int StageSize(int viewSize, float viewRadius, float stageRadius)
    {
        const int Step = 32;
        int size = (int)MathF.Ceiling(viewSize * stageRadius / viewRadius / Step) * Step;
        return Math.Clamp(size, Step, viewSize);
    }

    /// <summary>
    /// The mesh a caster draws into the sun's map with the eye this far from its box: a moving car far off casts its
    /// stand-in's shadow, the same outline from a plainer mesh. The still map is kept across many frames, so what it
    /// holds must not hang on where the eye stood when it was drawn.
    /// </summary>
    public static Engine.Mesh? CasterMesh(Engine.MeshRenderer r, bool stillMap, float eyeMetres) =>
        stillMap ? r.Mesh : r.MeshAt(eyeMetres);

    public void Dispose()
    {
        // Unloading the framebuffer deletes its attached depth texture too.
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
