/*
 * Brings on real write failures under SqlitePreferenceStore and checks that values stay readable
 * from memory, that WriteProblem names the cause, and that Retry writes them once the cause is
 * gone. Each test saves some values while the disk is sound, causes the fault, lifts it, and ends
 * by opening a new store to see what the file holds. The mounts and immutable lists record changes
 * to the system, which Dispose must undo before it can delete the folder. Without root both tests
 * return at once and count as passed.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Terminus.Engine.Store;
using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Core;

/// <summary>
/// A save on a real full disk (a 1 MiB tmpfs) and on a real read-only file (chattr +i, or a read-only bind mount
/// of its folder; root ignores plain file modes). Needs root to mount; elsewhere there is nothing to try.
/// </summary>
public sealed class SaveDiskFaultTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "terminus-disk-" + Guid.NewGuid().ToString("N"));
    readonly List<string> mounts = new();
    readonly List<string> immutable = new();

    public SaveDiskFaultTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // The order matters. An open file keeps its mount busy, so connections go first; an
        // immutable file cannot be deleted, so its flag goes next; mounts are undone last to
        // first, in case one lies inside another. Only then can the folder be deleted without
        // reaching through a mount.
        SqliteConnection.ClearAllPools();
        foreach (var f in immutable) Sh("chattr", "-i", f);
        for (int i = mounts.Count - 1; i >= 0; i--) Sh("umount", mounts[i]);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    static bool IsRoot => Machine.IsRoot;

    static int Sh(string file, params string[] args) => Machine.Sh(file, args);

    string SmallDisk() => Machine.SmallDisk(Path.Combine(root, "disk"), mounts);

    static string Fill(string disk) => Machine.Fill(disk);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_full_disk_values_wait_in_memory_and_are_all_written_once_there_is_room(bool fullAtStart)
    {
        if (!IsRoot) return; // mounting a small disk needs root
        var disk = SmallDisk();
        var db = Path.Combine(disk, "prefs.db");
        using (var s = new SqlitePreferenceStore(db)) s.SetInt("coins", 100);
        SqliteConnection.ClearAllPools();

        // Covers both moments: a disk already full when the store opens, where the problem shows
        // at once, and one that fills up later, where it shows only after a write.
        string filler = fullAtStart ? Fill(disk) : "";
        var store = new SqlitePreferenceStore(db);
        if (fullAtStart) Assert.Equal("disk full", store.WriteProblem);
        else
        {
            Assert.Null(store.WriteProblem);
            filler = Fill(disk);
        }
        Assert.Equal(100, store.GetInt("coins"));
        store.SetInt("coins", 2100);
        store.SetString("CompanyName", new string('x', 3000));
        using (store.Batch())
        {
            store.SetInt("car1", 1);
            store.SetInt("coins", 11100);
        }
        Assert.Equal("disk full", store.WriteProblem);
        Assert.Equal(11100, store.GetInt("coins"));
        // Three different keys are waiting: coins, CompanyName and car1. Coins was set twice, and
        // its last value, 11100, is the one that must reach the file.
        Assert.True(store.UnsavedCount >= 3);
        Assert.False(store.Retry(), "a retry on a disk still full must not say it wrote");

        File.Delete(filler);
        Assert.True(store.Retry());
        Assert.Null(store.WriteProblem);
        Assert.Equal(0, store.UnsavedCount);
        // Killed right after: nothing of the dispose path helps.
        store.DiesBeforeRowWrite = () => true;
        store.Dispose();
        SqliteConnection.ClearAllPools();
        using var again = new SqlitePreferenceStore(db);
        Assert.Equal(11100, again.GetInt("coins"));
        Assert.Equal(1, again.GetInt("car1"));
        Assert.Equal(3000, again.GetString("CompanyName").Length);
    }

    [Theory]
    [InlineData("immutable file")]
    [InlineData("read-only folder")]
    public void A_read_only_save_is_read_and_played_and_written_when_it_can_be_again(string how)
    {
        if (!IsRoot) return; // chattr and bind mounts need root
        var folder = Path.Combine(root, "save");
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, "prefs.db");
        using (var s = new SqlitePreferenceStore(db))
        {
            s.SetInt("coins", 4200);
            s.SetInt("levels", 5);
        }
        // Lets go of pooled connections, so the next store has to open the file under the new
        // restriction.
        SqliteConnection.ClearAllPools();
        string path = db;
        if (how == "immutable file")
        {
            Assert.Equal(0, Sh("chattr", "+i", db));
            immutable.Add(db);
        }
        else
        {
            var view = Path.Combine(root, "view");
            Directory.CreateDirectory(view);
            Assert.Equal(0, Sh("mount", "--bind", folder, view));
            // Recorded before the remount, so the view is still unmounted if that next step fails.
            mounts.Add(view);
            Assert.Equal(0, Sh("mount", "-o", "remount,ro,bind", view));
            // The store sees the file through the read-only view, while db still names the same
            // file in its real folder.
            path = Path.Combine(view, "prefs.db");
        }

        var store = new SqlitePreferenceStore(path);
        // A file that can be read but not written is not damaged, so it must stay where it is.
        Assert.Null(store.MovedAsideTo);
        Assert.Equal("the save is read-only", store.WriteProblem);
        Assert.Equal(4200, store.GetInt("coins"));
        Assert.Equal(5, store.GetInt("levels"));
        store.SetInt("coins", 5200);
        Assert.Equal(5200, store.GetInt("coins"));
        Assert.False(store.Retry());
        Assert.Equal("the save is read-only", store.WriteProblem);

        // Clearing the list tells Dispose that no flag is left to remove. The bind mount stays in
        // its list, since it must still be unmounted. The slice cuts the file name off, turning
        // ".../view/prefs.db" into ".../view".
        if (how == "immutable file") { Assert.Equal(0, Sh("chattr", "-i", db)); immutable.Clear(); }
        else Assert.Equal(0, Sh("mount", "-o", "remount,rw,bind", path[..^"/prefs.db".Length]));
        Assert.True(store.Retry());
        Assert.Null(store.WriteProblem);
        store.Dispose();
        SqliteConnection.ClearAllPools();
        // Opened by the real path, not the view. The untouched "levels" must have survived along
        // with the retried "coins".
        using var again = new SqlitePreferenceStore(db);
        Assert.Equal(5200, again.GetInt("coins"));
        Assert.Equal(5, again.GetInt("levels"));
    }
}
