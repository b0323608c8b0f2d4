/*
 * Runs the game on a real save file and reads its interface through a host, checking the notice
 * for a save that was moved aside and the banner for one that cannot be written. Each test passes
 * in its own store and keeps hold of it, to compare MovedAsideTo or call Retry itself. After a
 * click, a scene load or a retry, the tests call host.Step before they look at the interface
 * again.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Tests.Menu;
using Xunit;

namespace Terminus.Tests.Core;

/// <summary>What the player sees of the save's troubles, on a real damaged file and a real read-only one.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-notice-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, "prefs.db");
    /// <summary>
    /// True only while the file carries the immutable flag, which Dispose has to lift because even
    /// root cannot delete such a file.
    /// </summary>
    bool immutable;

    public SaveNoticeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (immutable) Chattr("-i");
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    void Chattr(string flag)
    {
        using var p = Process.Start("chattr", new[] { flag, Db });
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_damaged_save_is_told_on_the_first_menu_with_the_kept_copy_until_the_player_dismisses_it()
    {
        File.WriteAllText(Db, "this is not a database at all, just some text that is long enough to be a header");
        var store = new SqlitePreferenceStore(Db);
        // Started straight in a level, the notice waits for the menu.
        var host = GameFixture.StartLevel(1, 0, store);
        host.Step(3);
        Assert.False(host.Find("SaveNotice").ActiveInHierarchy);
        host.Runtime.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(3);
        Assert.True(host.Find("SaveNotice").ActiveInHierarchy);
        Assert.Contains(store.MovedAsideTo!, host.Label("SaveNoticeText"));
        // TryClick reports whether the click landed, so false means the open notice keeps PLAY out
        // of reach.
        Assert.False(host.TryClick("PLAY"), "the notice must be answered before the menu under it");

        host.Click("SaveNoticeOk");
        host.Step();
        Assert.False(host.Find("SaveNotice").ActiveInHierarchy);
        // The store still knows of the moved file, so this shows that the dismissal outlasts the
        // scene it was made in.
        MenuHost.Reload(host);
        Assert.False(host.Find("SaveNotice").ActiveInHierarchy);
        store.Dispose();
    }

    [Fact]
    public void A_sound_save_shows_no_notice_and_no_banner()
    {
        // No file exists at this path yet, so a brand new save must count as sound.
        using var store = new SqlitePreferenceStore(Db);
        var host = MenuHost.Start(store);
        Assert.False(host.Find("SaveNotice").ActiveInHierarchy);
        Assert.False(host.Find("SaveBanner").ActiveInHierarchy);
    }

    [Fact]
    public void A_read_only_save_shows_its_banner_in_every_scene_until_a_write_succeeds()
    {
        if (Environment.UserName != "root") return; // chattr needs root, and root ignores plain file modes
        using (var s = new SqlitePreferenceStore(Db)) s.SetInt("coins", 20000);
        SqliteConnection.ClearAllPools();
        Chattr("+i");
        immutable = true;
        var store = new SqlitePreferenceStore(Db);
        var host = MenuHost.Start(store);
        Assert.True(host.Find("SaveBanner").ActiveInHierarchy);
        Assert.Equal(SaveNotices.BannerPrefix + "the save is read-only", host.Label("SaveBannerText"));
        Assert.False(host.Find("SaveNotice").ActiveInHierarchy);

        Terminus.Game.Menu.MainMenu.LevelNumber = 1;
        host.Runtime.Scenes.LoadScene(GameScenes.LevelIndex);
        host.Step(3);
        Assert.True(host.Find("SaveBanner").ActiveInHierarchy);
        // Goes through the game's Prefs, not the store directly. Reading 21000 at the end shows
        // that both lead to the same file.
        Prefs.SetInt("coins", 21000);

        Chattr("-i");
        // Cleared only after chattr has succeeded; if it fails, Dispose still tries to lift the
        // flag.
        immutable = false;
        Assert.True(store.Retry());
        host.Step();
        Assert.False(host.Find("SaveBanner").ActiveInHierarchy);
        store.Dispose();
        SqliteConnection.ClearAllPools();
        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(21000, again.GetInt("coins"));
        // The test never sets this key itself, so it shows that values set by the running game
        // reach the file too.
        Assert.Equal(1, again.GetInt("EditProfile"));
    }
}
