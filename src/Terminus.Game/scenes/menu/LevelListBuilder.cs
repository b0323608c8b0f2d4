/*
 * Builds the level screen: a grid of slots, each with a level button and a lock tile over the same
 * place, beside a card with descriptions, a progress line and the play button. The loops fill
 * parallel arrays, which are then handed to LevelLockImages and LevelListView on the screen
 * object. Two kinds of index are in use: tile and description arrays run from 0 for level 1, while
 * the progress and highlight arrays have two more entries, 0 to 11. The starting state has level 1
 * open and the rest locked.
 */
using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Art;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The level list: ten tiles with their locks, the chosen level's description and the play button.</summary>
public static class LevelListBuilder
{
    public static void Build(MenuParts p)
    {
        var menu = p.Menu;
        var screen = UiKit.Screen(p.Canvas, "Level", 120);
        p.Level = screen;
        UiKit.Heading(screen, "LevelsTitle", "SELECT LEVEL");
        UiKit.Back(screen, "LevelsBack", () => p.Navigator.Back());

        var grid = UiKit.Card(screen, "LevelGrid", 40, 160, 720, 400, Anchor.TopLeft);
        // The hint is made before the tiles because the click handler of each lock captures it.
        var hintLabel = UiKit.Text(grid, "LockedHint", "", 0, -30, 660, 34, 22, UiKit.Amber, Anchor.Bottom);
        var hint = grid.AddComponent(new LockedLevelHint { Label = hintLabel });
        var buttons = new GameObject[Counts.Levels];
        var tiles = new Button[Counts.Levels];
        var locks = new GameObject[Counts.Levels];
        var glows = new GameObject[Counts.Levels];
        var stars = new Picture[Counts.Levels];
        var captions = new Label[Counts.Levels];
        for (int j = 0; j < Counts.Levels; j++)
        {
            // Declared inside the loop, so each click handler keeps its own value. It counts from
            // 1, as menu.Levels and the hint receive it, while the arrays use j.
            int level = j + 1;
            // Both rows end above the large bottom-left banner's slot.
            float x = 30 + (j % 5) * 134, y = 24 + (j / 5) * 146;
            // Five slots to a row: j = 7, level 8, gets x = 30 + 2 * 134 = 298 and y = 24 + 146 =
            // 170, and its bottom at 304 stays inside the 400-high grid card.
            var slot = UiKit.Node(grid, $"Slot{level}", x, y, 122, 134, Anchor.TopLeft);
            var glow = new GameObject($"LevelGlow{level}", slot);
            var glowPanel = glow.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 20, BorderWidth = 4, BorderColor = Rgba.Clear });
            glowPanel.Place(0, 0, 10, 10, Anchor.Stretch);
            // Set after Place, so that these offsets are the ones that stand.
            glowPanel.X = -8; glowPanel.Y = -8;
            // The pulse starts disabled and the panel's colours are clear, so no glow shows until
            // the animator is enabled through the highlight array.
            glow.AddComponent(new Animator { Clip = new PulseClip(glowPanel, UiKit.Amber), UnscaledTime = true }).Enabled = false;
            glows[j] = glow;

            var b = UiKit.RoundButton(slot, $"Level{level}", level.ToString(CultureInfo.InvariantCulture), 0, 0, 10, 10, () => menu.Levels(level),
                LevelListView.Open, Anchor.Stretch, 52);
            b.CornerRadius = 16;
            b.X = 0; b.Y = 0;
            captions[j] = UiKit.Text(b.GameObject, "Caption", "LEVEL", 0, -8, 118, 22, 15, null, Anchor.Bottom);
            // One picture per level, since LevelListView receives them as an array; a shared
            // picture would show the same stars on each tile.
            stars[j] = new Picture(78, 24, $"level {level} stars") { Repeat = false };
            UiKit.Image(b.GameObject, "BestStars", 0, 7, 78, 24, stars[j], null, Anchor.Top);
            // This condition and the opposite one on the lock tile leave exactly one of the two
            // active in a slot.
            b.GameObject.SetActive(j == 0);
            buttons[j] = b.GameObject;
            tiles[j] = b;

            var lockTile = new GameObject($"Lock{level}", slot);
            lockTile.AddComponent(new Panel { Color = new Rgba(36, 42, 56, 240), CornerRadius = 16, BorderColor = new Rgba(70, 80, 100), BorderWidth = 2 })
                .Place(0, 0, 0, 0, Anchor.Stretch);
            UiKit.Image(lockTile, "Padlock", 0, -12, 52, 52, MenuIcons.Padlock, new Rgba(200, 208, 222));
            UiKit.Text(lockTile, "LockedNumber", "LEVEL " + level.ToString(CultureInfo.InvariantCulture), 0, -10, 110, 22, 15, UiKit.Muted, Anchor.Bottom);
            // A clear button over the whole lock takes the click on a closed level and shows the
            // hint instead of calling menu.Levels. As a child of the lock tile it goes away with
            // it.
            var why = new GameObject($"LockedTile{level}", lockTile);
            why.AddComponent(new Button { Color = Rgba.Clear, OnClick = () => { menu.MenuSelection(""); hint.Show(level); } }).Place(0, 0, 0, 0, Anchor.Stretch);
            lockTile.SetActive(j != 0);
            locks[j] = lockTile;
        }

        var info = UiKit.Card(screen, "LevelInfo", -40, 160, 440, 400, Anchor.TopRight);
        var descriptions = new GameObject[Counts.Levels];
        var all = LevelDescriptions.All;
        // Entry i describes level i + 1, so LevelDescriptions.All needs at least Counts.Levels
        // entries or the indexing fails.
        for (int i = 0; i < Counts.Levels; i++)
        {
            var d = UiKit.Node(info, $"lvldes{i + 1}", 0, 0, 0, 0, Anchor.Stretch);
            UiKit.Text(d, "Number", "LEVEL " + (i + 1).ToString(CultureInfo.InvariantCulture), 28, 26, 384, 26, 18, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
            UiKit.Text(d, "Title", all[i].Title, 28, 54, 384, 44, 32, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
            UiKit.Text(d, "Facts", all[i].Facts, 28, 100, 384, 26, 17, UiKit.Teal, Anchor.TopLeft, TextAlign.Left);
            UiKit.Text(d, "Text", all[i].Text, 28, 134, 384, 96, 19, UiKit.Muted, Anchor.TopLeft, TextAlign.Left, wrap: true);
            d.SetActive(i == 0);
            descriptions[i] = d;
        }

        // Entries 2 to 10 read "2 of 10 levels open" and so on, and 11 is the completed line. The
        // literal 12 and 11 and the "10" in the texts match ten levels, while the array size
        // follows Counts.Levels, so a change to that count has to be carried through here.
        var progress = new GameObject[Counts.Levels + 2];
        for (int a = 0; a < 12; a++)
        {
            // Entries 0 and 1 are the same object. Code that hides one after showing the other
            // hides both.
            if (a == 1) { progress[1] = progress[0]; continue; }
            string text = a switch
            {
                0 => "Level 1 is open: start your first shift",
                11 => "All 10 levels complete!",
                _ => a.ToString(CultureInfo.InvariantCulture) + " of 10 levels open",
            };
            var l = UiKit.Text(info, $"leveldes{a}", text, 0, -118, 384, 26, 18, a == 11 ? UiKit.Amber : UiKit.Teal, Anchor.Bottom);
            // The lines share one position, so they start hidden and are readable only when shown
            // one at a time.
            l.GameObject.SetActive(false);
            progress[a] = l.GameObject;
        }
        var play = UiKit.RoundButton(info, "PlayButton", "PLAY", 0, -28, 384, 76, () => p.Navigator.Play(), UiKit.Green, Anchor.Bottom, 30);

        // Past the last level the highlight moves to the progress line itself.
        var done = progress[11];
        var ring = new GameObject("AllCompleteGlow", done);
        var ringPanel = ring.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 13, BorderWidth = 3, BorderColor = Rgba.Clear });
        ringPanel.Place(0, 0, 400, 36, Anchor.Center);
        ring.AddComponent(new Animator { Clip = new PulseClip(ringPanel, UiKit.Amber), UnscaledTime = true }).Enabled = false;

        // Indexed like the progress lines: 0 and 1 give level 1's glow, 3 gives glows[2], which is
        // level 3's, and 11 gives the ring around the completed line.
        var anims = new GameObject[Counts.Levels + 2];
        anims[0] = anims[1] = glows[0];
        for (int a = 2; a <= Counts.Levels; a++) anims[a] = glows[a - 1];
        anims[Counts.Levels + 1] = ring;

        screen.AddComponent(new LevelLockImages { levels = buttons, Locks = locks, leveldes = progress, levelAnim = anims, lvldes = descriptions });
        screen.AddComponent(new LevelListView { Tiles = tiles, Play = play, BestStars = stars, Captions = captions });
        screen.SetActive(false);

        menu.Level = screen;
        menu.lvldes = descriptions;
    }
}
