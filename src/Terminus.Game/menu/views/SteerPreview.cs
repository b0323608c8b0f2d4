using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Menu.Views;

/// <summary>
/// The live preview of the stick's steering: the white mark is where the stick is, the grey band the dead zone,
/// the amber bar the steering it gives. Without a pad the mark sweeps slowly so the curve still shows.
/// </summary>
public sealed class SteerPreview : Behaviour
{
    public UIImage Raw { get; set; } = null!;
    public UIImage Fill { get; set; } = null!;
    public UIImage DeadBand { get; set; } = null!;
    public Label Caption { get; set; } = null!;

    float sweep;
    int shownSteer = int.MinValue;
    bool shownPad;

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        var b = ControlBindings.Current;
        float raw;
        bool pad = input.PadConnected;
        if (pad) raw = input.PadAxisValue(b.AxisOf(PadJob.Steer));
        else
        {
            sweep += Clock.RealDeltaTime;
            raw = MathF.Sin(sweep * 0.9f);
        }
        float steer = b.SteerFrom(raw);
        float half = GameObject.GetComponent<Panel>()!.Width / 2;
        Raw.X = Math.Clamp(raw, -1, 1) * half;
        DeadBand.Width = Math.Clamp(b.DeadZone, 0, 0.5f) * 2 * half;
        Fill.Width = MathF.Abs(steer) * half;
        Fill.X = steer * half / 2;
        int tenths = (int)MathF.Round(steer * 100);
        if (tenths == shownSteer && pad == shownPad) return;
        (shownSteer, shownPad) = (tenths, pad);
        Caption.Text = (pad ? "Preview: the pad's steering " : "Preview (no pad: a slow sweep): steering ") + tenths.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
