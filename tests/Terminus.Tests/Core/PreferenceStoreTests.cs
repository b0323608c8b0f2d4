/*
 * Checks what a preference store promises its callers: the first test runs on both the memory and
 * the SQLite store, the rest on SQLite alone. Files are checked by letting one store write, ending
 * it, and opening a second one on the same path, so the values must come from disk. Two tests end
 * the writer by killing a separate probe process, located by ProbePath; each waits for a line of
 * its output first, so the kill falls at a known point.
 */
using System.Diagnostics;
using Terminus.Engine.Store;
using Xunit;

namespace Terminus.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, each theory row included, so no two cases
    /// share a folder or a database.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-store-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, "prefs.db");

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Pooled connections can hold the file open after a store is disposed, which may block the
        // delete. A folder that still cannot be removed does not fail the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static IEnumerable<object[]> Stores()
    {
        yield return new object[] { "memory" };
        yield return new object[] { "sqlite" };
    }

    IPreferenceStore Make(string kind) => kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(Db);

    [Theory, MemberData(nameof(Stores))]
    public void Absent_keys_read_as_zero_and_types_and_cases_are_separate(string kind)
    {
        var s = Make(kind);
        Assert.Equal(0, s.GetInt("coins"));
        Assert.Equal(0f, s.GetFloat("Music"));
        Assert.Equal("", s.GetString("CompanyName"));
        Assert.False(s.HasKey("SavedDate"));

        s.SetInt("coins", 1500);
        // Keys are case-sensitive: "coins" holds 1500 while "Coins" still reads as absent.
        Assert.Equal(0, s.GetInt("Coins"));
        // A value read as another type gives that type's default and is not converted: 1500
        // becomes neither 1500f nor "1500".
        Assert.Equal(0f, s.GetFloat("coins"));
        Assert.Equal("", s.GetString("coins"));
        Assert.True(s.HasKey("coins"));
        Assert.False(s.HasKey("COINS"));

        // One key holds one value. Writing the float replaces the int, so GetInt falls back from
        // 1500 to 0.
        s.SetFloat("coins", 2.5f);
        Assert.Equal(0, s.GetInt("coins"));
        Assert.Equal(2.5f, s.GetFloat("coins"));
        (s as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_of_every_type_survive_a_reopen()
    {
        using (var s = new SqlitePreferenceStore(Db))
        {
            s.SetInt("LvlEngine2", 7);
            s.SetInt("coins", -3);
            s.SetFloat("Music", 0.35f);
            s.SetFloat("Music00", 1f);
            s.SetString("CompanyName", "Ωmega Łines 🚌");
            s.SetString("OwnerName", "");
        }
        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(7, again.GetInt("LvlEngine2"));
        Assert.Equal(-3, again.GetInt("coins"));
        Assert.Equal(0.35f, again.GetFloat("Music"));
        Assert.Equal(1f, again.GetFloat("Music00"));
        Assert.Equal("Ωmega Łines 🚌", again.GetString("CompanyName"));
        // GetString returns "" for an absent key too, so only HasKey can show that an empty string
        // was really stored.
        Assert.True(again.HasKey("OwnerName"));
        Assert.Null(again.MovedAsideTo);
    }

    [Fact]
    public void Unchanged_writes_do_not_reach_the_disk()
    {
        using var s = new SqlitePreferenceStore(Db);
        s.SetFloat("Sound", 0.5f);
        // Counted after the first write, so the test does not depend on how many commits opening
        // the store takes.
        long after = s.CommittedWrites;
        for (int i = 0; i < 100; i++) s.SetFloat("Sound", 0.5f);
        Assert.Equal(after, s.CommittedWrites);
        s.SetFloat("Sound", 0.6f);
        Assert.Equal(after + 1, s.CommittedWrites);
    }

    [Fact]
    public void Key_text_cannot_change_the_query()
    {
        // Pasted into SQL text, the quote and bracket would end the statement early and drop the
        // table. Reading back both this key and "coins" shows it was handled as plain data.
        const string nasty = "x'); DROP TABLE prefs; --";
        using (var s = new SqlitePreferenceStore(Db))
        {
            s.SetInt(nasty, 5);
            s.SetInt("coins", 9);
        }
        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(5, again.GetInt(nasty));
        Assert.Equal(9, again.GetInt("coins"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void An_unreadable_file_is_moved_aside_and_the_game_starts_fresh(string damage)
    {
        if (damage == "garbage") File.WriteAllText(Db, "this is not a database at all, just some text that is long enough to be a header");
        else
        {
            using (var s = new SqlitePreferenceStore(Db)) s.SetInt("coins", 42);
            // Closing the pooled connections lets SQLite fold any write-ahead log into the main
            // file before its bytes are read.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(Db);
            // Keep the header, wreck the pages after it.
            for (int i = 100; i < bytes.Length; i++) bytes[i] = 0xAB;
            File.WriteAllBytes(Db, bytes);
            // A log left beside the file could give SQLite good copies of the wrecked pages.
            // File.Delete does nothing if the file is absent.
            foreach (var side in new[] { "-wal", "-shm" }) File.Delete(Db + side);
        }
        // Read before the store opens, because opening moves the file. The copy set aside must
        // match it byte for byte.
        var original = File.ReadAllBytes(Db);

        using var fresh = new SqlitePreferenceStore(Db);
        Assert.NotNull(fresh.MovedAsideTo);
        Assert.Equal(original, File.ReadAllBytes(fresh.MovedAsideTo!));
        Assert.Equal(0, fresh.GetInt("coins"));
        fresh.SetInt("coins", 1000);
        Assert.Equal(1000, fresh.GetInt("coins"));
    }

    [Fact]
    public void A_write_is_there_after_the_process_is_killed()
    {
        var probe = ProbePath();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(Db);
        psi.ArgumentList.Add("coins");
        psi.ArgumentList.Add("4321");
        using var p = Process.Start(psi)!;
        // Blocks until the probe reports its write. If the probe exits without printing, this is
        // null and the next check fails.
        var line = p.StandardOutput.ReadLine();
        Assert.Equal("written", line);
        p.Kill(); // SIGKILL on Linux: no clean shutdown of any kind
        // Kill does not wait for the process to end, so this keeps the reopen from racing with a
        // probe that still holds the file.
        p.WaitForExit();

        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(4321, again.GetInt("coins"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_group_killed_in_the_middle_of_its_commit_leaves_none_of_it(int dieAt)
    {
        // The group also writes "coins", so reading 5 afterwards shows the old value came back as
        // well as that the new keys are missing.
        using (var s = new SqlitePreferenceStore(Db)) s.SetInt("coins", 5);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // The four keys at the end match the four values of dieAt, so the kill is tried once for
        // each write of the group.
        foreach (var a in new[] { ProbePath(), Db, "group", dieAt.ToString(), "onceOnce", "coins", "car1", "car2" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.Equal("writing", p.StandardOutput.ReadLine());
        p.Kill(); // SIGKILL with the group's transaction open
        p.WaitForExit();

        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(5, again.GetInt("coins"));
        Assert.False(again.HasKey("onceOnce") || again.HasKey("car1") || again.HasKey("car2"), $"part of the group survived a kill at write {dieAt}");
    }

    static string ProbePath()
    {
        // tests/Terminus.Tests/bin/<Config>/net10.0/ → tests/Terminus.StoreProbe/bin/<Config>/net10.0/
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = baseDir.Name;
        var config = baseDir.Parent!.Name;
        // From tests/Terminus.Tests/bin/Debug/net10.0 the four parents are Debug, bin,
        // Terminus.Tests and tests. Build configuration and framework are taken from the running
        // tests, so the probe must be built with the same ones.
        var testsDir = baseDir.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(testsDir, "Terminus.StoreProbe", "bin", config, tfm, "Terminus.StoreProbe.dll");
        Assert.True(File.Exists(path), $"the store probe is not built at {path}");
        return path;
    }
}
