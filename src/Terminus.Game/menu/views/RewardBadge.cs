using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Menu.Views;

/// <summary>The dot on the daily tab while a reward waits to be claimed.</summary>
public sealed class RewardBadge : Behaviour
{
    public GameObject Dot { get; set; } = null!;

    protected override void Update() => Dot.SetActive(Prefs.GetFloat("Rewards") == 1.0f && Prefs.GetFloat("Rewardscore") <= 7);
}
