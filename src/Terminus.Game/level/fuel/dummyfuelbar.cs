/*
 * Animates a refill: while a Gameplay refill flag is set, each frame raises the static
 * fuelbar.Gethealth and copies it to the image, until the flag's target clears it.
 */
#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Level.Fuel;

/// <summary>The fuel panel's gauge: climbs a hundredth a frame towards the refill's target.</summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class dummyfuelbar : Behaviour
{
    UIImage healthBar;

    protected override void OnEnable()
    {
        healthBar = GameObject.GetRequired<UIImage>();
        healthBar.FillAmount = fuelbar.Gethealth;
    }

    protected override void Update()
    {
        Climb(ref Gameplay.full, 1f);
        Climb(ref Gameplay.half, 0.5f);
        Climb(ref Gameplay.quarter, 0.25f);
    }

    void Climb(ref bool flag, float target)
    {
        if (!flag) return;
        // A gauge already at the target drops the flag unmoved: at 0.6, a half refill adds
        // nothing.
        if (healthBar.FillAmount >= target) { flag = false; return; }
        // Drawn before the step, so the image trails Gethealth by 0.01.
        healthBar.FillAmount = fuelbar.Gethealth;
        fuelbar.Gethealth += 0.01f;
    }
}
#pragma warning restore CS8981
