/*
 * Builds soldier templates as trees of simple meshes. All pairs a name with a Kit of colours and
 * options, and Soldier turns that into a root, a model holder and a rig with legs, hips and an
 * upper body, calling Limb for jointed parts and Gun for the weapon. Idle and Come animate nodes
 * by their path below the holder, such as rig/upper/head, so node names and nesting must stay in
 * step with the tracks. The rest poses of the upper body and the gun are written twice, in the
 * tree and in Idle.
 */
using System.Numerics;
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// The five home player models: soldiers of about 0.63 units built at battle scale, inside a holder "model"
/// (the root's first child, scaled 50, so about 32 units tall; the home page shows it at scale 10) that
/// carries the animator with "Come" (a jump-in, then "Idle") and "Idle" (breathing, looking around).
/// </summary>
internal static class Soldiers
{
    /// <summary>
    /// Bulk multiplies body widths, limb thickness and the shoulder line while joint heights stay
    /// fixed, so 1.12 broadens a soldier without making him taller. HatKind also steers details
    /// away from the head: a glowing buckle and boot-coloured gloves from 2 up, a chest light for 2
    /// and 4, shoulder pads for 4.
    /// </summary>
    private sealed record Kit(string Uniform, string Pants, string Vest, string Skin, string Boots, string Gun, string GunTrim, string Accent,
        string Hat, int HatKind, int GunKind, bool BareArms, float Bulk, string Pack);

    /// <summary>
    /// Runs lazily: a soldier is built when the caller's loop asks for it. The name is given twice,
    /// as the output file name and as the root node's name, and the two are kept equal.
    /// </summary>
    public static IEnumerable<(string, Node)> All()
    {
        // hat kinds: 0 helmet, 1 boonie hat, 2 full helmet with visor, 3 beret, 4 armoured helmet with glowing visor
        // gun kinds: 0 rifle, 1 shotgun, 2 compact SMG, 3 heavy machine gun, 4 plasma rifle
        yield return ("HomePlayer1", Soldier("HomePlayer1", new Kit("#5b6b3a", "#4c5a30", "#3f4a2a", "#f1c27d", "#2b2b2b", "#2d2f33", "#6b5a3a", "#c9b458", "#4b5a30", 0, 0, false, 1f, "#6b5a3a")));
        yield return ("HomePlayer2", Soldier("HomePlayer2", new Kit("#c2a878", "#a88f60", "#8c7350", "#d9a066", "#5a4630", "#34312d", "#7a4a25", "#e8d9a8", "#b39a6b", 1, 1, false, 1f, "#8c7350")));
        yield return ("HomePlayer3", Soldier("HomePlayer3", new Kit("#1f2a3a", "#1a2330", "#2a3548", "#2a2a2e", "#111418", "#15181d", "#2e3642", "#36e0ff", "#151b25", 2, 2, false, 1.05f, "#243044")));
        yield return ("HomePlayer4", Soldier("HomePlayer4", new Kit("#4a4a3a", "#3a3a32", "#1d1d1d", "#e0ac69", "#1b1b1b", "#26282b", "#b8862b", "#c62828", "#c62828", 3, 3, true, 1.12f, "#3a3a32")));
        yield return ("HomePlayer5", Soldier("HomePlayer5", new Kit("#e6e9ef", "#c9ced8", "#f4f6fa", "#f1c27d", "#3a3f4a", "#dfe3ea", "#3a3f4a", "#ff8a1f", "#eef1f6", 4, 4, false, 1.05f, "#c9ced8")));
    }

    private static Node Soldier(string name, Kit k)
    {
        var rig = new Node("rig");
        rig.Add(new Node("shadow").At(0, 0.002f, 0).Scale(0.42f, 1, 0.36f).Mesh("plane", "#000000a8", true, "alpha", Fx.Glow));
        foreach (int side in new[] { -1, 1 })
        {
            // side is -1 for left and 1 for right, so one loop body serves both legs. At Bulk 1
            // the thigh starts at x = 0.048 and the knee and foot sit at 0.0504, a slight outward
            // stance.
            float x = 0.048f * side * k.Bulk;
            var leg = new Node(side < 0 ? "legL" : "legR");
            // Thigh and shin share the joint (x * 1.05, 0.17, 0.01), where their rounded ends
            // overlap and close the knee. Move both ends together, and the knee pad with them, or
            // a gap opens.
            leg.Add(
                Limb("thigh", new Vector3(x, 0.29f, 0), new Vector3(x * 1.05f, 0.17f, 0.01f), 0.078f * k.Bulk, k.Pants),
                Limb("shin", new Vector3(x * 1.05f, 0.17f, 0.01f), new Vector3(x * 1.05f, 0.05f, -0.005f), 0.066f * k.Bulk, k.Pants),
                new Node("knee").At(x * 1.05f, 0.17f, 0.03f).Scale(0.055f * k.Bulk, 0.045f, 0.03f).Mesh("box", k.Vest),
                new Node("boot").At(x * 1.05f, 0.025f, 0.015f).Scale(0.066f * k.Bulk, 0.05f, 0.1f).Mesh("box", k.Boots),
                new Node("sole").At(x * 1.05f, 0.004f, 0.018f).Scale(0.07f * k.Bulk, 0.01f, 0.106f).Mesh("box", "#161616"));
            rig.Add(leg);
        }
        // The hips hang on rig, at the height where upper has its origin, so they cover the waist
        // and stay still with the legs while upper breathes and turns.
        rig.Add(new Node("hips").At(0, 0.3f, 0).Scale(0.15f * k.Bulk, 0.065f, 0.085f).Mesh("box", k.Pants));

        // Children of upper count from the waist: the chest at y 0.135 stands at 0.435 in the rig.
        // Idle repeats this 0.3 in its position track, so a new waist height has to be set in
        // both.
        var upper = new Node("upper").At(0, 0.3f, 0);
        // The boxes overlap and show by small steps in depth: the torso's front is at z 0.0425,
        // the chest's at 0.05 and the vest's at 0.052, so a change of a few thousandths can hide a
        // layer. The pack roll is turned 90 degrees to lie across the back, which makes its y
        // scale the length and puts Bulk there.
        upper.Add(
            new Node("torso").At(0, 0.095f, 0).Scale(0.15f * k.Bulk, 0.17f, 0.085f).Mesh("box", k.Uniform),
            new Node("chest").At(0, 0.135f, 0.004f).Scale(0.165f * k.Bulk, 0.1f, 0.092f).Mesh("box", k.Uniform),
            new Node("vest").At(0, 0.1f, 0.002f).Scale(0.162f * k.Bulk, 0.13f, 0.1f).Mesh("box", k.Vest),
            new Node("pouchL").At(-0.035f * k.Bulk, 0.06f, 0.055f).Scale(0.035f, 0.04f, 0.02f).Mesh("box", k.Pack),
            new Node("pouchR").At(0.035f * k.Bulk, 0.06f, 0.055f).Scale(0.035f, 0.04f, 0.02f).Mesh("box", k.Pack),
            new Node("belt").At(0, 0.015f, 0).Scale(0.158f * k.Bulk, 0.025f, 0.094f).Mesh("box", "#2a2218"),
            new Node("buckle").At(0, 0.015f, 0.048f).Scale(0.025f, 0.018f, 0.006f).Mesh("box", k.Accent, k.HatKind >= 2),
            new Node("pack").At(0, 0.11f, -0.07f).Scale(0.12f * k.Bulk, 0.13f, 0.055f).Mesh("box", k.Pack),
            new Node("packRoll").At(0, 0.185f, -0.07f).Rot(0, 0, 90).Scale(0.05f, 0.13f * k.Bulk, 0.05f).Mesh("cylinder", k.Vest));
        // The tilt of -18 * side mirrors the pads, so the outer edge drops on both shoulders; a
        // fixed sign would raise one of them.
        if (k.HatKind == 4)
        {
            foreach (int side in new[] { -1, 1 })
                upper.Add(new Node("pad").At(0.098f * side * k.Bulk, 0.165f, 0).Rot(0, 0, -18 * side).Scale(0.06f, 0.035f, 0.08f).Mesh("box", k.Uniform),
                    new Node("padGlow").At(0.1f * side * k.Bulk, 0.166f, 0.041f).Scale(0.05f, 0.008f, 0.004f).Mesh("box", k.Accent, true, multiplier: 1.3f));
            upper.Add(new Node("core").At(0, 0.12f, 0.052f).Scale(0.03f, 0.03f, 0.01f).Mesh("sphere", k.Accent, true, multiplier: 1.5f));
        }
        // The stripe is 0.004 deep around z 0.052, so half of it stands out from the vest's front
        // and the rest is sunk in.
        if (k.HatKind == 2)
            upper.Add(new Node("stripe").At(0, 0.12f, 0.052f).Scale(0.12f, 0.008f, 0.004f).Mesh("box", k.Accent, true, multiplier: 1.2f));

        // head, turned by the idle clip
        var head = new Node("head").At(0, 0.205f, 0.005f);
        // Hat kind 2 has a covered face: neck, skull and nose take this dark tone in place of the
        // kit's skin colour.
        string skin = k.HatKind == 2 ? "#24262b" : k.Skin;
        head.Add(
            new Node("neck").At(0, 0.005f, 0).Scale(0.05f, 0.03f, 0.05f).Mesh("cylinder", skin),
            new Node("skull").At(0, 0.06f, 0).Scale(0.108f, 0.112f, 0.105f).Mesh("sphere", skin),
            new Node("eyeL").At(-0.02f, 0.065f, 0.05f).Scale(0.014f, 0.018f, 0.01f).Mesh("sphere", "#1b1b1f"),
            new Node("eyeR").At(0.02f, 0.065f, 0.05f).Scale(0.014f, 0.018f, 0.01f).Mesh("sphere", "#1b1b1f"),
            new Node("nose").At(0, 0.052f, 0.054f).Scale(0.012f, 0.016f, 0.012f).Mesh("sphere", skin));
        // One branch runs per soldier, adding headgear over the same skull. Kind 4 has no case of
        // its own and falls to default, as would any other number.
        switch (k.HatKind)
        {
            // The helmet is wider than the skull, 0.126 against 0.108, so it encloses the top.
            // Goggles and lenses share the tilt of -25 degrees and must turn together for the
            // lenses to stay on the frame.
            case 0: // steel helmet with a chin strap
                head.Add(new Node("helmet").At(0, 0.085f, -0.002f).Scale(0.126f, 0.09f, 0.128f).Mesh("sphere", k.Hat),
                    new Node("rim").At(0, 0.07f, 0).Scale(0.135f, 0.012f, 0.138f).Mesh("cylinder", k.Hat),
                    new Node("band").At(0, 0.082f, 0).Scale(0.128f, 0.014f, 0.13f).Mesh("cylinder", "#2f3a1f"),
                    new Node("goggles").At(0, 0.1f, 0.05f).Rot(-25, 0, 0).Scale(0.07f, 0.022f, 0.02f).Mesh("box", "#2b2b2b"),
                    new Node("lensL").At(-0.017f, 0.101f, 0.06f).Rot(-25, 0, 0).Scale(0.022f, 0.016f, 0.006f).Mesh("box", "#ffcf5a", true),
                    new Node("lensR").At(0.017f, 0.101f, 0.06f).Rot(-25, 0, 0).Scale(0.022f, 0.016f, 0.006f).Mesh("box", "#ffcf5a", true));
                break;
            // The hat band is 0.114 across on a crown of 0.11, so it shows as a rim of 0.002. The
            // shades reach z 0.057, just past the eyes at 0.055.
            case 1: // wide-brimmed hat and shades
                head.Add(new Node("brim").At(0, 0.098f, 0).Scale(0.2f, 0.008f, 0.2f).Mesh("cylinder", k.Hat),
                    new Node("crown").At(0, 0.118f, 0).Scale(0.11f, 0.045f, 0.11f).Mesh("cylinder", k.Hat),
                    new Node("hatBand").At(0, 0.104f, 0).Scale(0.114f, 0.01f, 0.114f).Mesh("cylinder", "#5a4630"),
                    new Node("shades").At(0, 0.067f, 0.052f).Scale(0.075f, 0.02f, 0.01f).Mesh("box", "#111111"),
                    new Node("shine").At(0.018f, 0.07f, 0.058f).Scale(0.015f, 0.006f, 0.002f).Mesh("box", "#9fd8ff", true));
                break;
            // The visor spans y 0.052 to 0.08 and reaches z 0.06, which hides the eyes; that is
            // why the eyes can be added for any hat kind without a test.
            case 2: // tactical helmet with a glowing visor
                head.Add(new Node("helmet").At(0, 0.08f, -0.004f).Scale(0.128f, 0.1f, 0.13f).Mesh("sphere", k.Hat),
                    new Node("visor").At(0, 0.066f, 0.05f).Scale(0.09f, 0.028f, 0.02f).Mesh("box", k.Accent, true, multiplier: 1.3f),
                    new Node("earL").At(-0.062f, 0.06f, 0).Scale(0.02f, 0.04f, 0.04f).Mesh("box", "#2e3642"),
                    new Node("earR").At(0.062f, 0.06f, 0).Scale(0.02f, 0.04f, 0.04f).Mesh("box", "#2e3642"),
                    new Node("antenna").At(0.06f, 0.12f, -0.02f).Scale(0.004f, 0.06f, 0.004f).Mesh("cylinder", "#2e3642"));
                break;
            // The positive turn about z lowers the beret on the -x side, the one named L, and the
            // badge sits on the raised side.
            case 3: // beret tilted over one ear, a bandana at the neck
                head.Add(new Node("beret").At(-0.012f, 0.108f, -0.004f).Rot(0, 0, 14).Scale(0.125f, 0.035f, 0.12f).Mesh("sphere", k.Hat),
                    new Node("badge").At(0.03f, 0.112f, 0.05f).Scale(0.014f).Mesh("sphere", "#f2c14e", true),
                    new Node("bandana").At(0, 0.005f, 0.01f).Scale(0.07f, 0.02f, 0.068f).Mesh("cylinder", k.Hat),
                    new Node("brow").At(0, 0.082f, 0.048f).Scale(0.06f, 0.008f, 0.01f).Mesh("box", "#3b2a1a"));
                break;
            default: // armoured helmet, glowing visor and crest
                head.Add(new Node("helmet").At(0, 0.078f, -0.002f).Scale(0.13f, 0.115f, 0.132f).Mesh("sphere", k.Hat),
                    new Node("visor").At(0, 0.066f, 0.052f).Scale(0.1f, 0.034f, 0.02f).Mesh("box", k.Accent, true, multiplier: 1.4f),
                    new Node("crest").At(0, 0.14f, -0.01f).Scale(0.012f, 0.02f, 0.1f).Mesh("box", k.Accent, true),
                    new Node("jaw").At(0, 0.028f, 0.035f).Scale(0.08f, 0.03f, 0.04f).Mesh("box", "#c9ced8"));
                break;
        }
        upper.Add(head);

        // arms reach for the gun held across the chest
        string sleeve = k.BareArms ? k.Skin : k.Uniform;
        // Joints are in upper's space. Shoulders and elbows widen with Bulk, but the hands are
        // fixed points, because the gun they hold sits at the same place for any build.
        var shoulderR = new Vector3(0.1f * k.Bulk, 0.16f, 0);
        var elbowR = new Vector3(0.13f * k.Bulk, 0.06f, 0.02f);
        var handR = new Vector3(0.07f, 0.045f, 0.1f);
        var shoulderL = new Vector3(-0.1f * k.Bulk, 0.16f, 0);
        // The left arm crosses the chest: the elbow is pushed forward to z 0.13 so that the
        // forearm clears the vest on its way to a hand at x 0.085, on the other side of the body.
        var elbowL = new Vector3(-0.07f * k.Bulk, 0.06f, 0.13f);
        var handL = new Vector3(0.085f, 0.072f, 0.175f);
        // The arm nodes have no offset of their own, so the joint positions can be used in them
        // unchanged.
        upper.Add(new Node("armR").Add(
            new Node("shoulder").At(shoulderR.X, shoulderR.Y, shoulderR.Z).Scale(0.055f * k.Bulk).Mesh("sphere", k.BareArms ? k.Vest : k.Uniform),
            Limb("upperArm", shoulderR, elbowR, 0.05f * k.Bulk, sleeve),
            Limb("foreArm", elbowR, handR, 0.045f * k.Bulk, sleeve),
            new Node("glove").At(handR.X, handR.Y, handR.Z).Scale(0.04f).Mesh("sphere", k.HatKind >= 2 ? k.Boots : "#3a3024")));
        upper.Add(new Node("armL").Add(
            new Node("shoulder").At(shoulderL.X, shoulderL.Y, shoulderL.Z).Scale(0.055f * k.Bulk).Mesh("sphere", k.BareArms ? k.Vest : k.Uniform),
            Limb("upperArm", shoulderL, elbowL, 0.05f * k.Bulk, sleeve),
            Limb("foreArm", elbowL, handL, 0.045f * k.Bulk, sleeve),
            new Node("glove").At(handL.X, handL.Y, handL.Z).Scale(0.04f).Mesh("sphere", k.HatKind >= 2 ? k.Boots : "#3a3024")));
        // The gun is a child of upper, not of a hand, and the arms don't follow it, so its own
        // swing has to stay small. Idle starts from the same -4 and 22 degrees; change both
        // together.
        upper.Add(Gun(k).At(0.06f, 0.06f, 0.09f).Rot(-4, 22, 0).Scale(1.3f));

        rig.Add(upper);
        // The scale of 50 and the turn of 205 stay on the holder, and the clips move the rig
        // inside it. Track values are therefore in small rig units: a lift of 0.22 becomes 11
        // outside the holder.
        var model = new Node("model").Scale(50).Rot(0, 205, 0).Add(rig);
        // States and clips pair up by name. Idle is the default, so Come has to be asked for, and
        // its Next hands over to Idle.
        model.Animator(new AnimatorData
        {
            DefaultState = "Idle",
            UnscaledTime = true,
            Clips = new() { Idle(), Come() },
            States = new() { new StateData { Name = "Idle" }, new StateData { Name = "Come", Next = "Idle" } },
        });
        return new Node(name).Add(model);
    }

    /// <summary>
    /// Parts are laid out around the gun's own origin with z forward, before Soldier scales the
    /// whole by 1.3. The node must keep the name gun, which Idle's track looks up.
    /// </summary>
    private static Node Gun(Kit k)
    {
        var g = new Node("gun");
        switch (k.GunKind)
        {
            // The scope ends at z 0.095 and the lens is centred at 0.096, so the lens just shows
            // at the front end.
            case 0: // rifle with a scope
                g.Add(Box("receiver", 0, 0, 0.06f, 0.03f, 0.045f, 0.15f, k.Gun),
                    Barrel("barrel", 0, 0.008f, 0.2f, 0.013f, 0.14f, "#1c1d20"),
                    Box("handguard", 0, 0.002f, 0.15f, 0.032f, 0.034f, 0.07f, k.GunTrim),
                    Box("mag", 0, -0.04f, 0.075f, 0.022f, 0.05f, 0.028f, "#1c1d20").Rot(12, 0, 0),
                    Box("stock", 0, -0.008f, -0.045f, 0.026f, 0.045f, 0.08f, k.GunTrim),
                    Barrel("scope", 0, 0.035f, 0.06f, 0.02f, 0.07f, "#1c1d20"),
                    Box("lens", 0, 0.035f, 0.096f, 0.014f, 0.014f, 0.003f, "#7fd0ff", true));
                break;
            // Pump and tube share y -0.008, which keeps the pump centred on the tube. The shells
            // stand out to x 0.019, past the receiver's side at 0.016.
            case 1: // pump shotgun, wooden furniture
                g.Add(Box("receiver", 0, 0, 0.05f, 0.032f, 0.05f, 0.12f, k.Gun),
                    Barrel("barrel", 0, 0.012f, 0.19f, 0.017f, 0.17f, "#1c1d20"),
                    Barrel("tube", 0, -0.008f, 0.17f, 0.014f, 0.13f, "#26231f"),
                    Box("pump", 0, -0.008f, 0.16f, 0.03f, 0.03f, 0.06f, k.GunTrim),
                    Box("stock", 0, -0.012f, -0.05f, 0.028f, 0.05f, 0.1f, k.GunTrim).Rot(8, 0, 0),
                    Box("shells", 0.017f, 0.002f, 0.03f, 0.004f, 0.02f, 0.05f, "#c62828"));
                break;
            // The glowing dot lies on the sight's front face: the sight ends at z 0.075 and the
            // dot spans 0.075 to 0.077.
            case 2: // compact submachine gun with a glowing sight
                g.Add(Box("receiver", 0, 0, 0.05f, 0.03f, 0.05f, 0.12f, k.Gun),
                    Barrel("barrel", 0, 0.006f, 0.14f, 0.016f, 0.07f, "#0d0f12"),
                    Box("mag", 0, -0.055f, 0.035f, 0.02f, 0.07f, 0.022f, "#0d0f12"),
                    Box("stock", 0, 0.005f, -0.03f, 0.012f, 0.02f, 0.07f, k.GunTrim),
                    Box("sight", 0, 0.033f, 0.06f, 0.018f, 0.016f, 0.03f, "#0d0f12"),
                    Box("dot", 0, 0.036f, 0.076f, 0.01f, 0.006f, 0.002f, k.Accent, true),
                    Box("laser", 0.018f, -0.005f, 0.11f, 0.008f, 0.008f, 0.03f, k.Accent, true));
                break;
            case 3: // heavy machine gun with an ammunition belt
                g.Add(Box("receiver", 0, 0, 0.06f, 0.048f, 0.06f, 0.16f, k.Gun),
                    Barrel("shroud", 0, 0.008f, 0.2f, 0.03f, 0.14f, "#1a1b1e"),
                    Barrel("barrel", 0, 0.008f, 0.29f, 0.014f, 0.06f, "#0f1012"),
                    Box("box", -0.02f, -0.05f, 0.06f, 0.05f, 0.05f, 0.06f, "#3f4a2a"),
                    Box("handle", 0, 0.045f, 0.09f, 0.012f, 0.02f, 0.05f, "#1a1b1e"),
                    Box("stock", 0, -0.005f, -0.04f, 0.032f, 0.05f, 0.07f, "#1a1b1e"));
                // Steps the rounds down and forward from the receiver: round0 is at y -0.012, z
                // 0.05 and round4 at y -0.06, z 0.09. Their x of 0.032 keeps them outside the
                // receiver, whose side is at 0.024.
                for (int i = 0; i < 5; i++)
                    g.Add(Box("round" + i, 0.032f, -0.012f - 0.012f * i, 0.05f + 0.01f * i, 0.012f, 0.006f, 0.022f, k.GunTrim).Rot(0, 0, 20));
                break;
            // The coils are 0.03 across on an emitter of 0.022, so they show as rings. The glow
            // sprite sits at z 0.25, just past the emitter's end at 0.24.
            default: // plasma rifle with glowing coils
                g.Add(Box("receiver", 0, 0, 0.06f, 0.04f, 0.05f, 0.16f, k.Gun),
                    Box("top", 0, 0.03f, 0.08f, 0.03f, 0.015f, 0.14f, k.GunTrim),
                    Barrel("emitter", 0, 0.004f, 0.19f, 0.022f, 0.1f, k.GunTrim),
                    Barrel("coil1", 0, 0.004f, 0.16f, 0.03f, 0.01f, k.Accent, true),
                    Barrel("coil2", 0, 0.004f, 0.19f, 0.03f, 0.01f, k.Accent, true),
                    Barrel("coil3", 0, 0.004f, 0.22f, 0.03f, 0.01f, k.Accent, true),
                    Box("cell", 0, -0.04f, 0.06f, 0.024f, 0.04f, 0.035f, "#36e0ff", true),
                    Box("stock", 0, -0.005f, -0.04f, 0.028f, 0.045f, 0.07f, k.Gun),
                    Node.Sprite("tipGlow", Fx.Glow, k.Accent, 0.07f, 0.07f, 1.2f).At(0, 0.004f, 0.25f));
                break;
        }
        return g;
    }

    /// <summary>
    /// Position is the box's centre and w, h, d are its full sizes. The node is returned so that a
    /// caller can still add a turn, as the magazine and stocks do.
    /// </summary>
    private static Node Box(string name, float x, float y, float z, float w, float h, float d, string color, bool emissive = false) =>
        new Node(name).At(x, y, z).Scale(w, h, d).Mesh("box", color, emissive);

    /// <summary>A cylinder lying along z (the gun's forward).</summary>
    private static Node Barrel(string name, float x, float y, float z, float dia, float len, string color, bool emissive = false) =>
        new Node(name).At(x, y, z).Rot(90, 0, 0).Scale(dia, len, dia).Mesh("cylinder", color, emissive);

    /// <summary>A capsule from one joint to the next.</summary>
    private static Node Limb(string name, Vector3 from, Vector3 to, float thickness, string color)
    {
        // The two joints must differ, because the direction is the difference divided by its
        // length.
        var d = to - from;
        float len = d.Length();
        var dir = d / len;
        // R = Ry·Rx·Rz with y = 0 sends +y to (−sin z, cos z cos x, cos z sin x)
        float z = MathF.Asin(Math.Clamp(-dir.X, -1f, 1f));
        // Both components carry the factor cos z, which is not negative for an Asin result, so it
        // doesn't affect the angle. A limb pointing straight down gives z = 0 and x = 180 degrees.
        float x = MathF.Atan2(dir.Z, dir.Y);
        // The node sits midway, as the capsule grows equally both ways. A thigh at Bulk 1 is about
        // 0.120 long and 0.078 thick, so it gets scale 0.156 across, which is 0.078 wide, and
        // about 0.198 tall.
        var mid = (from + to) * 0.5f;
        // the capsule is 0.5 across and 1 tall: scale to the limb's length plus its rounded ends
        return new Node(name).At(mid.X, mid.Y, mid.Z).Rot(x * 180f / MathF.PI, 0, z * 180f / MathF.PI)
            .Scale(thickness * 2f, len + thickness, thickness * 2f).Mesh("capsule", color);
    }

    /// <summary>
    /// Track values replace the pose and are not added to it, which is why the waist height and the
    /// gun's angles appear here again.
    /// </summary>
    private static ClipData Idle()
    {
        const float len = 2.4f;
        // The single keys on rig hold it at zero offset, no turn and full size. Come moves, turns
        // and squashes that node, so Idle states its rest pose outright.
        return Clip("Idle", len, true,
            Track("rig/upper", pos: Pulse(len, len / 2f, new[] { 0f, 0.3f, 0f }, new[] { 0f, 0.304f, 0f }), rot: Pulse(len, len, new[] { 0f, -3f, 0f }, new[] { 1.5f, 3f, 0f })),
            Track("rig/upper/head", rot: Pulse(len, len, new[] { 2f, -10f, 0f }, new[] { -2f, 12f, 0f })),
            Track("rig/upper/gun", rot: Pulse(len, len / 2f, new[] { -4f, 22f, 0f }, new[] { -6f, 22f, 1.5f })),
            Track("rig", pos: L(K(0, 0, 0, 0)), rot: L(K(0, 0, 0, 0)), scale: L(K(0, 1, 1, 1))));
    }

    private static ClipData Come()
    {
        // The rig falls from 0.22 to the ground at 0.22 s, hops by 0.02 and rests at 0.46 s. It is
        // widest and flattest at the moment of landing, and its turn runs from -120 past zero to
        // 10 before settling. The last keys return it to the pose that Idle holds, so the change
        // of state doesn't jump.
        var c = Clip("Come", 0.7f, false,
            Track("rig", pos: L(K(0, 0, 0.22f, 0), K(0.22f, 0, 0, 0), K(0.34f, 0, 0.02f, 0), K(0.46f, 0, 0, 0)),
                rot: L(K(0, 0, -120f, 0), K(0.3f, 0, 10f, 0), K(0.5f, 0, 0, 0)),
                scale: L(K(0, 0.5f, 1.3f, 0.5f), K(0.22f, 1.15f, 0.85f, 1.15f), K(0.36f, 0.96f, 1.05f, 0.96f), K(0.5f, 1, 1, 1))),
            Track("rig/upper/head", rot: L(K(0, -10f, 0, 0), K(0.5f, 4f, 0, 0), K(0.7f, 0, 0, 0))));
        // The event time repeats the key where the rig first touches the ground; if the fall is
        // retimed, move this with it.
        c.Events = new() { new EventData { Time = 0.22f, Name = "land" } };
        return c;
    }
}
