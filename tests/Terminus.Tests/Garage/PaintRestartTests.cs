/*
 * Checks that paint survives a restart, using a real SQLite file instead of a memory store.
 * Sequences lists paint steps with the look expected afterwards, and each case runs once for the
 * garage and once for the level. The test applies the steps through one store, closes it, opens a
 * second store on the same file and compares each bus's texture and tint. Parse reads both the
 * steps and the expected looks, so they share one notation.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Paint applied in one run is what each bus wears after a restart: the paint applied last to that bus wins.</summary>
public sealed class PaintRestartTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every case gets a folder of its own and no
    /// paint carries over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-paint-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, "prefs.db");

    public PaintRestartTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Pooled connections can keep prefs.db open after a store is disposed, which could stop
        // the folder from being deleted. A folder that still can't be removed is left behind
        // rather than failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Steps are "bus:skin N" or "bus:colour N"; colour 5 is orange.
    public static TheoryData<string, string, string, string> Sequences()
    {
        var data = new TheoryData<string, string, string, string>();
        var cases = new[]
        {
            ("orange, then the stock skin", "0:colour 5, 0:skin 0", "0:skin 0"),
            ("bus 0 orange then skin 3, then bus 1 painted", "0:colour 5, 0:skin 3, 1:colour 2", "0:skin 3, 1:colour 2"),
            ("a skin, then orange", "0:skin 3, 0:colour 5", "0:colour 5"),
            ("orange, then colour 0", "2:skin 6, 2:colour 5, 2:colour 0", "2:skin 6"),
        };
        // Four cases in two places give eight rows. In the last case colour 0 takes the orange
        // off, so bus 2 falls back to skin 6, applied before it.
        foreach (var (name, steps, worn) in cases)
            foreach (var where in new[] { "garage", "level" })
                data.Add(name, steps, worn, where);
        return data;
    }

    [Theory, MemberData(nameof(Sequences))]
    public void After_a_restart_each_bus_wears_the_paint_applied_to_it_last(string name, string steps, string worn, string where)
    {
        // The block disposes the first store before the second opens, so what is read later can
        // only have come from the file.
        using (var first = new SqlitePreferenceStore(Db))
        {
            var f = GarageFixture.Open(store: first);
            foreach (var (bus, kind, n) in Parse(steps))
            {
                // Switches bus while the garage stays open; the paint handlers act on the current
                // carNumber, so it must be set before each step.
                MainMenu.carNumber = bus;
                if (kind == "skin") f.Garage.SkinTex(n);
                else f.Garage.SkinColor(n);
            }
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        using var again = new SqlitePreferenceStore(Db);
        foreach (var (bus, kind, n) in Parse(worn))
        {
            // A skin is its own texture under a near-white tint, while a colour is the bus's white
            // texture under that colour's tint. Both parts are compared, so a skin with leftover
            // orange would fail.
            var (texture, tint) = kind == "skin"
                ? (SkinArt.Skin(bus, n), GarageCatalog.NearWhite)
                : (SkinArt.White(bus), GarageCatalog.PaintTint(n)!.Value);
            var body = Body(where, bus, again);
            Assert.True(ReferenceEquals(texture, body.MainTexture), $"{name}: bus {bus} in the {where} does not wear its {kind} {n}");
            Assert.Equal(tint, body.MainColor);
        }
    }

    /// <summary>
    /// Opens the garage or starts a level on the given store and returns the material the bus
    /// wears. In the garage the preview must also match the applied texture, because the display
    /// model wears the preview.
    /// </summary>
    static Material Body(string where, int bus, IPreferenceStore store)
    {
        if (where == "garage")
        {
            GarageFixture.Open(bus: bus, store: store);
            Assert.Equal(BusLookMaterials.Body(bus).MainTexture, BusLookMaterials.PreviewBody(bus).MainTexture);
            return BusLookMaterials.Body(bus);
        }
        var host = GameFixture.StartLevel(1, bus, store);
        host.Step(2);
        return Gameplay.Instance!.CurrentBus.Find("Body")!.GetComponent<MeshRenderer>()!.Material!;
    }

    /// <summary>
    /// Splits on commas, then on colon and space: "0:colour 5" becomes 0, colour and 5. TrimEntries
    /// drops the space after each comma; without it the second step would begin with an empty part
    /// and int.Parse would throw.
    /// </summary>
    static IEnumerable<(int Bus, string Kind, int N)> Parse(string steps) =>
        steps.Split(',', StringSplitOptions.TrimEntries).Select(s =>
        {
            var parts = s.Split(':', ' ');
            return (int.Parse(parts[0]), parts[1], int.Parse(parts[2]));
        });
}
