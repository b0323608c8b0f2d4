using Microsoft.Data.Sqlite;
using Terminus.Engine;
using Terminus.Engine.Store;
using Xunit;

namespace Terminus.Tests.Core;

/// <summary>What the store does with a file it cannot fully read, and with a group of writes cut short.</summary>
public sealed class SaveIntegrityTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-integrity-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, "prefs.db");

    public SaveIntegrityTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    void Raw(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // Each row is one the game never writes; it must read as absent and leave its neighbours alone.
    [Theory]
    [InlineData("0, 4294967296", "does not fit in 32 bits")]
    [InlineData("0, -2147483649", "does not fit in 32 bits")]
    [InlineData("0, 1e300", "an integer was expected")]
    [InlineData("0, NULL", "NULL")]
    [InlineData("0, 'twelve'", "an integer was expected")]
    [InlineData("1, 1e300", "does not fit in a float")]
    [InlineData("1, NULL", "NULL")]
    [InlineData("2, NULL", "NULL")]
    [InlineData("2, x'00ff'", "a blob")]
    [InlineData("7, 5", "unknown kind 7")]
    [InlineData("-1, 5", "unknown kind -1")]
    [InlineData("NULL, 5", "unknown kind NULL")]
    public void A_stored_value_that_cannot_be_read_reads_as_absent_and_is_named_once(string kindAndValue, string why)
    {
        using (var s = new SqlitePreferenceStore(Db))
        {
            s.SetInt("coins", 1500);
            s.SetFloat("Music", 0.5f);
            s.SetString("CompanyName", "Bluebird");
        }
        // The table's own NOT NULL on kind is dropped for the NULL case by writing the row as raw SQL into a copy of the table.
        Raw("CREATE TABLE t (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, value) WITHOUT ROWID; INSERT INTO t SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE t RENAME TO prefs;");
        Raw($"INSERT INTO prefs (key, kind, value) VALUES ('LvlEngine0', {kindAndValue});");

        using var again = new SqlitePreferenceStore(Db);

        Assert.Null(again.MovedAsideTo);
        Assert.Equal(0, again.GetInt("LvlEngine0"));
        Assert.Equal(0f, again.GetFloat("LvlEngine0"));
        Assert.Equal("", again.GetString("LvlEngine0"));
        Assert.False(again.HasKey("LvlEngine0"));
        Assert.Equal(new[] { "LvlEngine0" }, again.UnreadableKeys);
        // Other tests log at the same time, so the line is found by this test's own file.
        var said = Log.RecentLines().Where(l => l.Contains("'LvlEngine0'") && l.Contains(Db)).ToList();
        Assert.Single(said);
        Assert.Contains(why, said[0]);
        Assert.Equal(1500, again.GetInt("coins"));
        Assert.Equal(0.5f, again.GetFloat("Music"));
        Assert.Equal("Bluebird", again.GetString("CompanyName"));
        // The game goes on and a later write replaces the bad row.
        again.SetInt("LvlEngine0", 3);
        again.Dispose();
        using var third = new SqlitePreferenceStore(Db);
        Assert.Equal(3, third.GetInt("LvlEngine0"));
        Assert.Empty(third.UnreadableKeys);
    }

    [Fact]
    public void A_damaged_page_costs_only_its_own_rows_and_the_player_is_told_where_the_copy_is()
    {
        const int count = 600;
        using (var s = new SqlitePreferenceStore(Db))
        {
            using (s.Batch())
                for (int i = 0; i < count; i++) s.SetString($"key{i:D4}", new string((char)('a' + i % 26), 60));
        }
        SqliteConnection.ClearAllPools();
        Raw("PRAGMA wal_checkpoint(TRUNCATE);");
        var bytes = File.ReadAllBytes(Db);
        int pages = bytes.Length / 4096;
        Assert.True(pages > 8, $"the fixture must span many pages, it has {pages}");
        // Wreck one leaf page in the middle of the table, keeping the header and the root.
        int victim = pages / 2;
        for (int i = victim * 4096; i < (victim + 1) * 4096; i++) bytes[i] = 0x5A;
        File.WriteAllBytes(Db, bytes);
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(Db + side);

        using var store = new SqlitePreferenceStore(Db);

        Assert.NotNull(store.MovedAsideTo);
        Assert.Equal(bytes, File.ReadAllBytes(store.MovedAsideTo!));
        int kept = Enumerable.Range(0, count).Count(i => store.HasKey($"key{i:D4}"));
        Assert.InRange(kept, count - 100, count - 1);
        Assert.Equal(new string('a', 60), store.GetString("key0000"));
        Assert.Equal(new string((char)('a' + (count - 1) % 26), 60), store.GetString($"key{count - 1:D4}"));
        Assert.NotNull(store.StartNotice);
        Assert.Contains(store.MovedAsideTo!, store.StartNotice);
        Assert.Contains($"({kept} values)", store.StartNotice);
        store.Dispose();
        // What was kept is in the new file, not only in memory.
        using var again = new SqlitePreferenceStore(Db);
        Assert.Null(again.MovedAsideTo);
        Assert.Null(again.StartNotice);
        Assert.Equal(kept, Enumerable.Range(0, count).Count(i => again.HasKey($"key{i:D4}")));
    }

    [Fact]
    public void A_file_that_is_not_a_save_at_all_starts_fresh_and_says_so()
    {
        File.WriteAllText(Db, "this is not a database at all, just some text that is long enough to be a header");
        using var store = new SqlitePreferenceStore(Db);
        Assert.NotNull(store.MovedAsideTo);
        Assert.StartsWith("Your saved game could not be read, so the game starts fresh.", store.StartNotice);
        Assert.EndsWith(store.MovedAsideTo!, store.StartNotice);
    }

    [Fact]
    public void A_group_is_cut_at_every_write_and_the_file_holds_all_of_it_or_none()
    {
        var keys = new[] { "onceOnce", "coins", "car1", "LvlEngine0", "priceEngine0" };
        for (int dieAt = 1; dieAt <= keys.Length; dieAt++)
        {
            File.Delete(Db);
            using (var s = new SqlitePreferenceStore(Db))
            {
                s.SetInt("coins", 7);
                int writes = 0;
                s.DiesBeforeRowWrite = () => ++writes == dieAt;
                using (s.Batch())
                {
                    using (s.Batch())
                        foreach (var k in keys.Take(3)) s.SetInt(k, 100);
                    // The inner group ended, but nothing may reach the disk before the outer one does.
                    Assert.Equal(0, writes);
                    foreach (var k in keys.Skip(3)) s.SetInt(k, 100);
                }
                Assert.Equal(dieAt, writes);
                Assert.Equal(100, s.GetInt("coins"));
            }
            using var again = new SqlitePreferenceStore(Db);
            Assert.Equal(7, again.GetInt("coins"));
            Assert.All(keys.Where(k => k != "coins"), k => Assert.False(again.HasKey(k), $"{k} reached the disk when the group died at write {dieAt}"));
        }
        File.Delete(Db);
        using (var s = new SqlitePreferenceStore(Db))
        using (s.Batch())
            foreach (var k in keys) s.SetInt(k, 100);
        using var whole = new SqlitePreferenceStore(Db);
        Assert.All(keys, k => Assert.Equal(100, whole.GetInt(k)));
    }
}
