#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using System.Collections;
using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Core;

namespace Terminus.Game.Menu;

/// <summary>The seven-day reward track: one day opens per 24-hour period, and waits until it is claimed.</summary>
public sealed class Timer24hrs : Behaviour
{
    public const string Waiting = "No Reward Yet!!";
    public const string Due = "Claim Your Reward!!";
    public static readonly int[] DayCoins = { 2500, 3500, 4000, 5500, 6950, 7900, 10000 };

    public Label txt_timer;
    public Label txt_timer1;
    public GameObject[] buttons;
    public GameObject[] ClaimButton;
    public Label highscoretext;

    float rewards;
    DateTime SavedTime;
    TimeSpan RemaningTime;

    /// <summary>The reward day on offer (1..7), or another value when nothing is on offer.</summary>
    public float Rewards => rewards;

    /// <summary>True while the day's reward is open or about to open: the wait since the last claim has run out.</summary>
    public static bool IsDue() => DateTimeExtension.GetSavedDate("SavedDate") <= DateTimeExtension.Now();

    public static int CoinsOfDay(float day)
    {
        for (int d = 1; d <= DayCoins.Length; d++)
            if (day == d) return DayCoins[d - 1];
        return 0;
    }

    protected override void Start()
    {
        StartSequence(CheckTimer());
        rewards = Prefs.GetFloat("Rewardscore");
    }

    protected override void Update()
    {
        if (Prefs.GetFloat("Rewards") != 1.0f) return;
        for (int d = 1; d <= 7; d++)
        {
            if (rewards != d) continue;
            buttons[d - 1].SetActive(true);
            ClaimButton[d - 1].SetActive(true);
        }
    }

    public IEnumerator CheckTimer()
    {
        SavedTime = DateTimeExtension.GetSavedDate("SavedDate");
        RemaningTime = SavedTime - DateTimeExtension.Now();
        if (RemaningTime.TotalMinutes > 0)
        {
            txt_timer.Text = Waiting;
            foreach (var b in buttons) b.SetActive(false);
            foreach (var b in ClaimButton) b.SetActive(false);
        }
        else
        {
            txt_timer.Text = Due;
            if (Prefs.GetInt("once") == 0)
            {
                // Opening a reward day is one write, so a kill cannot open it without its claim.
                using var group = Prefs.Batch();
                Prefs.SetInt("once", 1);
                Prefs.SetFloat("Rewards", 1.0f);
                rewards = Prefs.GetFloat("Rewardscore") + 1;
                Prefs.SetFloat("Rewardscore", rewards);
            }
        }
        while (RemaningTime.TotalMinutes > 0)
        {
            RemaningTime = SavedTime - DateTimeExtension.Now();
            txt_timer1.Text = Countdown(RemaningTime);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Hours within the day, minutes and seconds, without leading zeros ("9:5:3"); never below zero.</summary>
    public static string Countdown(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        var inv = CultureInfo.InvariantCulture;
        return remaining.Hours.ToString(inv) + ":" + remaining.Minutes.ToString(inv) + ":" + remaining.Seconds.ToString(inv);
    }

    public void ClaimReward()
    {
        using var group = Prefs.Batch();
        Prefs.SetInt("once", 0);
        Prefs.SetFloat("Rewards", 0.0f);
        Coins.Add(CoinsOfDay(rewards));
        highscoretext.Text = CoinText.Of(Prefs.GetInt("coins"));
        DateTimeExtension.Now().AddMinutes(1440).SaveDate("SavedDate");
        StopAllSequences();
        StartSequence(CheckTimer());
    }
}
