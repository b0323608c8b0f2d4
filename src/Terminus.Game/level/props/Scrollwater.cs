using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level;

/// <summary>Scrolls the water's texture with the game clock (so it slows when paused and never drifts).</summary>
public sealed class Scrollwater : Behaviour
{
    public float scrollSpeed;
    public MeshRenderer? rend;

    protected override void Start() => rend = GameObject.GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (rend?.Material is not { } m) return;
        m.TextureOffset = new Vector2((float)(Clock.Time * scrollSpeed), 0);
    }
}
