/*
 * Builds the things lying on or moving along the road as templates whose root sits at the drum's
 * axis, with the content lifted by the drum's radius. Tool makes standing pick-ups and Flyer makes
 * coins and crates; both take a finished look, so a new item usually needs just a look method and
 * a line in All. The gates and the venom puddle have builders of their own. Child order is part of
 * the contract, since contacts and models are found by index.
 */
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;
using static Kelvor.Tools.TemplateGen.BattleKit;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// Road items: the template is the item's "item" child (the holder adds "top"). Child 0 is the position
/// marker at the surface with the contact the player touches (two levels below the holder) and, under it,
/// the target the player's bullets strike (three levels below); child 1 is the model, bobbing and turning.
/// A coin's and a piece of equipment's child 1 holds the contact at its child 0, whose child 0 is the trail.
/// </summary>
internal static class BattleItems
{
    /// <summary>
    /// Equals BattleKit.R, but is a separate constant: changing one without the other would lift
    /// items off the road or sink them into it.
    /// </summary>
    public const float Surface = 100f;

    public static IEnumerable<(string, Node)> All()
    {
        yield return ("Grenade", Tool("Grenade", "#7dff4a", GrenadeLook()));
        yield return ("Hp", Tool("Hp", "#ff4a5a", MedkitLook()));
        yield return ("GodModel", Tool("GodModel", "#4ac8ff", ShieldLook()));
        yield return ("Hurt", Tool("Hurt", "#ff7a1a", DoubleLook()));
        yield return ("Gold", Tool("Gold", "#ffd23a", GoldLook()));
        yield return ("Max", Tool("Max", "#c05aff", MaxLook()));
        yield return ("PopMoney", Flyer("PopMoney", CoinLook(), "#ffd23a"));
        yield return ("Equip", Flyer("Equip", EquipLook(), "#c05aff"));
        yield return ("End", EndGate("End", "#ffd23a"));
        yield return ("EndAfter", EndGate("EndAfter", "#4ac8ff"));
        yield return ("Venom", Venom());
    }

    /// <summary>
    /// The track writes the node's own position as an absolute value, so the keys must include
    /// Surface; without it the model would jump to the drum's axis. By default it swings between
    /// 0.12 and 0.16 above the road. The spin should stay a multiple of 360, so that the loop's end
    /// meets its start.
    /// </summary>
    private static AnimatorData Hover(float bob = 0.04f, float spin = 360f, float len = 2f) => new()
    {
        DefaultState = "Idle",
        Clips = new()
        {
            Clip("Idle", len, true, Track("", pos: Swing(len, new[] { 0f, Surface + 0.12f, 0f }, new[] { 0f, Surface + 0.12f + bob, 0f }),
                rot: L(K(0, 0, 0, 0), K(len, 0, spin, 0)))),
        },
    };

    /// <summary>
    /// The parent hangs 0.12 above the road, so the disc at -0.115 lies 0.005 over the surface and
    /// the halo at -0.11 lies 0.01 over it. The two heights keep the flat planes from flickering
    /// against each other and the road.
    /// </summary>
    private static Node Base(string colour) => new Node("base").Add(
        new Node("disc").At(0, -0.115f, 0).Scale(0.34f, 0.004f, 0.34f).Mesh("plane", colour, true, "additive", Fx.Ring, 1.1f),
        new Node("halo").At(0, -0.11f, 0).Scale(0.5f, 1, 0.5f).Mesh("plane", colour, true, "additive", Fx.Glow, 0.6f));

    /// <summary>
    /// Contacts, model and ground are separate children so that just the model bobs and turns,
    /// while the contact spheres and the glow on the road stay still. The colour must be "#rrggbb"
    /// without alpha, because "00" is appended for the fading sparkles.
    /// </summary>
    internal static Node Tool(string name, string colour, Node look)
    {
        // The bullet target of radius 0.14 is nested inside the pick-up contact of radius 0.2,
        // each on its own layer, so touching and shooting are told apart.
        var marker = new Node("pos").At(0, Surface + 0.12f, 0).Layer("PickUp").Sphere("PickUp", 0.2f)
            .Add(new Node("target").Layer("Item").Sphere("Item", 0.14f));
        var model = new Node("model").At(0, Surface + 0.12f, 0).Add(look).Animator(Hover());
        var ground = new Node("ground").At(0, Surface + 0.12f, 0).Add(Base(colour));
        ground.Fx(Stream(6, 0.15f, 0.04f, 1.2f, new[] { "#ffffff00", colour, colour + "00" }, Fx.Star, shape: "ring", seed: name.Length));
        // Stream takes no radius, so it is set afterwards. Index 0 is the emitter added just
        // above; another one added before it would receive the radius instead.
        ground.Data.Particles![0].Radius = 0.14f;
        return new Node(name).Add(marker, model, ground);
    }

    private static Node GrenadeLook() => new Node("grenade").Add(
        Ball("body", 0, 0, 0, 0.13f, "#4f6a2a"), Post("ring", 0, 0, 0, 0.135f, 0.02f, "#2f3f1a"),
        Post("cap", 0, 0.07f, 0, 0.05f, 0.03f, "#9aa2ae"), Box("lever", 0.03f, 0.06f, 0, 0.02f, 0.05f, 0.015f, "#b8bec8"),
        new Node("pin").At(-0.035f, 0.075f, 0).Rot(0, 0, 90).Scale(0.03f, 0.006f, 0.03f).Mesh("torus", "#d8d0c0"));

    /// <summary>
    /// The case's front face is at z 0.045, and the cross bars, 0.004 thick around 0.047, rest on
    /// it. The bars overlap in one plane, which doesn't show because they have the same colour.
    /// </summary>
    private static Node MedkitLook() => new Node("medkit").Add(
        Box("case", 0, 0, 0, 0.18f, 0.13f, 0.09f, "#f4f4f0"), Box("crossH", 0, 0, 0.047f, 0.11f, 0.035f, 0.004f, "#e02a3a", true),
        Box("crossV", 0, 0, 0.047f, 0.035f, 0.11f, 0.004f, "#e02a3a", true), Box("handle", 0, 0.075f, 0, 0.07f, 0.02f, 0.02f, "#9a9a94"));

    /// <summary>
    /// Turning a cylinder by 90 degrees about x lays its axis along z, so its scale reads as width,
    /// thickness, height. The plate's front is then at z 0.015, where the star begins.
    /// </summary>
    private static Node ShieldLook() => new Node("shield").Add(
        new Node("plate").Rot(90, 0, 0).Scale(0.17f, 0.03f, 0.2f).Mesh("cylinder", "#2a6aff"),
        new Node("rim").Rot(90, 0, 0).Scale(0.19f, 0.02f, 0.22f).Mesh("torus", "#bfe6ff", true),
        Box("star", 0, 0, 0.018f, 0.06f, 0.06f, 0.006f, "#ffffff", true).Rot(0, 0, 45));

    private static Node DoubleLook() => new Node("double").Add(
        Box("bladeA", -0.03f, 0, 0, 0.025f, 0.2f, 0.01f, "#e6ebf2").Rot(0, 0, 25), Box("bladeB", 0.03f, 0, 0, 0.025f, 0.2f, 0.01f, "#e6ebf2").Rot(0, 0, -25),
        Box("guard", 0, -0.06f, 0, 0.16f, 0.02f, 0.02f, "#ff7a1a", true), new Node("x2").At(0, 0.13f, 0).Text("x2", 0.09f, "#ffb03a", "#3a1400e0"));

    private static Node GoldLook()
    {
        var g = new Node("goldStack");
        // Coins 0.02 thick rise in steps of 0.025, and i % 2 shifts every other one by 0.01 for an
        // uneven stack. Only the top coin, i == 3, is emissive.
        for (int i = 0; i < 4; i++) g.Add(new Node("coin" + i).At(0.01f * (i % 2), -0.04f + i * 0.025f, 0).Scale(0.13f, 0.02f, 0.13f).Mesh("cylinder", "#ffcf3a", i == 3, multiplier: 1.1f));
        g.Add(new Node("magnet").At(0, 0.07f, 0).Rot(90, 0, 0).Scale(0.12f, 0.03f, 0.12f).Mesh("torus", "#d8322a"));
        return g;
    }

    private static Node MaxLook() => new Node("max").Add(
        new Node("crystal").Scale(0.1f, 0.18f, 0.1f).Mesh("sphere", "#c05aff", true, multiplier: 1.2f),
        new Node("orbit").Rot(70, 0, 0).Scale(0.22f, 0.02f, 0.22f).Mesh("torus", "#f0d8ff", true),
        new Node("label").At(0, 0.16f, 0).Text("MAX", 0.07f, "#f0d8ff", "#2a0a40e0"));

    /// <summary>
    /// The 90 degree turn stands the coin on its edge. It belongs to the look itself, so the spin
    /// that Flyer puts on a parent node turns the upright coin and doesn't overwrite it.
    /// </summary>
    private static Node CoinLook() => new Node("coin").Rot(90, 0, 0).Add(
        new Node("face").Scale(0.11f, 0.02f, 0.11f).Mesh("cylinder", "#ffcf3a", false, multiplier: 1.15f),
        new Node("mark").At(0, 0.011f, 0).Scale(0.05f, 0.004f, 0.05f).Mesh("cylinder", "#fff0a0", true));

    private static Node EquipLook() => new Node("crate").Add(
        Box("box", 0, 0, 0, 0.14f, 0.11f, 0.11f, "#5a3a8a"), Box("bandA", 0, 0, 0, 0.145f, 0.025f, 0.115f, "#ffd23a"),
        Box("bandB", 0, 0, 0, 0.025f, 0.115f, 0.115f, "#ffd23a"), Flare("glow", 0.3f, 0.3f, "#c05aff", 0.8f));

    /// <summary>Coins and equipment: the contact at model child 0 (with the trail under it), the look at model child 1.</summary>
    internal static Node Flyer(string name, Node look, string colour)
    {
        // The trail starts switched off and has to be enabled before it draws. It fades from alpha
        // d0 to 00, so the colour passed in must carry no alpha of its own.
        var trail = new Node("trail").Off().Trail(0.25f, 0.05f, colour + "d0", colour + "00");
        var contact = new Node("contact").Layer("PickUp").Sphere("PickUp", 0.16f).Add(trail);
        // The animator sits on "spin" and not on the model, so the model's position is free to be
        // moved from outside, and contact and trail travel with it without being spun.
        var model = new Node("model").At(0, Surface + 0.1f, 0).Add(contact, new Node("spin").Add(look, Flare("glow", 0.22f, 0.22f, colour, 0.6f))
            .Animator(new AnimatorData { DefaultState = "Spin", Clips = new() { Clip("Spin", 1f, true, Track("", rot: L(K(0, 0, 0, 0), K(1f, 0, 360, 0)))) } }));
        // The marker carries no collider here, but must stay first so that the model remains child
        // 1.
        return new Node(name).Add(new Node("pos").At(0, Surface + 0.1f, 0), model);
    }

    private static Node EndGate(string name, string colour)
    {
        var body = new Node("body");
        foreach (int s in new[] { -1, 1 })
            body.Add(Post("pillar" + (s < 0 ? "L" : "R"), 0.95f * s, 0.45f, 0, 0.08f, 0.9f, "#e8e8e0"),
                Ball("lamp" + (s < 0 ? "L" : "R"), 0.95f * s, 0.93f, 0, 0.1f, colour, true));
        body.Add(Box("banner", 0, 0.8f, 0, 1.9f, 0.16f, 0.03f, "#1d2433"));
        // Ten squares of 0.19 run from x -0.855 to 0.855 and so cover the banner's full 1.9. Even
        // ones are white in the upper half, odd ones black in the lower half, each 0.08 of the
        // banner's 0.16 height. They lie on its -z face, where the label is too.
        for (int i = 0; i < 10; i++)
            body.Add(Box("check" + i, -0.855f + i * 0.19f, 0.8f + (i % 2 == 0 ? 0.04f : -0.04f), -0.017f, 0.19f, 0.08f, 0.004f, i % 2 == 0 ? "#ffffff" : "#111111"));
        // Just the exact name "End" gives "FINISH"; a gate with another name says "NEXT".
        body.Add(Box("line", 0, 0.004f, 0, 1.8f, 0.006f, 0.12f, "#ffffff", true),
            new Node("label").At(0, 0.8f, -0.05f).Text(name == "End" ? "FINISH" : "NEXT", 0.11f, colour, "#101010e0"),
            Glow("floor", 2.2f, colour, 0.35f).At(0, 0.006f, 0));
        body.Fx(Stream(14, 0.3f, 0.04f, 1.4f, new[] { "#ffffff00", colour, colour + "00" }, Fx.Star, shape: "edge", seed: 81));
        // Half of the 1.8 wide line, so the sparkles rise along its length.
        body.Data.Particles![0].Radius = 0.9f;
        // the battle plays "Leave" on the model's child 0 when the prize choice closes: the gate sinks into the
        // road; "Stand" puts it back up each time the pooled gate is shown again
        var gate = new Node("gate").Add(body).Animator(new AnimatorData
        {
            DefaultState = "Stand",
            Clips = new()
            {
                Clip("Stand", 0.05f, false, Track("", pos: L(K(0, 0, 0, 0)), scale: L(K(0, 1, 1, 1)))),
                Clip("Leave", 1.2f, false, Track("", pos: L(K(0, 0, 0, 0), K(0.3f, 0, 0.12f, 0), K(1.2f, 0, -1.1f, 0)),
                    scale: L(K(0, 1, 1, 1), K(0.3f, 1.08f, 1.08f, 1.08f), K(1.2f, 0.2f, 0.2f, 0.2f)))),
            },
        });
        // Surface sits on the outer nodes, so the gate's clips can use keys around zero. At the
        // end of "Leave" the gate's 0.98 height has shrunk to about 0.2 and moved down by 1.1,
        // which hides it below the road. "Stand" needs its single keys for position and scale to
        // undo exactly that.
        return new Node(name).Add(new Node("pos").At(0, Surface, 0), new Node("model").At(0, Surface, 0).Add(gate));
    }

    /// <summary>The venom puddle: its trigger (with the venom contact) two levels below the holder.</summary>
    private static Node Venom()
    {
        // The trigger radius of 0.32 roughly matches the pool's half width of 0.31. It isn't under
        // the model, so the bubbling doesn't change the area that hurts.
        var marker = new Node("pos").At(0, Surface, 0).Layer("PlayerBlast").Sphere("PlayerBlast", 0.32f).Behaviour("VenomHitTest");
        // The layers lie at 0.003, 0.006 and 0.008 above the road, so they stack without
        // flickering. The shine swells to 0.56 by 0.43 at most and stays within the 0.62 by 0.5
        // pool.
        var model = new Node("model").At(0, Surface, 0).Add(
            new Node("pool").At(0, 0.003f, 0).Scale(0.62f, 0.004f, 0.5f).Mesh("cylinder", "#3aa81a"),
            new Node("shine").At(0, 0.006f, 0).Scale(0.5f, 0.004f, 0.38f).Mesh("cylinder", "#8aff4a", true, multiplier: 0.9f),
            Glow("glow", 1f, "#6bff3a", 0.55f).At(0, 0.008f, 0));
        model.Fx(Stream(10, 0.12f, 0.05f, 1f, new[] { "#c8ff8a00", "#8aff4a", "#3aa81a00" }, Fx.Glow, shape: "sphere", seed: 91));
        model.Data.Particles![0].Radius = 0.2f;
        model.Animator(new AnimatorData
        {
            DefaultState = "Bubble",
            Clips = new() { Clip("Bubble", 1.6f, true, Track("shine", scale: Swing(1.6f, new[] { 0.5f, 0.004f, 0.38f }, new[] { 0.56f, 0.004f, 0.43f }))) },
        });
        return new Node("Venom").Add(marker, model);
    }
}
