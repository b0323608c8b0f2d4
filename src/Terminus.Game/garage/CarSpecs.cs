#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;

namespace Terminus.Game.Garage;

/// <summary>A bus's stat card: four bars of fixed length and its upgrade levels and prices, filled whenever it is shown.</summary>
public sealed class CarSpecs : Behaviour
{
    public GameObject top;
    public GameObject handle;
    public GameObject accel;
    public GameObject grip;
    public GameObject upgradePannal;
    public int carNumb;
    public float topValue;
    public float handleValue;
    public float accelValue;
    public float gripValue;

    static readonly string[] LevelPrefixes = { "LvlEngine", "LvlNitro", "LvlHandle", "LvlSpeed" };
    static readonly string[] PricePrefixes = { "priceEngine", "priceNitro", "priceHandle", "priceSpeed" };

    protected override void OnEnable()
    {
        Bar(top, topValue);
        Bar(handle, handleValue);
        Bar(accel, accelValue);
        Bar(grip, gripValue);
        for (int k = 0; k < 4; k++)
        {
            int level = StoredUpgrade.Level(LevelPrefixes[k] + carNumb);
            var row = upgradePannal.GetChild(k);
            row.GetChild(0).GetComponent<Label>()!.Text = UpgradeText.Level(level);
            row.GetChild(1).GetComponent<Label>()!.Text = UpgradeText.Price(level, StoredUpgrade.Price(PricePrefixes[k] + carNumb));
        }
    }

    /// <summary>Scales the bar along its length; a bar drawn as an image fills to the same length.</summary>
    static void Bar(GameObject bar, float value)
    {
        bar.Transform.LocalScale = new Vector3(value, 1, 1);
        if (bar.GetComponent<UIImage>() is { } image) image.FillAmount = value;
    }
}
