using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Views;

/// <summary>Says why a locked level tile does not open, for a few seconds after it is pressed.</summary>
public sealed class LockedLevelHint : Behaviour
{
    public Label Label { get; set; } = null!;
    public const float ShownSeconds = 3f;

    float left;

    public static string Text(int level) => "Finish level " + (level - 1).ToString(CultureInfo.InvariantCulture) + " to unlock";

    public void Show(int level)
    {
        Label.Text = Text(level);
        Label.GameObject.SetActive(true);
        left = ShownSeconds;
    }

    protected override void Awake() => Label.GameObject.SetActive(false);

    protected override void Update()
    {
        if (left <= 0) return;
        left -= Clock.RealDeltaTime;
        if (left <= 0) Label.GameObject.SetActive(false);
    }

    // Coming back to the list starts without an old message.
    protected override void OnDisable()
    {
        left = 0;
        Label.GameObject.SetActive(false);
    }
}
