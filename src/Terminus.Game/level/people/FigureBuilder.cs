using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Level.People;

/// <summary>
/// Builds a person from generated boxes: torso, head, two arms and two legs as separate objects pivoting
/// at their joints, so a clip can swing the limbs. The root stands on the ground at its origin, facing +Z.
/// </summary>
public static class FigureBuilder
{
    [KeepOnReset] static Material? material;

    /// <summary>The people share one material; their colours live in the vertices.</summary>
    public static Material Material => material ??= new Material("People", Rgba.White);

    /// <summary>A standing figure with an animator on its root playing <see cref="FigureRig"/>.</summary>
    public static GameObject Standing(string name, FigureLook look, GameObject? parent = null)
    {
        var root = new GameObject(name, parent);
        var rig = Parts(root, look, seated: false);
        var anim = root.AddComponent<Animator>();
        anim.Clip = rig;
        anim.SetBool("idle", true);
        return root;
    }

    /// <summary>A figure sitting with its hips at the origin, thighs forward and shins down; it does not animate.</summary>
    public static GameObject Seated(string name, FigureLook look, GameObject? parent = null)
    {
        var root = new GameObject(name, parent);
        Parts(root, look, seated: true);
        return root;
    }

    static FigureRig Parts(GameObject root, FigureLook k, bool seated)
    {
        float h = k.HeightMetres;
        float hip = seated ? 0f : 0.5f * h;
        float shoulderY = hip + 0.3f * h;
        float w = 0.25f * h * k.Build;     // shoulder width
        float d = 0.12f * h * k.Build;     // chest depth
        var skin = k.Skin;

        // Torso: chest tapering to the waist, a belt, and a skirt hanging below the hips.
        var mb = new MeshBuilder { Color = k.Top };
        mb.AddBox(new Vector3(0, 0.19f * h, 0), new Vector3(w, 0.22f * h, d));
        mb.AddBox(new Vector3(0, 0.06f * h, 0), new Vector3(w * 0.82f, 0.08f * h, d * 0.9f));
        mb.Color = k.Bottom;
        mb.AddBox(new Vector3(0, 0.005f * h, 0), new Vector3(w * 0.8f, 0.04f * h, d * 0.92f));
        if (k.Skirt && !seated)
        {
            mb.Color = k.Bottom;
            mb.AddBox(new Vector3(0, -0.09f * h, 0), new Vector3(w * 0.95f, 0.17f * h, d * 1.25f));
        }
        if (k.Cap && k.Top.B > 80 && k.Top.R < 40) // the uniform's collar and buttons
        {
            mb.Color = new Rgba(230, 230, 235);
            mb.AddBox(new Vector3(0, 0.29f * h, d * 0.45f), new Vector3(w * 0.3f, 0.03f * h, 0.02f));
            mb.Color = new Rgba(220, 180, 60);
            for (int i = 0; i < 3; i++) mb.AddBox(new Vector3(0, (0.12f + 0.05f * i) * h, d * 0.51f), new Vector3(0.025f, 0.025f, 0.01f));
        }
        var torso = Part(root, "Torso", new Vector3(0, hip, 0), mb);

        // Head on its neck, with hair, eyes and perhaps a cap.
        mb.Clear();
        mb.Color = skin;
        mb.AddBox(new Vector3(0, 0.02f * h, 0), new Vector3(0.05f * h, 0.04f * h, 0.05f * h));
        float hs = 0.11f * h;
        mb.AddBox(new Vector3(0, 0.04f * h + hs * 0.5f, 0.005f * h), new Vector3(hs * 0.8f, hs, hs * 0.9f));
        mb.Color = new Rgba(25, 25, 30);
        mb.AddBox(new Vector3(hs * 0.2f, 0.04f * h + hs * 0.58f, 0.005f * h + hs * 0.45f), new Vector3(hs * 0.12f, hs * 0.1f, 0.01f));
        mb.AddBox(new Vector3(-hs * 0.2f, 0.04f * h + hs * 0.58f, 0.005f * h + hs * 0.45f), new Vector3(hs * 0.12f, hs * 0.1f, 0.01f));
        float top = 0.04f * h + hs;
        if (k.Cap)
        {
            mb.Color = k.Top.R < 40 ? new Rgba(24, 36, 80) : k.Bottom;
            mb.AddBox(new Vector3(0, top + 0.02f * h, 0), new Vector3(hs * 0.9f, 0.045f * h, hs));
            mb.AddBox(new Vector3(0, top + 0.002f * h, hs * 0.6f), new Vector3(hs * 0.8f, 0.012f * h, hs * 0.4f));
        }
        else
        {
            mb.Color = k.Hair;
            mb.AddBox(new Vector3(0, top, -0.005f * h), new Vector3(hs * 0.86f, 0.03f * h, hs * 0.96f));
            float back = k.LongHair ? hs * 1.35f : hs * 0.55f;
            mb.AddBox(new Vector3(0, top - back * 0.5f, -hs * 0.42f), new Vector3(hs * 0.86f, back, hs * 0.16f));
        }
        var head = Part(root, "Head", new Vector3(0, shoulderY, 0), mb);

        // Arms hang from the shoulders: sleeve, forearm (bare for short sleeves), hand.
        float arm = 0.38f * h, aw = 0.075f * h * k.Build;
        // Left and right are the same boxes about their joints: the two sides share one mesh.
        mb.Clear();
        mb.Color = k.Top;
        mb.AddBox(new Vector3(0, -arm * 0.27f, 0), new Vector3(aw, arm * 0.55f, aw));
        mb.Color = k.LongSleeves ? k.Top : skin;
        mb.AddBox(new Vector3(0, -arm * 0.72f, 0), new Vector3(aw * 0.85f, arm * 0.38f, aw * 0.85f));
        mb.Color = skin;
        mb.AddBox(new Vector3(0, -arm * 0.95f, 0), new Vector3(aw * 0.8f, arm * 0.12f, aw * 0.9f));
        var armMesh = mb.Build($"{root.Name}.Arm");
        Transform ArmPart(string n, float side)
        {
            var t = Part(root, n, new Vector3(side * (w * 0.5f + aw * 0.5f), shoulderY - 0.01f * h, 0), armMesh);
            if (seated) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
            return t;
        }
        var armL = ArmPart("ArmL", 1);
        var armR = ArmPart("ArmR", -1);

        // Legs from the hips; seated legs bend at the knee.
        float leg = 0.5f * h, lw = 0.1f * h * k.Build;
        mb.Clear();
        bool bare = k.Skirt;
        if (seated)
        {
            mb.Color = k.Bottom;
            mb.AddBox(new Vector3(0, 0, leg * 0.25f), new Vector3(lw, lw, leg * 0.5f));
            mb.Color = bare ? skin : k.Bottom;
            mb.AddBox(new Vector3(0, -leg * 0.24f, leg * 0.48f), new Vector3(lw * 0.9f, leg * 0.46f, lw * 0.9f));
            mb.Color = k.Shoes;
            mb.AddBox(new Vector3(0, -leg * 0.47f, leg * 0.52f), new Vector3(lw, leg * 0.07f, lw * 1.6f));
        }
        else
        {
            mb.Color = k.Bottom;
            mb.AddBox(new Vector3(0, -leg * 0.25f, 0), new Vector3(lw, leg * 0.5f, lw));
            mb.Color = bare ? skin : k.Bottom;
            mb.AddBox(new Vector3(0, -leg * 0.7f, 0), new Vector3(lw * 0.9f, leg * 0.42f, lw * 0.9f));
            mb.Color = k.Shoes;
            mb.AddBox(new Vector3(0, -leg * 0.96f, lw * 0.25f), new Vector3(lw, leg * 0.08f, lw * 1.6f));
        }
        var legMesh = mb.Build($"{root.Name}.Leg");
        var legL = Part(root, "LegL", new Vector3(w * 0.22f, hip, 0), legMesh);
        var legR = Part(root, "LegR", new Vector3(-w * 0.22f, hip, 0), legMesh);
        return new FigureRig(torso, head, armL, armR, legL, legR, h);
    }

    static Transform Part(GameObject root, string name, Vector3 joint, MeshBuilder mb) => Part(root, name, joint, mb.Build($"{root.Name}.{name}"));

    static Transform Part(GameObject root, string name, Vector3 joint, Mesh mesh)
    {
        var o = new GameObject(name, root);
        o.Transform.LocalPosition = joint;
        // Boxes only, each closed and wound outwards: a figure's back faces are never seen.
        mesh.Closed = true;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = Material });
        return o.Transform;
    }
}
