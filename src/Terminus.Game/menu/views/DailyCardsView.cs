using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Views;

/// <summary>Ticks the reward days already claimed and says when the next one comes.</summary>
public sealed class DailyCardsView : Behaviour
{
    public GameObject[] Claimed { get; set; } = null!;
    public Label Caption { get; set; } = null!;
    public Label Countdown { get; set; } = null!;
    public Label Balance { get; set; } = null!;
    /// <summary>Shown once the seven days are over, since the track then has nothing left to claim.</summary>
    public GameObject TrackDone { get; set; } = null!;

    protected override void OnEnable() => Balance.Text = Core.CoinText.Of(Prefs.GetInt("coins"));

    protected override void Update()
    {
        float opened = Prefs.GetFloat("Rewardscore");
        bool pending = Prefs.GetFloat("Rewards") == 1.0f;
        int claimed = (int)Math.Clamp(pending ? opened - 1 : opened, 0, Claimed.Length);
        for (int d = 0; d < Claimed.Length; d++) Claimed[d].SetActive(d < claimed);
        bool waiting = !pending && Countdown.Text.Length > 0;
        Caption.GameObject.SetActive(waiting);
        Countdown.GameObject.SetActive(waiting);
        TrackDone.SetActive(opened > 7);
    }
}
