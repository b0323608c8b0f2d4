using System.Numerics;

namespace Terminus.Engine;

/// <summary>
/// Solid boxes of a scene, in world metres, that hide what stands behind them: each is closed on its four upright
/// sides by opaque walls drawn in <see cref="OccluderBox.Material"/>. The renderer leaves out what they wholly hide.
/// </summary>
public sealed class Occluders : Component
{
    public IReadOnlyList<OccluderBox> Boxes { get; set; } = Array.Empty<OccluderBox>();
}

/// <summary>
/// One box whose four upright sides are drawn solid from <paramref name="Min"/> to <paramref name="Max"/>, in
/// <paramref name="Material"/>, and their lowest storey in <paramref name="Base"/> where that differs.
/// </summary>
public readonly record struct OccluderBox(Vector3 Min, Vector3 Max, Material Material, Material? Base = null);
