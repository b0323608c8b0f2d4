using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Menu.Views;

/// <summary>With --showroom, shows the chosen bus standing still with its front, side or rear to the camera.</summary>
public sealed class ShowroomPose : Behaviour
{
    public Turntable? Turntable { get; set; }
    public MainMenu? Menu { get; set; }

    // The showroom camera looks from about 42° round from the bus's nose; these turn the nose, a flank, the tail to it.
    static readonly float[] AnglesDegrees = { 28f, -58f, 218f };

    protected override void Start()
    {
        int side = LaunchOptions.Showroom == null ? -1 : Array.IndexOf(LaunchOptions.ShowroomSides, LaunchOptions.Showroom);
        if (side < 0 || Turntable == null || Menu == null) return;
        MainMenu.carNumberdummy = Math.Clamp(LaunchOptions.ShowroomBus, 0, Counts.Buses - 1);
        Menu.ShowChooser(MainMenu.carNumberdummy);
        Turntable.AngleDegrees = AnglesDegrees[side];
        Turntable.Held = true;
    }
}
