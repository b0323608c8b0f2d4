using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level;

/// <summary>
/// Ripples a water surface: its mesh read as a grid 11 vertices wide; every vertex off the border rides a standing
/// wave over the vertex index, whose phase advances by <see cref="speed"/> each frame.
/// </summary>
public sealed class WC15PRO : Behaviour
{
    public float wavesHeight;
    public float speed;
    public float wavesMode;
    float buf;
    float iterator;
    int meshCounter;
    Vector3[] lastDy = Array.Empty<Vector3>();
    Mesh? mesh;

    public float Phase => iterator;

    protected override void Start()
    {
        buf = 0;
        iterator = 0;
        meshCounter = 0;
        mesh = GameObject.GetComponent<MeshRenderer>()?.Mesh;
        lastDy = new Vector3[mesh?.Positions.Length ?? 0];
    }

    /// <summary>True for the grid's outer ring, which never moves.</summary>
    public static bool IsBorder(int i) => i % 11 == 0 || (120 - i) % 11 == 0 || i < 11 || i > 109;

    protected override void Update()
    {
        if (mesh == null) return;
        float dt = Clock.DeltaTime;
        var v = mesh.Positions;
        for (meshCounter = 0; meshCounter < v.Length; meshCounter++)
        {
            int i = meshCounter;
            buf = i;
            var offset = Vector3.Zero;
            if (!IsBorder(i))
            {
                float phase = dt + buf + iterator;
                offset = new Vector3(0, MathF.Sin(phase) * wavesHeight * MathF.Cos(phase * wavesMode), 0);
            }
            v[i] = v[i] + offset - lastDy[i];
            lastDy[i] = offset;
        }
        mesh.Touch();
        meshCounter = 0;
        iterator += speed;
    }
}
