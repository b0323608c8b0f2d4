using Terminus.Engine;

namespace Terminus.Game.AdNetwork;

/// <summary>
/// Runs the house networks on the frame clock: loads finish and overlays count down in real seconds
/// (in headless runs those advance by the fixed frame time). Results reach the game in the late update,
/// after every behaviour's update, so the game acts on them a frame later.
/// </summary>
public sealed class AdStage : Behaviour
{
    readonly List<Action<float>> tickers = new();
    readonly Queue<Action> results = new();

    public void AddTicker(Action<float> tick) => tickers.Add(tick);

    /// <summary>Delivers a result at the end of this frame's updates.</summary>
    public void Post(Action result) => results.Enqueue(result);

    protected override void Update()
    {
        float dt = Clock.RealDeltaTime;
        for (int i = 0; i < tickers.Count; i++) tickers[i](dt);
    }

    protected override void LateUpdate()
    {
        while (results.Count > 0) results.Dequeue()();
    }
}
