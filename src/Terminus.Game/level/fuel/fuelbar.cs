#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;

namespace Terminus.Game.Level.Fuel;

/// <summary>The driving screen's fuel gauge; it also burns the fuel, a fixed amount every frame.</summary>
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
        health -= BurnPerFrame;
    }
}
#pragma warning restore CS8981
