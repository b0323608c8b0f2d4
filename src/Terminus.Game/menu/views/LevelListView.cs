using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Views;

/// <summary>Frames the tile of the level that "play" will start.</summary>
public sealed class LevelListView : Behaviour
{
    public Button[] Tiles { get; set; } = null!;
    public Button Play { get; set; } = null!;
    public static readonly Rgba Open = new(40, 122, 226);
    public static readonly Rgba Selected = new(255, 178, 36);

    int shown = -1;

    protected override void Update()
    {
        for (int i = 0; i < Tiles.Length; i++)
        {
            bool on = MainMenu.LevelNumber == i + 1;
            Tiles[i].Color = on ? Selected : Open;
            Tiles[i].TextColor = on ? new Rgba(24, 28, 36) : Rgba.White;
        }
        int n = MainMenu.LevelNumber;
        if (n == shown) return;
        shown = n;
        Play.Text = n >= 1 && n <= Tiles.Length ? "PLAY LEVEL " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "PLAY";
    }
}
