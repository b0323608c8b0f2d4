using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Level;

/// <summary>The ENGINE button says whether the engine runs: red while it is off, green once it is started.</summary>
public sealed class EngineButtonLamp : Behaviour
{
    public Rgba Off { get; set; }
    public Rgba On { get; set; }
    public const string OffText = "ENGINE";
    public const string OnText = "ENGINE ON";

    public Button Button { get; set; } = null!;

    bool shownOn;
    bool shown;

    protected override void Update()
    {
        bool on = Gameplay.EngineSoundOn;
        if (shown && on == shownOn) return;
        shown = true;
        shownOn = on;
        Button.Text = on ? OnText : OffText;
        Button.Color = on ? On : Off;
        Button.FontSize = on ? 15 : 18;
    }
}
