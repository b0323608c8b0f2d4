/*
 * Builds the company page, career page, edit page and two picture choosers, plus the badge that
 * leads to them. One Profile component ties most of it together: the builders put their labels,
 * images and fields into it and bind buttons to its methods, while the career page is handed to a
 * CareerView instead. Build needs Controller, MainContent and Buses, so it follows the showroom
 * and the main panel. BuildBadge is a separate step because it needs the Profile from Build and
 * the finished top bar. The screens are also stored in MenuParts, from which the scene passes them
 * to the navigator.
 */
using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Art;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The profile badge, the company panel, the edit panel and the two picture choosers.</summary>
public static class ProfileBuilder
{
    // The profile's cards stand over the bus, whose lettering would read through the menu's usual glass.
    static readonly Rgba Solid = UiKit.Glass with { A = 255 };

    /// <summary>
    /// The Profile is created first because the panel builders write into it and bind its methods.
    /// The two choosers come back as return values and are stored twice, for the navigator and for
    /// the Profile.
    /// </summary>
    public static void Build(MenuParts p)
    {
        var profileObject = new GameObject("Profile");
        var profile = profileObject.AddComponent<Profile>();
        p.Profile = profile;
        // Profile is given the whole controller object; the audio source on it is the menu's click
        // sound.
        profile.ButtonSound = p.Controller;
        BuildCompanyPanel(p, profile);
        BuildCareerPanel(p);
        BuildEditPanel(p, profile);
        p.CompanyLogoPanel = BuildChooser(p, "CompanyLogoPanel", "CHOOSE A LOGO", CompanyLogos.All, profile.SelectCompanyLogo, round: false);
        p.AvatarLogoPanel = BuildChooser(p, "AvatarLogoPanel", "CHOOSE AN AVATAR", Avatars.All, profile.SelectAvatarLogo, round: true);
        profile.mainpnl = p.MainContent;
        profile.CompanyLogoPanel = p.CompanyLogoPanel;
        profile.AvatarLogoPanel = p.AvatarLogoPanel;
        // These arrays are flat, covering the buses one after another, so a new name or logo can
        // be put on each bus and not just the one on show. Which bus an entry belongs to can't be
        // told from its index.
        profile.BusText = Parts<WorldText>(p.Buses, "CompanyName");
        profile.BusLogo = Parts<MeshRenderer>(p.Buses, "CompanyLogo");
    }

    /// <summary>The badge on the menu, drawn over the top bar; built after it.</summary>
    public static void BuildBadge(MenuParts p)
    {
        // p.Profile comes from Build and p.Top from the top bar, so both must have run. The
        // company panel is read at click time.
        var profile = p.Profile;
        var nav = p.Navigator;
        var badge = UiKit.Card(p.Canvas, "MenuProfile", 10, 8, 306, 56, Anchor.TopLeft, new Rgba(30, 36, 52, 245));
        p.Badge = badge;
        profile.MenuCompanyLogo = UiKit.Image(badge, "MenuCompanyLogo", 6, 0, 46, 46, CompanyLogos.At(0), null, Anchor.Left);
        profile.MenuCompanynameholder = UiKit.Text(badge, "MenuCompanynameholder", "", 60, 6, 236, 26, 20, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        profile.MenuOwnernameholder = UiKit.Text(badge, "MenuOwnernameholder", "", 60, 30, 236, 20, 15, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
        // The hint lies across the space of both name labels, so it must not show while either has
        // text; EmptyHint is given both as its sources for that reason.
        var badgeHint = UiKit.Text(badge, "BadgeHint", "Set up your company", 60, 0, 236, 56, 18, UiKit.Amber, Anchor.Left, TextAlign.Left);
        badge.AddComponent(new EmptyHint { Sources = new[] { profile.MenuCompanynameholder, profile.MenuOwnernameholder }, Hint = badgeHint });
        // A clear button stretched over the card makes the whole badge clickable, not just its
        // logo or text.
        var open = new GameObject("ProfileBadgeButton", badge);
        open.AddComponent(new Button { Color = Rgba.Clear, OnClick = () => { nav.Open(p.CompanyPanel, -1); profile.Company(); } }).Place(0, 0, 0, 0, Anchor.Stretch);
        profile.MenuProfile = badge;
        profile.Top = p.Top;
    }

    // Every component of a kind under a named part of each bus (the name has a text on each side).
    static T[] Parts<T>(GameObject[] buses, string part) where T : class
    {
        // A bus without the named part is skipped by the null check. The loop relies on
        // GetComponentsInChildren adding to the list; if it emptied the list first, only the last
        // bus's parts would be left. Four buses with a text on each side give eight entries.
        var list = new List<T>();
        foreach (var bus in buses) bus.FindDeep(part)?.GetComponentsInChildren(list);
        return list.ToArray();
    }

    /// <summary>
    /// This page only displays: the Profile fills the labels and images it is given here, and
    /// changes are made on the edit page.
    /// </summary>
    static void BuildCompanyPanel(MenuParts p, Profile profile)
    {
        var screen = UiKit.Screen(p.Canvas, "CompanyPanel", 150);
        p.CompanyPanel = screen;
        UiKit.Back(screen, "CompanyBack", () => p.Navigator.Back());
        var card = UiKit.Card(screen, "CompanyCard", 0, 20, 680, 440, Anchor.Center, Solid);
        UiKit.Text(card, "CompanyTitle", "YOUR COMPANY", 0, 22, 600, 44, 34, UiKit.Light, Anchor.Top);
        // The frame leaves an even border of 16 around the logo: 76 - 60 and 112 - 96 at the top
        // left, and 200 - 168 - 16 at the far sides.
        UiKit.Image(card, "LogoFrame", 60, 96, 200, 200, null, new Rgba(255, 255, 255, 18), Anchor.TopLeft).CornerRadius = 20;
        profile.CompanyPanelCompanyLogo = UiKit.Image(card, "CompanyPanelCompanyLogo", 76, 112, 168, 168, CompanyLogos.At(0), null, Anchor.TopLeft);
        UiKit.Text(card, "CompanyCaption", "COMPANY", 300, 100, 340, 24, 16, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        profile.ComapnyPanelCompanyNameholder = UiKit.Text(card, "ComapnyPanelCompanyNameholder", "", 300, 126, 340, 44, 32, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        // Stands on the same spot as the company name, which starts empty, so one of the two has
        // to be blank at any time; EmptyHint gets the pair.
        var noCompany = UiKit.Text(card, "CompanyNotSet", "Not named yet", 300, 126, 340, 44, 24, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
        card.AddComponent(new EmptyHint { Sources = new[] { profile.ComapnyPanelCompanyNameholder }, Hint = noCompany });
        UiKit.Text(card, "OwnerCaption", "OWNER", 300, 196, 340, 24, 16, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        profile.CompanyPanelAvatarLogo = UiKit.Image(card, "CompanyPanelAvatarLogo", 300, 226, 72, 72, Avatars.At(0), null, Anchor.TopLeft);
        profile.ComapnyPanelOwnerNameholder = UiKit.Text(card, "ComapnyPanelOwnerNameholder", "", 384, 240, 256, 40, 26, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        var noOwner = UiKit.Text(card, "OwnerNotSet", "Not named yet", 384, 240, 256, 40, 22, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
        // The card already carries the EmptyHint for the company name. The owner's goes on the
        // screen, so that neither object holds two.
        screen.AddComponent(new EmptyHint { Sources = new[] { profile.ComapnyPanelOwnerNameholder }, Hint = noOwner });
        UiKit.RoundButton(card, "EditPanelButton", "EDIT PROFILE", -150, -30, 280, 64, profile.EditPanelButton, UiKit.Amber, Anchor.Bottom, 24, UiKit.Ink);
        // BuildCareerPanel runs after this method, so p.CareerPanel has to be read on the click;
        // read here it would be null.
        UiKit.RoundButton(card, "CareerButton", "CAREER", 150, -30, 280, 64, () => p.Navigator.Open(p.CareerPanel, -1), UiKit.Blue, Anchor.Bottom, 24);
        screen.SetActive(false);
        profile.CompanyPanel = screen;
    }

    /// <summary>The career page: the company's totals, the best on each level and a chart of the last trips.</summary>
    static void BuildCareerPanel(MenuParts p)
    {
        // The page has three columns, starting at 40, 360 and 690. Its figures, star pictures,
        // times and chart are created without content and handed to CareerView at the end.
        var c = CultureInfo.InvariantCulture;
        var screen = UiKit.Screen(p.Canvas, "CareerPanel", 150);
        p.CareerPanel = screen;
        UiKit.Back(screen, "CareerBack", () => p.Navigator.Back());
        var card = UiKit.Card(screen, "CareerCard", 0, 46, 1100, 500, Anchor.Center, Solid);
        UiKit.Text(card, "CareerTitle", "CAREER", 0, 18, 600, 44, 34, UiKit.Light, Anchor.Top);

        // The order is tied to the CareerView setup below, where figures[0] becomes Trips and
        // figures[4] Spent. Moving a caption without its figure would put a total under the wrong
        // heading.
        string[] captions = { "TRIPS COMPLETED", "KILOMETRES DRIVEN", "PASSENGERS CARRIED", "COINS EARNED", "COINS SPENT" };
        var figures = new Label[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            float y = 78 + i * 80;
            UiKit.Text(card, $"CareerCaption{i}", captions[i], 40, y, 290, 22, 16, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
            figures[i] = UiKit.Text(card, $"CareerFigure{i}", "", 40, y + 24, 290, 40, 32, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        }

        UiKit.Text(card, "BestCaption", "BEST ON EACH LEVEL", 360, 78, 300, 22, 16, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        var stars = new Picture[Counts.Levels];
        var times = new Label[Counts.Levels];
        for (int i = 0; i < Counts.Levels; i++)
        {
            // The tenth row starts at 108 + 9 * 37 = 441 and its 30-high text ends at 471, inside
            // the 500-high card; another row would not fit.
            float y = 108 + i * 37;
            UiKit.Text(card, $"BestLevel{i + 1}", "Level " + (i + 1).ToString(c), 360, y, 100, 30, 19, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
            stars[i] = new Picture(84, 28, $"best stars {i + 1}") { Repeat = false };
            UiKit.Image(card, $"BestStars{i + 1}", 462, y + 1, 84, 28, stars[i], null, Anchor.TopLeft);
            times[i] = UiKit.Text(card, $"BestTime{i + 1}", "", 556, y, 110, 30, 19, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        }

        // The left edge for the chart, its caption, key and bar labels. CareerView gets it too, as
        // BarLevelsLeft, so changing this one value moves them together.
        const float chartX = 690;
        UiKit.Text(card, "ChartCaption", "LAST TRIPS: TIME AGAINST PAR", chartX, 78, CareerView.ChartWidth, 22, 16, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        var chart = new Picture(CareerView.ChartWidth, CareerView.ChartHeight, "career chart") { Repeat = false };
        UiKit.Image(card, "CareerChart", chartX, 108, CareerView.ChartWidth, CareerView.ChartHeight, chart, null, Anchor.TopLeft);
        // RowOf gives a row within the chart; adding the chart's top, 108, turns it into a card
        // position. Taking off 24 leaves the 20-high label 4 above that row.
        UiKit.Text(card, "ParMark", "par", chartX + 8, 108 + CareerView.RowOf(1, 1, CareerView.ChartHeight) - 24, 60, 20, 15, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        var empty = UiKit.Text(card, "CareerEmpty", "Complete a level to see your trips here", chartX, 108, CareerView.ChartWidth, CareerView.ChartHeight - 60, 18, UiKit.Muted, Anchor.TopLeft);
        // One label for each recent trip the career keeps. They start empty and on top of one
        // another at chartX; CareerView receives them along with that left edge.
        var levels = new Label[Core.Career.RecentTrips];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = UiKit.Text(card, $"BarLevel{i}", "", chartX, 108 + CareerView.ChartHeight + 2, 30, 20, 14, UiKit.Muted, Anchor.TopLeft);
        UiKit.Text(card, "ChartKey", "Shorter is faster.  Stars:", chartX, 390, 200, 22, 15, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
        // Zero to three stars make four swatches, so StarColours needs four entries. The last
        // starts at 690 + 200 + 138 = 1028 and its number ends at 1070, within the 1100-wide card.
        for (int n = 0; n <= 3; n++)
        {
            float x = chartX + 200 + n * 46;
            UiKit.Image(card, $"KeySwatch{n}", x, 394, 14, 14, CareerView.StarColours[n], Anchor.TopLeft).CornerRadius = 3;
            UiKit.Text(card, $"KeyStars{n}", n.ToString(c), x + 18, 390, 24, 22, 15, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        }
        screen.AddComponent(new CareerView
        {
            Trips = figures[0], Kilometres = figures[1], Passengers = figures[2], Earned = figures[3], Spent = figures[4],
            LevelStars = stars, LevelTimes = times, Chart = chart, BarLevels = levels, Empty = empty, BarLevelsLeft = chartX,
        });
        screen.SetActive(false);
    }

    /// <summary>
    /// The edit page writes nothing by itself: the fields report changes to the Profile, and SAVE
    /// is the one button here that calls its save.
    /// </summary>
    static void BuildEditPanel(MenuParts p, Profile profile)
    {
        var screen = UiKit.Screen(p.Canvas, "editpanel", 150);
        p.EditPanel = screen;
        var card = UiKit.Card(screen, "EditCard", 0, 10, 820, 500, Anchor.Center, Solid);
        UiKit.Text(card, "EditTitle", "EDIT PROFILE", 0, 22, 600, 44, 34, UiKit.Light, Anchor.Top);
        var welcome = UiKit.Text(card, "Welcome", "Welcome to Terminus! Name your bus company and choose its logo.", 0, 64, 760, 26, 18, UiKit.Teal, Anchor.Top);
        // WelcomeNote sits on the card and holds the note's object, so it can hide the note
        // without switching itself off.
        card.AddComponent(new WelcomeNote { Note = welcome.GameObject });

        profile.EditCompanyLogo = UiKit.Image(card, "EditCompanyLogo", 60, 100, 140, 140, CompanyLogos.At(0), null, Anchor.TopLeft);
        UiKit.RoundButton(card, "EditCompanyLogoPanel", "CHANGE LOGO", 40, 250, 180, 44, profile.EditCompanyLogoPanel, UiKit.Slate, Anchor.TopLeft, 17);
        // Picture and button share a centre line: 250 + 60 and 220 + 90 both give 310, as 60 + 70
        // and 40 + 90 give 130 for the logo.
        profile.EditAvatarLogo = UiKit.Image(card, "EditAvatarLogo", 250, 110, 120, 120, Avatars.At(0), null, Anchor.TopLeft);
        UiKit.RoundButton(card, "EditAvatarLogoPanel", "CHANGE AVATAR", 220, 250, 180, 44, profile.EditAvatarLogoPanel, UiKit.Slate, Anchor.TopLeft, 17);

        // Field returns the input and its placeholder label together, and the Profile keeps both,
        // here for the company and below for the owner.
        UiKit.Text(card, "CompanyFieldCaption", "COMPANY NAME", 440, 96, 340, 24, 16, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        (profile.ComapnyNametext, profile.CompanyNameholder) = Field(card, "ComapnyNametext", "CompanyNameholder", 440, 124, "Type your company's name", profile.whenComapnyNameEdit);
        UiKit.Text(card, "OwnerFieldCaption", "OWNER NAME", 440, 206, 340, 24, 16, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        (profile.OwnerNametext, profile.AvatarNameholder) = Field(card, "OwnerNametext", "AvatarNameholder", 440, 234, "Type your own name", profile.whenOwnerNameEdit);
        // The note and the fields' CharacterLimit use the same constant, so the stated limit can't
        // drift from the enforced one.
        UiKit.Text(card, "LimitNote", $"Up to {Profile.NameLimit} characters each", 440, 296, 340, 22, 15, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);

        UiKit.RoundButton(card, "CancelEdit", "CANCEL", -150, -34, 200, 64, () => p.Navigator.Back(), UiKit.Slate, Anchor.Bottom, 22);
        // Saving comes before leaving, while the edit page is still open. CANCEL goes back without
        // calling save.
        UiKit.RoundButton(card, "save", "SAVE", 110, -34, 260, 64, () => { profile.save(); p.Navigator.Home(); }, UiKit.Green, Anchor.Bottom, 26);
        screen.SetActive(false);
        profile.editpanel = screen;
    }

    /// <summary>
    /// Makes a text field with two labels on the same spot: the holder, which starts empty and is
    /// returned for the Profile to fill, and the fixed hint. PlaceholderToggle gets the field and
    /// the hint to keep them from overlapping.
    /// </summary>
    static (InputField, Label) Field(GameObject card, string name, string holderName, float x, float y, string hint, Action onEdit)
    {
        var o = new GameObject(name, card);
        // The changed text is dropped and onEdit gets no argument, so the Profile has to read it
        // from the field it was given.
        var field = o.AddComponent(new InputField { CharacterLimit = Profile.NameLimit, FontSize = 24, OnChanged = _ => onEdit() });
        field.Place(x, y, 340, 56, Anchor.TopLeft);
        var holder = UiKit.Text(o, holderName, "", 16, 0, 308, 56, 24, new Rgba(120, 128, 144), Anchor.Left, TextAlign.Left);
        holder.Shadow = false;
        field.Placeholder = holder;
        var hintLabel = UiKit.Text(o, name + "Hint", hint, 16, 0, 308, 56, 20, new Rgba(150, 156, 170), Anchor.Left, TextAlign.Left);
        hintLabel.Shadow = false;
        o.AddComponent(new PlaceholderToggle { Field = field, Hint = hintLabel });
        return (field, holder);
    }

    /// <summary>
    /// Makes one button per picture and calls select with the picture's position in the list. That
    /// position is what identifies a logo or avatar, so reordering the list changes what an index
    /// means.
    /// </summary>
    static GameObject BuildChooser(MenuParts p, string name, string title, IReadOnlyList<Picture> pictures, Action<int> select, bool round)
    {
        var screen = UiKit.Screen(p.Canvas, name, 170);
        UiKit.Back(screen, name + "Back", () => p.Navigator.Back());
        var card = UiKit.Card(screen, name + "Card", 0, 20, 860, 420, Anchor.Center, Solid);
        UiKit.Text(card, "ChooserTitle", title, 0, 20, 600, 44, 32, UiKit.Light, Anchor.Top);
        for (int i = 0; i < pictures.Count; i++)
        {
            // Without this copy the handlers would share the loop variable, and each click would
            // send pictures.Count, one past the last picture.
            int index = i;
            // Five to a row: i = 7 gives x = 40 + 2 * 160 = 360 and y = 90 + 160 = 250. The second
            // row ends at 390 in a 420-high card, so the layout holds ten pictures; an eleventh
            // would start at y = 410.
            float x = 40 + (i % 5) * 160, y = 90 + (i / 5) * 160;
            var o = new GameObject($"{name}Item{i}", card);
            // A radius of 70 is half the 140 side, which makes the avatar buttons circles; logos
            // get slightly rounded squares.
            o.AddComponent(new Button { Picture = pictures[i], Color = new Rgba(255, 255, 255, 16), CornerRadius = round ? 70 : 18, OnClick = () => select(index) })
                .Place(x, y, 140, 140, Anchor.TopLeft);
        }
        screen.SetActive(false);
        return screen;
    }
}
