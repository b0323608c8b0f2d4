using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ads;

namespace Terminus.Game.Level.Toll;

/// <summary>Greys a video button and says so while no rewarded video is ready; the button still works.</summary>
public sealed class VideoReadyHint : Behaviour
{
    public Button VideoButton { get; set; } = null!;
    public Label Hint { get; set; } = null!;
    public Rgba ReadyColor { get; set; }
    public Rgba WaitingColor { get; set; } = new(96, 100, 112);

    protected override void Update()
    {
        bool ready = ADManager.Instance.RewardedReady;
        VideoButton.Color = ready ? ReadyColor : WaitingColor;
        Hint.Text = ready ? "" : "video loading…";
    }
}
