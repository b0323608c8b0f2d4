using Terminus.Engine;

namespace Terminus.Game.Level.Toll;

/// <summary>A message that hides itself a moment after it is shown ("not enough coins").</summary>
public sealed class TimedMessage : Behaviour
{
    public float Seconds { get; set; } = 2.5f;
    float left;

    protected override void OnEnable() => left = Seconds;

    protected override void Update()
    {
        left -= Clock.RealDeltaTime;
        if (left <= 0) GameObject.SetActive(false);
    }
}
