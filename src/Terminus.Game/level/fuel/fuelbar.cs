#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Menu;

namespace Terminus.Game.Level.Fuel;

/// <summary>The driving screen's fuel gauge; it also burns the fuel, a fixed amount every frame (down to a reserve
/// on a learner's first trip).</summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class fuelbar : Behaviour
{
    public const float BurnPerFrame = 0.006f;
    /// <summary>At this fill or below the fuel panel opens, every frame until a refill lifts it.</summary>
    public const double EmptyMark = 0.05;

    UIImage healthBar;
    readonly float maxhealth = 100f;
    public static float health;
    public static float Gethealth;

    protected override void Start()
    {
        healthBar = GameObject.GetRequired<UIImage>();
        health = maxhealth;
        RunReport.Fuel = health;
    }

    protected override void Update()
    {
        healthBar.FillAmount = health / maxhealth;
        Gethealth = healthBar.FillAmount;
        RunReport.Fuel = health;
        if ((double)Gethealth <= EmptyMark)
        {
            Gameplay.Instance?.FuelPanelActive();
            return;
        }
        // A learner on the first trip is not left stranded while finding the way: the tank stops at a reserve.
        float floor = LearnerKeepsReserve(MainMenu.LevelNumber) ? LearnerReserve : 0;
        if (floor > 0 && health - BurnPerFrame < floor)
        {
            if (health > floor) health = floor;
            return;
        }
        health -= BurnPerFrame;
    }

    /// <summary>Fuel units the tank keeps on a first trip the guide is teaching.</summary>
    public const float LearnerReserve = 25f;

    /// <summary>Level 1 while the first-trip guide shows on it (until it is first completed, or while switched on).</summary>
    public static bool LearnerKeepsReserve(int level) => level == 1 && Guide.GuideSettings.TripGuideOn(level);
}
#pragma warning restore CS8981
