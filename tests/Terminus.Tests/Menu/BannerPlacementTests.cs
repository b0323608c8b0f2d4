/*
 * Walks a headless game through menu and level screens and checks the banners left showing. Walk
 * turns a list of step words into clicks, key taps and waits and returns the host; ShownSlots and
 * ShownRects then read the state of the ad manager's banner views. One table of walks feeds two
 * theories, the first comparing slot names and the second comparing screen rectangles with the
 * controls. The remaining tests cover the result cards and the hint on locked level tiles.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Views;
using Xunit;

namespace Terminus.Tests.Menu;

/// <summary>Which banners are up after each way through the menu and into a level, and that none lies over a control.</summary>
public class BannerPlacementTests
{
    // Steps from a fresh menu: a button name clicks it; "esc" taps Esc; "@share" opens the share chooser;
    // "@level" and "@menu" wait for that scene; "@complete" ends the level as reaching the finish does; a first step "@prompt" starts on the first-visit profile prompt,
    // "@allopen" with every level open, "@poor" with the bus chooser on a bus the coins do not buy.
    public static readonly TheoryData<string, string[], string> Transitions = new()
    {
        { "menu", [], "" },
        { "menu, levels", ["TabLEVELS"], "BL BR" },
        { "menu, levels, locked tile", ["TabLEVELS", "LockedTile7"], "BL BR" },
        { "menu, levels (all open)", ["@allopen", "TabLEVELS"], "BL BR" },
        { "menu, levels, back", ["TabLEVELS", "LevelsBack"], "" },
        { "menu, levels, play", ["TabLEVELS", "PlayButton"], "TL TR TLL TRL" },
        { "menu, levels, play, level", ["TabLEVELS", "PlayButton", "@level"], "" },
        { "level, pause", ["TabLEVELS", "PlayButton", "@level", "Pause"], "TL TR BLL" },
        { "level, pause, resume", ["TabLEVELS", "PlayButton", "@level", "Pause", "Resume"], "" },
        { "level, pause, menu", ["TabLEVELS", "PlayButton", "@level", "Pause", "home", "@menu"], "" },
        { "level, complete", ["TabLEVELS", "PlayButton", "@level", "@complete"], "TL TR BLL" },
        { "level, fail", ["TabLEVELS", "PlayButton", "@level", "@fail"], "TL TR BLL" },
        { "level, complete, levels", ["TabLEVELS", "PlayButton", "@level", "@complete", "Levels", "@menu"], "BL BR" },
        { "share", ["@share"], "BL BR" },
        { "share, e-mail", ["@share", "ShareMail"], "" },
        { "share, copy, close", ["@share", "ShareCopy", "ShareClose"], "" },
        { "share, esc", ["@share", "esc"], "" },
        { "profile", ["ProfileBadgeButton"], "" },
        { "profile, career", ["ProfileBadgeButton", "CareerButton"], "" },
        { "profile, career, back", ["ProfileBadgeButton", "CareerButton", "CareerBack"], "" },
        { "profile, edit, logo chooser", ["ProfileBadgeButton", "EditPanelButton", "EditCompanyLogoPanel"], "" },
        { "profile, logo", ["ProfileBadgeButton", "EditPanelButton", "EditCompanyLogoPanel", "CompanyLogoPanelItem3"], "BLL" },
        { "profile, logo, save", ["ProfileBadgeButton", "EditPanelButton", "EditCompanyLogoPanel", "CompanyLogoPanelItem3", "save"], "" },
        { "profile, logo, save, levels", ["ProfileBadgeButton", "EditPanelButton", "EditCompanyLogoPanel", "CompanyLogoPanelItem3", "save", "TabLEVELS"], "BL BR" },
        { "profile, logo, cancel", ["ProfileBadgeButton", "EditPanelButton", "EditCompanyLogoPanel", "CompanyLogoPanelItem3", "CancelEdit"], "" },
        { "profile, avatar", ["ProfileBadgeButton", "EditPanelButton", "EditAvatarLogoPanel", "AvatarLogoPanelItem1"], "BLL" },
        { "profile, avatar, esc", ["ProfileBadgeButton", "EditPanelButton", "EditAvatarLogoPanel", "AvatarLogoPanelItem1", "esc"], "" },
        { "profile, avatar, logo chooser", ["ProfileBadgeButton", "EditPanelButton", "EditAvatarLogoPanel", "AvatarLogoPanelItem1", "EditCompanyLogoPanel"], "" },
        { "first visit, logo, save", ["@prompt", "EditCompanyLogoPanel", "CompanyLogoPanelItem2", "save"], "" },
        { "settings", ["TabSETTINGS"], "BLL" },
        { "settings, back", ["TabSETTINGS", "SettingsBack"], "" },
        { "settings, levels", ["TabSETTINGS", "TabLEVELS"], "BL BR" },
        { "daily", ["TabDAILY"], "BL BR" },
        { "daily, back", ["TabDAILY", "DailyBack"], "" },
        { "free coins", ["TabFREECOINS"], "BL BR" },
        { "garage", ["TabGARAGE"], "" },
        { "levels, garage", ["TabLEVELS", "TabHOME", "TabGARAGE"], "" },
        { "garage, back", ["TabGARAGE", "GarageBack"], "" },
        { "exit question", ["esc"], "TLL TRL" },
        { "exit question, no", ["esc", "no"], "" },
        { "not enough coins", ["@poor", "purchase0"], "BL BR" },
        { "not enough coins, close", ["@poor", "purchase0", "NotEnoughClose"], "" },
    };

    /// <summary>
    /// The shown slots are joined into one string and compared whole, so a missing banner and a
    /// surplus one both fail. The expected names must therefore stand in the order in which Slots
    /// yields them, as in "TL TR BLL", and an empty string means no banner at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_way_through_the_screens_leaves_only_the_banners_of_the_screen_in_front(string way, string[] steps, string slots)
    {
        var host = Walk(steps);
        Assert.True(slots == string.Join(' ', ShownSlots()), $"after {way}: expected [{slots}], shown [{string.Join(' ', ShownSlots())}]");
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void No_banner_lies_over_a_control(string way, string[] steps, string slots)
    {
        // Both theories share the rows, so this one receives the expected slots without needing
        // them.
        _ = slots;
        var host = Walk(steps);
        var ui = host.Runtime.UI;
        ui.Gather(host.Scene);
        // Buttons that cannot be pressed may be covered, but the coin display may not, although it
        // is matched by name and not as a control. Widgets on the ad canvas are left out, so that
        // banners are compared only with the game's own screens.
        var controls = ui.DrawList.Where(w => !OnAdCanvas(w) && (w is Button { Interactable: true } or Slider or InputField || w.Name == "CoinPill")).ToList();
        // Guards against passing on an empty list, where the loops below would compare nothing.
        Assert.NotEmpty(controls);
        foreach (var (slot, rect) in ShownRects())
            foreach (var c in controls)
                Assert.False(Overlap(rect, c.ScreenRect), $"after {way}: the {slot} banner lies over '{c.Name}' at {c.ScreenRect}");
    }

    /// <summary>The result card and the trip report beside it are read whole: no banner the panel brings up covers them.</summary>
    [Theory]
    [InlineData("@complete", "CompletePanel")]
    [InlineData("@fail", "FailPanel")]
    public void No_banner_lies_over_the_result_cards(string end, string panel)
    {
        var host = Walk(["TabLEVELS", "PlayButton", "@level", end]);
        var root = host.Find(panel);
        Assert.True(root.ActiveInHierarchy);
        // At least one banner must be up, or the overlap checks below would prove nothing.
        Assert.NotEmpty(ShownRects());
        foreach (var card in new[] { "Card", "TripReport" })
        {
            var rect = root.Find(card)!.GetComponent<Panel>()!.ScreenRect;
            foreach (var (slot, banner) in ShownRects())
                Assert.False(Overlap(banner, rect), $"the {slot} banner at {banner} lies over the {panel}'s {card} at {rect}");
        }
    }

    [Fact]
    public void A_locked_level_tile_says_which_level_opens_it()
    {
        // With "levels" at 3, tiles 4 and up are locked. The hint names the level just before the
        // tapped one, not the furthest one reached: tile 6 asks for level 5.
        var host = MenuHost.Start(seed: s => s.SetInt("levels", 3));
        host.Click("TabLEVELS");
        host.Step();
        Assert.False(MenuHost.Visible(host, "LockedHint"));
        // Pressed where the player sees it, not by name.
        foreach (var (level, text) in new[] { (6, "Finish level 5 to unlock"), (4, "Finish level 3 to unlock") })
        {
            var tile = host.Find($"Lock{level}").GetComponent<Panel>()!.ScreenRect;
            host.Tap(tile.X + tile.W / 2, tile.Y + tile.H / 2);
            host.Step();
            Assert.True(MenuHost.Visible(host, "LockedHint"));
            Assert.Equal(text, host.Label("LockedHint"));
            // Tapping a locked tile must leave the chosen level as it was.
            Assert.Equal(3, MainMenu.LevelNumber);
        }
        // Counted from the last tap, this runs just past the time the hint stays up.
        host.StepSeconds(LockedLevelHint.ShownSeconds + 0.1f);
        Assert.False(MenuHost.Visible(host, "LockedHint"));

        // An open tile still chooses its level, and leaving the list takes an old message with it.
        host.Click("LockedTile5");
        // Level 2 differs from the 3 chosen so far, so the next check shows that the click took
        // effect.
        host.Click("Level2");
        Assert.Equal(2, MainMenu.LevelNumber);
        host.Click("LevelsBack");
        host.Step();
        host.Click("TabLEVELS");
        host.Step();
        Assert.False(MenuHost.Visible(host, "LockedHint"));
    }

    /// <summary>
    /// Starts the menu in the state the first step asks for, then carries out the steps in order.
    /// An empty list gives a plain menu, because FirstOrDefault then returns null and falls to the
    /// last arm.
    /// </summary>
    static HeadlessHost Walk(string[] steps)
    {
        var first = steps.FirstOrDefault();
        var host = first switch
        {
            "@prompt" => MenuHost.Start(promptSeen: false),
            "@allopen" => MenuHost.Start(seed: s => s.SetInt("levels", 11)),
            _ => MenuHost.Start(),
        };
        foreach (var step in steps)
        {
            switch (step)
            {
                // Already dealt with when the host was started, and only in first place; further
                // down a list these two words do nothing.
                case "@prompt" or "@allopen":
                    break;
                case "@poor":
                    // One click moves the bus chooser on to the next bus, which a row then tries
                    // to buy with "purchase0".
                    host.Click("CarNumberIncrease");
                    host.Step();
                    break;
                case "esc":
                    host.Runtime.Input.Tap(Key.Escape);
                    host.Step();
                    break;
                case "@share":
                    host.Click("ShareButton");
                    host.Step(2);
                    // Makes sure the chooser really opened, as the rows that expect no banner
                    // after closing it would otherwise pass without it.
                    Assert.True(MenuHost.Visible(host, "ShareChooser"));
                    break;
                case "@level":
                    Assert.True(host.StepUntil(() => host.Scene.Name == "Level", 200));
                    host.Step(3);
                    break;
                case "@complete":
                    Gameplay.Instance!.LevelComplete();
                    host.Step(2);
                    break;
                case "@fail":
                    Gameplay.Instance!.LevelFail();
                    host.Step(2);
                    break;
                case "@menu":
                    Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.MainMenuName, 200));
                    host.Step(3);
                    break;
                default:
                    // A word not listed above is taken as a button's name, so a new "@" word needs
                    // its own case.
                    host.Click(step);
                    host.Step();
                    break;
            }
        }
        // One more step after the last action, so the banners are read once it has been processed.
        host.Step();
        return host;
    }

    /// <summary>
    /// The order here is the order of names in the expected strings. "Smart" and "BRL" appear in no
    /// row, so either of them showing fails the walk. A view may be null, which the callers count
    /// as not shown.
    /// </summary>
    static IEnumerable<(string Slot, IBannerView? View)> Slots()
    {
        var a = ADManager.Instance;
        yield return ("Smart", a.bannerViewSmart);
        yield return ("TL", a.bannerViewTopLeft);
        yield return ("TR", a.bannerViewTopRight);
        yield return ("BL", a.bannerViewBottomLeft);
        yield return ("BR", a.bannerViewBottomRight);
        yield return ("TLL", a.bannerViewTopLeftLarge);
        yield return ("TRL", a.bannerViewTopRightLarge);
        yield return ("BLL", a.bannerViewBottomLeftLarge);
        yield return ("BRL", a.bannerViewBottomRightLarge);
    }

    // A slot counts from the moment it is asked for, whether or not its ad has arrived yet.
    static IEnumerable<string> ShownSlots() => Slots().Where(s => s.View?.IsShown == true).Select(s => s.Slot);

    /// <summary>
    /// The rectangle belongs to the panel on the view's root object, which IBannerView is not used
    /// to reach; hence the cast, which throws for a shown view of another type.
    /// </summary>
    static IEnumerable<(string Slot, RectF Rect)> ShownRects() =>
        Slots().Where(s => s.View?.IsShown == true).Select(s => (s.Slot, ((HouseBannerView)s.View!).Root.GetComponent<Panel>()!.ScreenRect));

    /// <summary>
    /// Climbs from the widget's own object through its parents, so a widget at any depth under the
    /// canvas is recognised.
    /// </summary>
    static bool OnAdCanvas(Widget w)
    {
        for (var o = w.GameObject; o != null; o = o.Parent)
            if (o.Name == "AdCanvas") return true;
        return false;
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x = 100 and one starting at x = 100
    /// do not overlap.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
