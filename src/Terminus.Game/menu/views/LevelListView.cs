using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Ui;

namespace Terminus.Game.Menu.Views;

/// <summary>Frames the tile of the level that "play" will start; each tile shows the level's best stars and time.</summary>
public sealed class LevelListView : Behaviour
{
    public Button[] Tiles { get; set; } = null!;
    public Button Play { get; set; } = null!;
    /// <summary>Each tile's three stars and its caption, which gives the best time once the level is completed.</summary>
    public Picture[] BestStars { get; set; } = [];
    public Label[] Captions { get; set; } = [];
    public static readonly Rgba Open = new(40, 122, 226);
    public static readonly Rgba Selected = new(255, 178, 36);

    int shown = -1;

    protected override void OnEnable() => ShowBests();

    /// <summary>The career's best for each tile, read afresh each time the list opens.</summary>
    public void ShowBests()
    {
        for (int i = 0; i < BestStars.Length; i++) StarRow.Paint(BestStars[i], Career.BestStars(i + 1) ?? 0);
        for (int i = 0; i < Captions.Length; i++)
            Captions[i].Text = Career.BestSeconds(i + 1) is { } best ? "BEST " + Career.Clock(best) : "LEVEL";
    }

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
