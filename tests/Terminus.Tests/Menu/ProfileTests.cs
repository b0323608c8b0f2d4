/*
 * Drives the menu's profile editor headless, by clicking named widgets and feeding keys and text
 * to the UI, then checks both the in-memory store and what the menu shows. A typical test builds a
 * store, seeds it where old values matter, opens the editor on it through OpenEditor, edits with
 * Type, Erase or picture clicks, and leaves by save, Enter, Escape or a Back button. Input is
 * queued on the runtime and takes effect when the host steps, so the steps between actions are
 * part of each scenario. Passing the same store to a second MenuHost.Start stands for restarting
 * the game, since the store is what carries over.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Art;
using Xunit;

namespace Terminus.Tests.Menu;

public class ProfileTests
{
    /// <summary>
    /// Delivers the whole text as one paste in a single frame. The field is focused first because
    /// the paste goes to whatever has focus, and it keeps the focus afterwards.
    /// </summary>
    static void Type(HeadlessHost host, string field, string text)
    {
        var f = host.Find(field).GetComponent<InputField>()!;
        host.Runtime.UI.Focus(f);
        host.Runtime.Input.Pasted = text;
        host.Step();
    }

    static void Erase(HeadlessHost host, string field)
    {
        var f = host.Find(field).GetComponent<InputField>()!;
        host.Runtime.UI.Focus(f);
        // One Backspace per frame, until the field itself reports no text. A field that is already
        // empty gets no key at all, so callers type a letter first to make a real edit.
        while (f.Text.Length > 0)
        {
            host.Runtime.Input.Tap(Key.Backspace);
            host.Step();
        }
    }

    /// <summary>The company names painted on the showroom's buses (their destination signs say something else).</summary>
    static List<WorldText> ShowroomTexts(HeadlessHost host)
    {
        var list = new List<WorldText>();
        host.Find("Turntable").GetComponentsInChildren(list);
        // A text with no parent is dropped too, because null differs from the wanted name.
        list.RemoveAll(t => t.GameObject.Parent?.Name != "CompanyName");
        return list;
    }

    /// <summary>
    /// MenuHost.Start marks the first-visit prompt as seen here, so the editor does not open by
    /// itself and has to be reached through the profile badge and then its edit button.
    /// </summary>
    static HeadlessHost OpenEditor(MemoryPreferenceStore store)
    {
        var host = MenuHost.Start(store);
        host.Click("ProfileBadgeButton");
        host.Click("EditPanelButton");
        host.Step();
        return host;
    }

    [Fact]
    public void The_first_start_opens_the_editor_by_itself_once()
    {
        // Both starts share this store and pass promptSeen: false, so the EditProfile flag can
        // only have been written by the menu. It is already 1 while the editor is still open,
        // which is why leaving without saving does not bring the prompt back.
        var store = new MemoryPreferenceStore();
        var host = MenuHost.Start(store, promptSeen: false);
        Assert.True(MenuHost.Visible(host, "editpanel"));
        Assert.False(MenuHost.Visible(host, "MainContent"));
        Assert.False(MenuHost.Visible(host, "Top"));
        Assert.False(MenuHost.Visible(host, "MenuProfile"));
        Assert.Equal(1, store.GetInt("EditProfile"));
        // Left without saving: the next start opens on the main panel with empty names.
        host = MenuHost.Start(store, promptSeen: false);
        Assert.False(MenuHost.Visible(host, "editpanel"));
        Assert.True(MenuHost.Visible(host, "MainContent"));
        Assert.Equal("", store.GetString("CompanyName"));
        Assert.Equal(0, store.GetInt("Setit"));
    }

    [Theory]
    // company typed, owner typed, company erased, owner erased -> stored company, owner
    [InlineData(null, null, false, false, "Old Lines", "Ann")]
    [InlineData("Blue Coach Co", null, false, false, "Blue Coach Co", "Ann")]
    [InlineData(null, "Bob", false, false, "Old Lines", "Bob")]
    [InlineData("", null, true, false, "", "Ann")]
    [InlineData(null, "", false, true, "Old Lines", "")]
    public void Saving_keeps_untouched_names_and_stores_typed_or_emptied_ones(string? company, string? owner, bool eraseCompany, bool eraseOwner,
        string storedCompany, string storedOwner)
    {
        var store = new MemoryPreferenceStore();
        // Setit is left unseeded, so the 1 checked after the click proves that saving wrote it.
        store.SetString("CompanyName", "Old Lines");
        store.SetString("OwnerName", "Ann");
        var host = OpenEditor(store);
        Assert.Equal("Old Lines", host.Label("CompanyNameholder"));
        // Typing "x" and erasing it leaves a field that is empty but edited, which must store "".
        // A field never touched must keep "Old Lines", as the first row expects.
        if (eraseCompany) { Type(host, "ComapnyNametext", "x"); Erase(host, "ComapnyNametext"); }
        else if (company != null) Type(host, "ComapnyNametext", company);
        if (eraseOwner) { Type(host, "OwnerNametext", "y"); Erase(host, "OwnerNametext"); }
        else if (owner != null) Type(host, "OwnerNametext", owner);
        host.Click("save");
        host.Step();
        Assert.Equal(storedCompany, store.GetString("CompanyName"));
        Assert.Equal(storedOwner, store.GetString("OwnerName"));
        Assert.Equal(1, store.GetInt("Setit"));
        Assert.True(MenuHost.Visible(host, "MainContent"));
        Assert.Equal(storedCompany, host.Find("MenuCompanynameholder").GetComponent<Label>()!.Text);
        var onShowBuses = host.Find("Turntable").GetComponentInChildren<WorldText>();
        Assert.NotNull(onShowBuses);
        Assert.All(ShowroomTexts(host), t => Assert.Equal(storedCompany, t.Text));
    }

    [Fact]
    public void Names_keep_any_text_up_to_the_limit()
    {
        var store = new MemoryPreferenceStore();
        var host = OpenEditor(store);
        // This is 20 text elements, though more chars: the last emoji alone is four code points
        // joined into one element. With the 28 characters added below, the input is 48 elements
        // long and has to be cut.
        const string name = "Łódź Bus Co 🚌 東京バス 👩🏽‍🔧";
        Type(host, "ComapnyNametext", name + " and a great many more words");
        Type(host, "OwnerNametext", "Zoë\nO'Neil\t");
        host.Click("save");
        var stored = store.GetString("CompanyName");
        // Counted in text elements, not chars, so that a cut through the middle of an emoji or an
        // accented letter would show up.
        Assert.Equal(Profile.NameLimit, new System.Globalization.StringInfo(stored).LengthInTextElements);
        Assert.StartsWith(name, stored);
        // The line break and the tab are dropped with nothing put in their place, while the
        // apostrophe and the accent stay.
        Assert.Equal("ZoëO'Neil", store.GetString("OwnerName"));
        host = MenuHost.Start(store);
        Assert.Equal(stored, host.Label("MenuCompanynameholder"));
    }

    [Fact]
    public void Pictures_apply_as_chosen_and_are_stored_on_save()
    {
        var store = new MemoryPreferenceStore();
        var host = OpenEditor(store);
        host.Click("EditAvatarLogoPanel");
        host.Click("AvatarLogoPanelItem5");
        // The avatar shows on the company panel at once; the logo only on the edit panel until saved.
        Assert.Same(Avatars.At(5), host.Find("CompanyPanelAvatarLogo").GetComponent<UIImage>()!.Picture);
        host.Click("EditCompanyLogoPanel");
        host.Click("CompanyLogoPanelItem7");
        Assert.Same(CompanyLogos.At(7), host.Find("EditCompanyLogo").GetComponent<UIImage>()!.Picture);
        // Still picture 0, the one shown for an empty store, although 7 is already chosen in the
        // editor.
        Assert.Same(CompanyLogos.At(0), host.Find("MenuCompanyLogo").GetComponent<UIImage>()!.Picture);
        host.Click("save");
        Assert.Equal(7, store.GetInt("CompanyLogo"));
        Assert.Equal(5, store.GetInt("AvatarLogo"));
        Assert.Same(CompanyLogos.At(7), host.Find("MenuCompanyLogo").GetComponent<UIImage>()!.Picture);
        var renderers = new List<MeshRenderer>();
        host.Find("Turntable").GetComponentsInChildren(renderers);
        Assert.All(renderers.Where(r => r.GameObject.Name.StartsWith("CompanyLogo", StringComparison.Ordinal)),
            r => Assert.Same(CompanyLogos.At(7), r.Material!.MainTexture));
    }

    /// <summary>
    /// One row lies past the end of both lists and the other below zero. The first holds only while
    /// there are at most 99 logos and 42 avatars.
    /// </summary>
    [Theory]
    [InlineData(99, 42)]
    [InlineData(-3, -1)]
    public void A_stored_picture_outside_the_list_shows_the_first(int logo, int avatar)
    {
        var host = MenuHost.Start(seed: s => { s.SetInt("Setit", 1); s.SetInt("CompanyLogo", logo); s.SetInt("AvatarLogo", avatar); });
        Assert.Same(CompanyLogos.At(0), host.Find("MenuCompanyLogo").GetComponent<UIImage>()!.Picture);
        Assert.Same(Avatars.At(0), host.Find("CompanyPanelAvatarLogo").GetComponent<UIImage>()!.Picture);
        Assert.True(CompanyLogos.All.Count >= 8 && Avatars.All.Count >= 8);
    }

    [Fact]
    public void Cancelling_the_editor_keeps_what_was_stored()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("CompanyName", "Old Lines");
        var host = OpenEditor(store);
        Type(host, "ComapnyNametext", "New");
        host.Click("EditAvatarLogoPanel");
        host.Click("AvatarLogoPanelItem3");
        // Focus is taken off the name field first, so that Escape acts on the editor rather than
        // on text entry.
        host.Runtime.UI.Focus(null);
        host.Step();
        host.Runtime.Input.Tap(Key.Escape);
        host.Step();
        Assert.True(MenuHost.Visible(host, "MainContent"));
        Assert.Equal("Old Lines", store.GetString("CompanyName"));
        Assert.Equal(0, store.GetInt("AvatarLogo"));
        // The pick was previewed here before saving, so cancelling has to put the stored picture
        // back as well as leave the store alone.
        Assert.Same(Avatars.At(0), host.Find("CompanyPanelAvatarLogo").GetComponent<UIImage>()!.Picture);
    }

    [Fact]
    public void Every_logo_and_avatar_is_a_different_picture()
    {
        foreach (var set in new[] { CompanyLogos.All, Avatars.All })
        {
            Assert.True(set.Count >= 8);
            for (int i = 0; i < set.Count; i++)
            {
                // Takes the fourth byte of each group of four (indices 3, 7, 11 and so on) and
                // needs at least one above zero, so a wholly transparent picture fails.
                Assert.Contains(set[i].Pixels.Where((_, k) => k % 4 == 3), a => a > 0);
                // Starting at i + 1 compares each pair once and never a picture with itself: 8
                // pictures give 28 comparisons.
                for (int j = i + 1; j < set.Count; j++) Assert.False(set[i].Pixels.AsSpan().SequenceEqual(set[j].Pixels), $"pictures {i} and {j} are the same");
            }
        }
    }

    [Theory]
    [InlineData("EditCompanyLogoPanel", "CompanyLogoPanel")]
    [InlineData("EditAvatarLogoPanel", "AvatarLogoPanel")]
    public void A_picture_chooser_goes_back_to_the_editor(string opener, string chooser)
    {
        var store = new MemoryPreferenceStore();
        var host = OpenEditor(store);
        // The second pass clicks the opener again, so it also relies on the first having really
        // returned to the editor.
        foreach (bool byEsc in new[] { true, false })
        {
            host.Click(opener);
            host.Step();
            Assert.True(MenuHost.Visible(host, chooser));
            if (byEsc) host.Runtime.Input.Tap(Key.Escape);
            else host.Click(chooser + "Back");
            host.Step();
            Assert.False(MenuHost.Visible(host, chooser));
            Assert.True(MenuHost.Visible(host, "editpanel"));
        }
        Assert.Equal(0, store.GetInt("Setit"));
    }

    [Fact]
    public void Tab_moves_between_the_fields_and_enter_saves()
    {
        var store = new MemoryPreferenceStore();
        var host = OpenEditor(store);
        var input = host.Runtime.Input;
        // Nothing is focused yet, so the first Tab has to land on the company field and the second
        // on the owner's. The stored names below prove that order.
        input.Tap(Key.Tab);
        host.Step();
        input.Typed.Append("Red Line");
        host.Step();
        input.Tap(Key.Tab);
        host.Step();
        input.Typed.Append("Kim");
        host.Step();
        input.Tap(Key.Enter); // leaves the field
        host.Step();
        Assert.True(MenuHost.Visible(host, "editpanel"));
        // With no field focused any more, this second Enter is the one that saves and closes the
        // editor.
        input.Tap(Key.Enter);
        host.Step();
        Assert.Equal("Red Line", store.GetString("CompanyName"));
        Assert.Equal("Kim", store.GetString("OwnerName"));
        Assert.True(MenuHost.Visible(host, "MainContent"));
    }
}
