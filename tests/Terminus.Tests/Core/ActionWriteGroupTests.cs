/*
 * Runs an action once to the end to learn which keys it changes and how many rows it writes, then
 * once more for each of those writes with the store told to die there. After each cut the file is
 * reopened and compared with the snapshots from the full run. Run leads to Perform or
 * PerformClaim, which prepare a menu or garage, call arm, and only then act, so setup writes are
 * neither counted nor cut. Both passes work through the DiesBeforeRowWrite hook that arm installs.
 */
using Microsoft.Data.Sqlite;
using Terminus.Engine.Store;
using Terminus.Game.Menu;
using Terminus.Tests.Garage;
using Terminus.Tests.Menu;
using Xunit;
using Prefs = Terminus.Engine.Store.Prefs;

namespace Terminus.Tests.Core;

/// <summary>
/// Each game action that writes several keys, cut at every one of its disk writes on a real file (the connection
/// is dropped without a commit, as a killed process drops it): the file afterwards holds all of the action or none.
/// </summary>
public sealed class ActionWriteGroupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each action gets a directory of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-groups-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, "prefs.db");

    public ActionWriteGroupTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Pooled connections can keep the database file open, which would stop the delete on some
        // systems.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The first start writes these two groups separately, so a cut may leave one of them whole and
    /// the other absent.
    /// </summary>
    static readonly string[] GrantKeys = { "onceOnce", "coins" };
    static readonly string[] RewardDayKeys = { "once", "Rewards", "Rewardscore" };

    public static TheoryData<string> Actions => new()
    {
        "first-run grant", "buy bus", "daily claim", "free coins",
        "skin", "colour", "seat", "tyre", "rim", "logo", "design", "upgrade", "hire",
    };

    /// <summary>Sets up the game on <paramref name="store"/>, calls <paramref name="arm"/>, then performs the action.</summary>
    static void Perform(string action, IPreferenceStore store, Action arm)
    {
        // Seeding onceOnce and a balance before the menu starts keeps the first-run grant out of
        // the measured action.
        void Menu(Action<Terminus.Engine.HeadlessHost, MainMenu> act)
        {
            var host = MenuHost.Start(store, seed: s => { s.SetInt("onceOnce", 1); s.SetInt("coins", 40000); });
            arm();
            act(host, host.Scene.FindComponent<MainMenu>()!);
        }
        void Garage(Action<Terminus.Game.Garage.VehicleSelection> act)
        {
            // The engine's price and level go in before the garage opens, and so before arm, which
            // makes them part of the starting state.
            var f = GarageFixture.Open(coins: 60000, store: store, beforeOpen: () =>
            {
                Prefs.SetInt("priceEngine0", 3000);
                Prefs.SetInt("LvlEngine0", 3);
            });
            arm();
            act(f.Garage);
        }
        switch (action)
        {
            // Here the start itself is the action, so arm runs in the seed step and nothing is
            // seeded.
            case "first-run grant": MenuHost.Start(store, seed: _ => arm()); break;
            case "buy bus": Menu((_, m) => { MainMenu.carNumberdummy = 2; m.BuyMethod(); }); break;
            case "free coins": Menu((_, m) => m.FreeMoney(1)); break;
            case "skin": Garage(g => g.BuySkinMethod(3)); break;
            case "colour": Garage(g => g.BuyColorMethod(2)); break;
            case "seat": Garage(g => g.BuySeatMethod(1)); break;
            case "tyre": Garage(g => g.BuyTyreMethod(4)); break;
            case "rim": Garage(g => g.BuyRimMethod(2)); break;
            case "logo": Garage(g => g.BuyLogoMethod(2)); break;
            case "design": Garage(g => g.BuyDesignMethod(1)); break;
            case "upgrade": Garage(g => g.EngineUpgrade()); break;
            case "hire": Garage(g => g.DiverHiring(4)); break;
            default: throw new ArgumentException(action);
        }
    }

    /// <summary>
    /// The tab is opened and given a frame before arm, so only the claim click falls under the
    /// hook.
    /// </summary>
    static void PerformClaim(IPreferenceStore store, Action arm)
    {
        var host = MenuHost.Start(store, seed: s => { s.SetInt("onceOnce", 1); s.SetInt("coins", 40000); });
        host.Click("TabDAILY");
        host.Step();
        arm();
        host.Click("ClaimButton1");
    }

    static void Run(string action, IPreferenceStore store, Action arm)
    {
        if (action == "daily claim") PerformClaim(store, arm);
        else Perform(action, store, arm);
    }

    [Theory, MemberData(nameof(Actions))]
    public void An_action_killed_at_any_of_its_writes_is_on_disk_whole_or_not_at_all(string action)
    {
        // A run to the end shows what the action changes and how many rows it writes.
        Dictionary<string, PrefValue> before = new(), after;
        int rows = 0;
        using (var s = new SqlitePreferenceStore(Db))
        {
            // The hook returns false, so this run counts its writes and survives them. The
            // snapshot is copied when arm is called, after all setup.
            Run(action, s, () => { before = new(s.Snapshot()); s.DiesBeforeRowWrite = () => { rows++; return false; }; });
            after = new(s.Snapshot());
        }
        // Holds keys that are new or have another value; a key the action removed would not show
        // up, as only the later snapshot is walked.
        var changed = after.Keys.Where(k => !before.TryGetValue(k, out var v) || v != after[k]).ToArray();
        // With a single changed key, all-or-nothing would hold trivially and the test would prove
        // nothing.
        Assert.True(changed.Length >= 2, $"{action} changed only {string.Join(", ", changed)}");
        Assert.True(rows >= changed.Length, $"{action} wrote {rows} rows for {changed.Length} changed keys");
        // Keys that belong together; the first start writes two such groups of its own.
        var groups = action == "first-run grant"
            ? new[] { GrantKeys, RewardDayKeys }
            : new[] { changed };
        Assert.All(groups.SelectMany(g => g), k => Assert.Contains(k, changed));

        // Counts from 1 to match ++n below: with three rows, the runs die before the first, second
        // and third write.
        for (int dieAt = 1; dieAt <= rows; dieAt++)
        {
            // Each cut starts from an empty directory; the pools go first so that the files can be
            // deleted.
            SqliteConnection.ClearAllPools();
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            using (var s = new SqlitePreferenceStore(Db))
            {
                int n = 0;
                Run(action, s, () => s.DiesBeforeRowWrite = () => ++n == dieAt);
            }
            using var again = new SqlitePreferenceStore(Db);
            foreach (var group in groups)
            {
                // Every key of a group differs between the two snapshots, so none and all can't
                // both be true.
                bool none = group.All(k => Same(again, k, before));
                bool all = group.All(k => Same(again, k, after));
                Assert.True(none || all, $"{action} killed at write {dieAt} of {rows} left part of it: " +
                    string.Join(", ", group.Select(k => $"{k}={Show(again, k)} (was {Show(before, k)}, then {Show(after, k)})")));
            }
        }
    }

    static bool Same(SqlitePreferenceStore s, string key, Dictionary<string, PrefValue> expected)
    {
        // A key that was absent must still be absent; a stored zero or empty text doesn't count as
        // the same.
        if (!expected.TryGetValue(key, out var v)) return !s.HasKey(key);
        return s.Snapshot().TryGetValue(key, out var got) && got == v;
    }

    static string Show(SqlitePreferenceStore s, string key) => s.Snapshot().TryGetValue(key, out var v) ? Show(v) : "absent";
    static string Show(Dictionary<string, PrefValue> d, string key) => d.TryGetValue(key, out var v) ? Show(v) : "absent";
    /// <summary>
    /// Text is quoted, so a failure message tells the text "1" from the number 1.
    /// </summary>
    static string Show(PrefValue v) => v.Kind switch { PrefKind.IntValue => v.IntValue.ToString(), PrefKind.FloatValue => v.FloatValue.ToString(), _ => $"\"{v.Text}\"" };
}
