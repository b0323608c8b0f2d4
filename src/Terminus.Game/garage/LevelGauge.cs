/*
 * Reads the stored upgrade level of the bus chosen in the menu on every update and shows it as a
 * fraction of the top level on the object's image.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Garage;

/// <summary>Fills an upgrade gauge to the current bus's level of one stat.</summary>
public sealed class LevelGauge : Behaviour
{
    public string Prefix { get; set; } = "";
    readonly string[] keys = new string[Counts.Buses];

    protected override void Update()
    {
        int bus = Math.Clamp(Menu.MainMenu.carNumber, 0, keys.Length - 1);
        // Built once per bus and then reused, so Prefix must be set before the first update.
        var key = keys[bus] ??= Prefix + bus;
        var image = GameObject.GetComponent<UIImage>();
        if (image != null) image.FillAmount = StoredUpgrade.Level(key) / (float)GarageCatalog.UpgradeTop;
    }
}
