using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Views;

/// <summary>Keeps the loading cover visibly alive while the level loads.</summary>
public sealed class LoadingDots : Behaviour
{
    public Label Label { get; set; } = null!;
    static readonly string[] Frames = { "Loading the route", "Loading the route.", "Loading the route..", "Loading the route..." };

    protected override void Update() => Label.Text = Frames[(int)(Clock.RealTime * 4) % Frames.Length];
}
