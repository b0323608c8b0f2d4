/*
 * Drives the menu without a display and checks which panels show, which links open and what the
 * clipboard holds. Each test starts a host through MenuHost, clicks by object name or writes keys
 * and pointer state into the runtime's input, then calls Step so a frame can act on it. Visibility
 * is read by name afterwards. The launch option and the chosen bus number are static, so they
 * outlive any one host.
 */
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Share;
using Xunit;

namespace Terminus.Tests.Menu;

public class ShareAndNavigationTests
{
    [Fact]
    public void Share_opens_the_chooser_after_the_frame_and_offers_copy_and_mail()
    {
        var host = MenuHost.Start();
        var sheet = host.Scene.FindComponent<ShareSheet>()!;
        host.Scene.FindComponent<ShareAndRate>()!.OnAndroidTextSharingClick();
        // The call by itself must leave the panel closed; it opens during the frame that follows.
        Assert.False(sheet.Panel.ActiveSelf);
        host.Step();
        Assert.True(sheet.Panel.ActiveInHierarchy);
        Assert.Equal("Share Via", host.Label("ShareTitle"));
        var intent = sheet.Current!.Target;
        Assert.Equal(ShareIntent.ActionSend, intent.Action);
        Assert.Equal("text/plain", intent.Type);
        Assert.Equal("Subject text", intent.Extra(ShareIntent.ExtraSubject));
        // Read from the settings, not written out here, so the test holds when the configured link
        // changes.
        var link = GameSettings.Current.GetString("links.store");
        Assert.Equal(link, intent.Extra(ShareIntent.ExtraText));

        host.Click("ShareCopy");
        Assert.Equal(link, host.Device.Clipboard);
        host.Click("ShareMail");
        // Single also shows that the copy before it opened no link. The mail choice closes the
        // panel at once, with no frame in between.
        Assert.Equal(MailDraft.Url("Subject text", link), Assert.Single(host.Device.OpenedUrls));
        Assert.False(sheet.Panel.ActiveSelf);
    }

    /// <summary>
    /// The second row would smuggle in a field of its own if its ampersand went through raw; the
    /// others cover a line break, a hash, non-ASCII text, a percent sign, quotes and angle
    /// brackets.
    /// </summary>
    [Theory]
    [InlineData("Subject text", "https://x.example/a?b=1&c=2")]
    [InlineData("a&body=evil", "line one\nline two #frag")]
    [InlineData("Ünïcode ✓", "100% = \"quoted\" <tag>")]
    public void Mail_drafts_escape_every_field(string subject, string body)
    {
        var url = MailDraft.Url(subject, body);
        Assert.StartsWith("mailto:?subject=", url, StringComparison.Ordinal);
        var query = url["mailto:?".Length..];
        var parts = query.Split('&');
        // Only the separator between the two fields may survive as a raw ampersand. With the
        // subject "a&body=evil" unescaped, the split would give three parts.
        Assert.Equal(2, parts.Length);
        // UnescapeDataString leaves a plus sign as it is, so spaces encoded as plus would fail
        // this comparison.
        Assert.Equal(subject, Uri.UnescapeDataString(parts[0]["subject=".Length..]));
        Assert.Equal(body, Uri.UnescapeDataString(parts[1]["body=".Length..]));
        Assert.DoesNotContain(url, c => c is ' ' or '\n' or '#' or '"' or '<');
    }

    [Fact]
    public void Rating_opens_the_rating_link()
    {
        var host = MenuHost.Start();
        host.Runtime.Input.Tap(Key.Escape);
        host.Step();
        host.Click("RateBeforeLeaving");
        Assert.Equal(GameSettings.Current.GetString("links.rate"), Assert.Single(host.Device.OpenedUrls));
    }

    [Theory]
    [InlineData("TabLEVELS", "Level")]
    [InlineData("TabDAILY", "Daily")]
    [InlineData("TabSETTINGS", "Settings")]
    [InlineData("TabFREECOINS", "FreeCoins")]
    [InlineData("ProfileBadgeButton", "CompanyPanel")]
    public void Every_screen_leaves_by_esc_and_by_its_back_button(string opener, string screen)
    {
        var host = MenuHost.Start();
        // Both rounds run on one host, so the second also proves that the screen opens again after
        // Esc has closed it.
        foreach (bool byEsc in new[] { true, false })
        {
            host.Click(opener);
            host.Step();
            Assert.True(MenuHost.Visible(host, screen));
            Assert.False(MenuHost.Visible(host, "Main"));
            // Back buttons are mostly the screen's name plus "Back", as in DailyBack; CompanyPanel
            // and Level are the two that differ.
            if (byEsc) host.Runtime.Input.Tap(Key.Escape);
            else host.Click(screen == "CompanyPanel" ? "CompanyBack" : screen == "Level" ? "LevelsBack" : screen + "Back");
            host.Step();
            Assert.False(MenuHost.Visible(host, screen));
            Assert.True(MenuHost.Visible(host, "Main"));
            Assert.True(MenuHost.Visible(host, "TopGlow0"));
        }
    }

    [Fact]
    public void Esc_on_the_main_panel_asks_to_quit_and_yes_quits()
    {
        var host = MenuHost.Start();
        host.Runtime.Input.Tap(Key.Escape);
        host.Step();
        Assert.True(MenuHost.Visible(host, "ExitQuestion"));
        // A second Esc takes the question away and must not count as a yes; only the yes button
        // sets QuitRequested.
        host.Runtime.Input.Tap(Key.Escape);
        host.Step();
        Assert.False(MenuHost.Visible(host, "ExitQuestion"));
        Assert.False(host.Device.QuitRequested);
        host.Click("QuitButton");
        host.Click("yes");
        Assert.True(host.Device.QuitRequested);
    }

    [Fact]
    public void Esc_that_leaves_a_text_field_leaves_only_the_field()
    {
        var host = MenuHost.Start();
        host.Click("ProfileBadgeButton");
        host.Click("EditPanelButton");
        host.Step();
        // Focus is set directly on the field, and the frame after it runs before Esc is tapped, so
        // the key arrives while the field already holds focus.
        host.Runtime.UI.Focus(host.Find("OwnerNametext").GetComponent<Terminus.Engine.UI.InputField>());
        host.Step();
        host.Runtime.Input.Tap(Key.Escape);
        host.Step();
        Assert.True(MenuHost.Visible(host, "editpanel"));
        Assert.Null(host.Runtime.UI.Focused);
        // With the field no longer focused, the same key now closes the panel. Each tap needs its
        // own frame, or the two could not be told apart.
        host.Runtime.Input.Tap(Key.Escape);
        host.Step();
        Assert.False(MenuHost.Visible(host, "editpanel"));
    }

    [Theory]
    [InlineData("menu", "Main")]
    [InlineData("levels", "Level")]
    [InlineData("profile", "CompanyPanel")]
    [InlineData("career", "CareerPanel")]
    [InlineData("daily", "Daily")]
    [InlineData("settings", "Settings")]
    [InlineData("freecoins", "FreeCoins")]
    public void The_screen_option_opens_the_menu_on_that_screen(string name, string screen)
    {
        // The option is static, so the finally block must clear it even when an assertion fails;
        // otherwise later menu starts in this process could open on this screen.
        LaunchOptions.Screen = name;
        try
        {
            // Starting with the prompt unseen makes the editpanel check below count: that panel
            // must stay hidden on each of these screens, the main one included.
            var host = MenuHost.Start(promptSeen: false);
            host.Step();
            Assert.True(MenuHost.Visible(host, screen));
            Assert.False(MenuHost.Visible(host, "editpanel"));
            if (screen == "Main") Assert.True(MenuHost.Visible(host, "SelectBtn"));
            foreach (var other in new[] { "Main", "Level", "CompanyPanel", "CareerPanel", "Daily", "Settings", "FreeCoins" })
                if (other != screen) Assert.False(MenuHost.Visible(host, other));
            // Once per run: coming back from a level opens the main panel.
            MenuHost.Reload(host);
            if (screen != "Main") Assert.False(MenuHost.Visible(host, screen));
            Assert.True(MenuHost.Visible(host, "MainContent"));
        }
        finally { LaunchOptions.Screen = null; }
    }

    [Fact]
    public void Arrow_keys_move_the_chooser_and_enter_plays_from_the_level_list()
    {
        var host = MenuHost.Start();
        host.Runtime.Input.Tap(Key.Right);
        host.Step();
        Assert.Equal(1, MainMenu.carNumberdummy);
        host.Runtime.Input.Tap(Key.Left);
        host.Step();
        // The chooser wraps: Right went from 0 to 1, the first Left returns to 0, and this one
        // goes round to 3, the last of four.
        host.Runtime.Input.Tap(Key.Left);
        host.Step();
        Assert.Equal(3, MainMenu.carNumberdummy);
        host.Click("TabLEVELS");
        host.Step();
        host.Runtime.Input.Tap(Key.Enter);
        host.Step();
        Assert.True(host.Scene.FindComponent<MainMenu>()!.Leaving);
        Assert.True(MenuHost.Visible(host, "LoadingLevel"));
    }

    [Fact]
    public void Dragging_the_open_floor_turns_the_bus_and_dragging_a_button_does_not()
    {
        var host = MenuHost.Start();
        var table = host.Scene.FindComponent<Terminus.Game.Menu.Views.Turntable>()!;
        var input = host.Runtime.Input;
        // Presses at a point, moves sideways by the given pixels in the next frame, and releases
        // in a third so that the next drag starts afresh. The angle is read after the press frame,
        // so only the move is measured.
        float Drag(float x, float y, float by)
        {
            input.PointerX = x; input.PointerY = y; input.PointerDown = true; input.PointerPressed = true;
            host.Step();
            float before = table.AngleDegrees;
            input.PointerX = x + by;
            host.Step();
            float turned = table.AngleDegrees - before;
            input.PointerDown = false; input.PointerReleased = true;
            host.Step();
            return turned;
        }
        Assert.Equal(100 * Terminus.Game.Menu.Views.Turntable.DegreesPerPixel, Drag(640, 300, 100), 3);
        // The press lands on a button, which keeps the drag from the table. A result of zero also
        // shows that the table does not turn by itself during that frame.
        Assert.Equal(0, Drag(1100, 640, 100), 3); // on the select button
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_garage_has_its_own_bar_and_leaving_it_brings_the_menu_back(bool byEsc)
    {
        var host = MenuHost.Start();
        host.Click("TabGARAGE");
        host.Step();
        Assert.True(MenuHost.Visible(host, "Garage"));
        Assert.False(MenuHost.Visible(host, "Top"));
        Assert.False(MenuHost.Visible(host, "CoinPill"));
        if (byEsc) host.Runtime.Input.Tap(Key.Escape);
        else host.Click("GarageBack");
        // Leaving the garage is given two frames before the checks, where the other screens get
        // one.
        host.Step(2);
        Assert.False(MenuHost.Visible(host, "Garage"));
        Assert.True(MenuHost.Visible(host, "Main"));
        Assert.True(MenuHost.Visible(host, "Top"));
        Assert.True(MenuHost.Visible(host, "TopGlow0"));
        // The Esc that closes the garage must not also be taken by the main panel as a request to
        // quit.
        Assert.False(MenuHost.Visible(host, "ExitQuestion"));
    }
}
