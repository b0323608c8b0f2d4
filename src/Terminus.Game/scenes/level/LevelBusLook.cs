/*
 * Gives each level bus a GameplayBusDesign filled with the renderers, texts and decals found by
 * name in its model, beside the garage's full sets of tyres, rims and logos. LevelBuses.Build must
 * have filled ctx.Buses first, because an empty slot is passed over without an error. The names in
 * the bus model are therefore a contract with this code.
 */
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Level;

namespace Terminus.Game.Scenes;

/// <summary>What the level's bus wears from the garage: its paint and seats through the shared materials it is built with, the rest by <see cref="GameplayBusDesign"/>.</summary>
public static class LevelBusLook
{
    public static void Build(LevelSceneContext ctx)
    {
        // Comes before the loop so that the stored look is in place when the designs are attached.
        StoredBusLook.EnsureApplied();
        for (int bus = 0; bus < Counts.Buses; bus++)
        {
            var model = ctx.Buses[bus];
            if (model == null) continue;
            var design = new GameplayBusDesign
            {
                BusText = Texts(model.FindDeep("CompanyName")),
                BusLogo = model.FindDeep("CompanyLogo")?.GetComponent<MeshRenderer>()!,
                tyres = FittingArt.AllTyres(),
                rims = FittingArt.AllRims(),
                logos = BadgeArt.AllLogos(),
                tyreRenderer = Parts(model, "Tyre"),
                rimRenderer = Parts(model, "Rim"),
                CompanyPicture = Menu.Art.CompanyLogos.All.ToArray(),
            };
            var holder = model.FindDeep("LogoHolder");
            if (holder != null)
            {
                design.LogoObject = holder;
                design.logoRenderer = holder.GetComponentInChildren<MeshRenderer>()!;
                if (design.logoRenderer?.Material != null) design.logoRenderer.Material.Transparent = true;
            }
            var decals = new List<GameObject>();
            for (int k = 0; k < GarageCatalog.Designs; k++)
            {
                var d = model.FindDeep($"Design{k}");
                // Decals must be numbered from 0 without a gap: if Design2 is missing, Design3 is
                // not looked for.
                if (d == null) break;
                decals.Add(d);
            }
            design.Personalize = decals.ToArray();
            model.AddComponent(design);
        }
    }

    /// <summary>The company name's painted texts, one on each side of the bus.</summary>
    static WorldText[] Texts(GameObject? holder)
    {
        var list = new List<WorldText>();
        holder?.GetComponentsInChildren(list);
        return list.ToArray();
    }

    /// <summary>
    /// Collects prefix0, prefix1 and so on until a number is missing. A part without a renderer is
    /// left out but does not end the search, so array positions can then differ from the numbers in
    /// the names.
    /// </summary>
    static MeshRenderer[] Parts(GameObject model, string prefix)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; ; i++)
        {
            var part = model.FindDeep(prefix + i);
            if (part == null) break;
            if (part.GetComponent<MeshRenderer>() is { } r) list.Add(r);
        }
        return list.ToArray();
    }
}
