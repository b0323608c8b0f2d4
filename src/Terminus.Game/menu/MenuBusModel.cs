/*
 * Builds one showroom bus as a root object with a child for each group of parts. Build takes a row
 * of Shapes, derives the other measures from its length and height, and hands each filled
 * MeshBuilder to Part, which makes the rendered child. Side then runs once for each flank and adds
 * the name text and the logo. The bus stands on y = 0 with its front at +z.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Menu.Art;

namespace Terminus.Game.Menu;

/// <summary>
/// The showroom's display buses, built from boxes and wheels; each carries "CompanyName" and "CompanyLogo"
/// parts on both sides for the profile to fill.
/// </summary>
public static class MenuBusModel
{
    public static readonly string[] Names = { "TOWN RUNNER", "METRO LINK", "COAST EXPRESS", "GRAND TOURER" };

    /// <summary>
    /// Height is the top of the roof slab. Decks adds an upper row of glass and pillars and fixes
    /// the lower row's height.
    /// </summary>
    record struct Shape(float Length, float Height, Rgba Stripe, Rgba Roof, bool Decks);

    static readonly Shape[] Shapes =
    {
        new(10.6f, 3.1f, new(214, 48, 49), new(235, 238, 242), false),
        new(11.4f, 3.2f, new(250, 170, 30), new(40, 46, 56), false),
        new(12.0f, 3.5f, new(30, 110, 200), new(230, 234, 240), false),
        new(12.4f, 4.1f, new(24, 150, 96), new(34, 40, 50), true),
    };

    /// <summary>
    /// Glass, Rubber, Metal, Lamp and Tail are shared between buses, so changing one at run time
    /// changes them all.
    /// </summary>
    static readonly Material Glass = new("ShowroomGlass", new Rgba(52, 70, 92)) { Emission = 0.12f };
    static readonly Material Rubber = new("ShowroomRubber", new Rgba(26, 26, 30));
    static readonly Material Metal = new("ShowroomMetal", new Rgba(180, 186, 196));
    static readonly Material Lamp = new("ShowroomLamp", new Rgba(255, 250, 230)) { Emission = 1f, Unlit = true };
    static readonly Material Tail = new("ShowroomTail", new Rgba(230, 30, 30)) { Emission = 0.8f, Unlit = true };

    /// <summary>
    /// The index must be 0 to 3, a row of Shapes; anything else throws before an object is made.
    /// </summary>
    public static GameObject Build(int bus, GameObject parent)
    {
        var s = Shapes[bus];
        var root = new GameObject($"ShowBus{bus}", parent);
        float half = s.Length / 2, w = 2.5f, hw = w / 2, floor = 0.45f;

        var body = new MeshBuilder();
        // Runs from floor to 0.35 under the full height: at height 3.1 the centre is 1.6 and the
        // size 2.3, so it spans 0.45 to 2.75. The roof slab overlaps it by 0.01, leaving no gap.
        body.AddBox(new Vector3(0, floor + (s.Height - floor - 0.35f) / 2, 0), new Vector3(w, s.Height - floor - 0.35f, s.Length));
        Part(root, "Body", body, BusLookMaterials.Body(bus));

        var roof = new MeshBuilder();
        roof.AddBox(new Vector3(0, s.Height - 0.18f, 0), new Vector3(w - 0.1f, 0.36f, s.Length - 0.3f));
        roof.AddBox(new Vector3(0, s.Height + 0.05f, -half * 0.35f), new Vector3(1.6f, 0.2f, 2.2f));
        Part(root, "Roof", roof, new Material($"ShowroomRoof{bus}", s.Roof));

        var glass = new MeshBuilder();
        float band = s.Decks ? 0.85f : 1.05f;
        // A single deck keeps its glass 0.2 below the body's top: at height 3.1 the centre is
        // 2.025 and the band spans 1.5 to 2.55.
        float bandY = s.Decks ? 1.75f : s.Height - 0.35f - band / 2 - 0.2f;
        // The layers differ slightly in width so their side faces do not share a plane and
        // flicker: body 2.5, glass 2.52, stripe 2.53, pillars 2.55.
        glass.AddBox(new Vector3(0, bandY, -0.3f), new Vector3(w + 0.02f, band, s.Length - 1.8f));
        if (s.Decks) glass.AddBox(new Vector3(0, s.Height - 0.95f, 0), new Vector3(w + 0.02f, band, s.Length - 0.8f));
        glass.AddBox(new Vector3(0, (floor + s.Height) / 2 + 0.35f, half), new Vector3(w - 0.2f, s.Height - floor - 1.2f, 0.04f));
        glass.AddBox(new Vector3(0, s.Height - 1.0f, -half), new Vector3(w - 0.4f, 0.9f, 0.04f));
        glass.AddBox(new Vector3(hw + 0.01f, 1.55f, half - 1.4f), new Vector3(0.02f, 2.0f, 1.0f)); // door
        Part(root, "Glass", glass, Glass);

        // Window pillars in the body colour break the glass band into windows.
        var pillars = new MeshBuilder();
        // The limit keeps pillars behind the door. At length 10.6 they stand from -4.3 to 2.95,
        // and the door begins at 3.4.
        for (float z = -half + 1.0f; z < half - 2.2f; z += 1.45f)
        {
            pillars.AddBox(new Vector3(0, bandY, z), new Vector3(w + 0.05f, band, 0.14f));
            if (s.Decks) pillars.AddBox(new Vector3(0, s.Height - 0.95f, z), new Vector3(w + 0.05f, band, 0.14f));
        }
        Part(root, "Pillars", pillars, BusLookMaterials.Body(bus));

        var stripe = new MeshBuilder();
        stripe.AddBox(new Vector3(0, floor + 0.55f, 0), new Vector3(w + 0.03f, 0.22f, s.Length - 0.2f));
        stripe.AddBox(new Vector3(0, bandY - band / 2 - 0.08f, 0), new Vector3(w + 0.03f, 0.08f, s.Length - 0.2f));
        Part(root, "Stripe", stripe, new Material($"ShowroomStripe{bus}", s.Stripe));

        var rubber = new MeshBuilder();
        float axle = half - 2.2f;
        // Buses longer than 11.8 get a second rear axle: at length 12.0 the axles are at 3.8, -2.6
        // and -3.8. On shorter ones the offset is 0, so the middle pair coincides with the rear
        // pair. The hub loop repeats these positions and must change with them.
        foreach (var z in new[] { axle, -axle + (s.Length > 11.8f ? 1.2f : 0), -axle })
            foreach (var x in new[] { hw - 0.25f, -hw + 0.25f })
                rubber.AddCylinderX(new Vector3(x, 0.5f, z), 0.5f, 0.34f, 20);
        rubber.AddBox(new Vector3(0, floor + 0.1f, half + 0.05f), new Vector3(w, 0.3f, 0.12f));
        rubber.AddBox(new Vector3(0, floor + 0.1f, -half - 0.05f), new Vector3(w, 0.3f, 0.12f));
        Part(root, "Tyres", rubber, Rubber);

        var hubs = new MeshBuilder();
        foreach (var z in new[] { axle, -axle + (s.Length > 11.8f ? 1.2f : 0), -axle })
            foreach (var x in new[] { hw - 0.06f, -hw + 0.06f })
                hubs.AddCylinderX(new Vector3(x, 0.5f, z), 0.3f, 0.04f, 16);
        Part(root, "Rims", hubs, Metal);

        var lamps = new MeshBuilder();
        lamps.AddBox(new Vector3(hw - 0.35f, floor + 0.45f, half + 0.02f), new Vector3(0.4f, 0.18f, 0.04f));
        lamps.AddBox(new Vector3(-hw + 0.35f, floor + 0.45f, half + 0.02f), new Vector3(0.4f, 0.18f, 0.04f));
        Part(root, "Headlights", lamps, Lamp);
        var tails = new MeshBuilder();
        tails.AddBox(new Vector3(hw - 0.2f, floor + 0.7f, -half - 0.02f), new Vector3(0.22f, 0.5f, 0.04f));
        tails.AddBox(new Vector3(-hw + 0.2f, floor + 0.7f, -half - 0.02f), new Vector3(0.22f, 0.5f, 0.04f));
        Part(root, "Taillights", tails, Tail);

        float nameY = floor + 1.05f;
        // The extra 0.03 puts text and logo at 1.28, just outside the pillars' face at 1.275, so
        // the window band does not cover them.
        Side(root, bus, +1, hw + 0.03f, nameY, half);
        Side(root, bus, -1, hw + 0.03f, nameY, half);
        return root;
    }

    static void Side(GameObject root, int bus, int side, float x, float y, float half)
    {
        var text = new GameObject(side > 0 ? "CompanyName" : "CompanyNameLeft", root);
        text.Transform.LocalPosition = new Vector3(side * x, y, -0.4f);
        text.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
        text.AddComponent(new WorldText { Text = "", Color = new Rgba(30, 34, 44), HeightMetres = 0.36f, MaxWidthMetres = half * 1.2f });

        var quad = new MeshBuilder();
        // The corners are written into the mesh, so the logo object stays at the root's origin,
        // unlike the text. The two branches swap the z order because mirroring x alone would
        // reverse the winding and turn the face inward.
        float size = 0.95f, z0 = half - 2.0f;
        // Faces outward on either side.
        if (side > 0) quad.AddQuad(new(x, y - 0.45f, z0), new(x, y - 0.45f, z0 - size), new(x, y - 0.45f + size, z0 - size), new(x, y - 0.45f + size, z0));
        else quad.AddQuad(new(-x, y - 0.45f, z0 - size), new(-x, y - 0.45f, z0), new(-x, y - 0.45f + size, z0), new(-x, y - 0.45f + size, z0 - size));
        var logo = new GameObject(side > 0 ? "CompanyLogo" : "CompanyLogoLeft", root);
        logo.AddComponent(new MeshRenderer
        {
            Mesh = quad.Build($"BusLogoQuad{bus}{side}"),
            Material = new Material($"ShowroomLogo{bus}{side}", Rgba.White, CompanyLogos.At(0)) { Transparent = true },
            CastShadows = false,
        });
    }

    static void Part(GameObject root, string name, MeshBuilder mb, Material m)
    {
        var o = new GameObject(name, root);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(root.Name + name), Material = m });
    }
}
