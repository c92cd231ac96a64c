/*
 * Builds the node trees for the bosses and the falling stone entirely from code, with geometry,
 * colliders, effects and animation clips as plain data. All hands out a name and a freshly built
 * tree for each model, and the shared helpers supply the hit flashes, status effects, hit box and
 * animator data. The robot has one controller on its root and a collider on each part, while the
 * truck, scientists and octopus split into "up" and "down" halves with a controller each and sit
 * at height G. Clips find their targets by node path, so renaming or re-parenting a node means
 * changing the matching tracks. The builders share no mutable state and can run in any order.
 */
using System.Text.Json;
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;
using static Kelvor.Tools.TemplateGen.BattleKit;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// The five bosses and the truck's stone. Each model keeps the layout the boss code reads (see FORMAT.md,
/// "Bosses"): marker, controllers with hit effects, hand points, eye, status effects and the hit trigger.
/// Fronts face +z; the game turns them towards the player. All are far bigger than a zombie.
/// </summary>
internal static class Bosses
{
    /// <summary>
    /// Height added to the truck, scientists and octopus; the robot and the stone are built around
    /// zero. It must enter each chain from root to leaf only once: either a parent carries it and
    /// the children stay local, or the parent stays at zero and the child adds it. Position keys
    /// that target a raised node have to include it too.
    /// </summary>
    private const float G = 100f;

    /// <summary>
    /// An iterator, so each tree is built only when the caller reaches it, and enumerating twice
    /// builds everything twice. The first item of each pair repeats the name of the tree's root
    /// node, so change both together.
    /// </summary>
    public static IEnumerable<(string, Node)> All()
    {
        yield return ("Boss1", Robot());
        yield return ("Boss2", Truck());
        yield return ("Boss3", Scientist(false));
        yield return ("Boss4", Scientist(true));
        yield return ("Boss5", Octopus());
        yield return ("Stone", Stone());
    }

    /// <summary>
    /// Builds hit0 to hit8, all switched off and stacked at the same point, differing in colour and
    /// particle seed. The caller moves the whole group by placing the returned node, for example at
    /// G + 0.3 for the truck.
    /// </summary>
    private static Node Hits()
    {
        var hits = new Node("hits");
        // The loop below indexes this array up to 8, so it needs at least nine entries. Keep them
        // as six-digit colours: the burst appends "00" to get its last colour, turning "#ffd36a"
        // into "#ffd36a00".
        string[] colours = { "#ffd36a", "#ffb347", "#ff7a3a", "#8fe3ff", "#ff5a2a", "#9f8bff", "#b8f0ff", "#ffe08a", "#e8f4ff" };
        for (int i = 0; i < 9; i++)
            hits.Add(new Node("hit" + i).At(0, 0.45f, -0.3f).Off().Add(Flare("flash", 0.5f, 0.5f, colours[i], 1.6f, Fx.Star))
                .Fx(Burst(14, 1.2f, 0.05f, 0.35f, new[] { "#ffffff", colours[i], colours[i] + "00" }, Fx.Spark, stretch: 1.6f, seed: i + 1)));
        return hits;
    }

    /// <summary>
    /// Sets the effect heights from h: poison at h, fire at 0.6 h and lightning at 0.7 h. The
    /// robot's 1.1 gives 1.1, 0.66 and 0.77. All three start switched off. Heights are local to the
    /// returned node, so models raised by G must also place that node at G.
    /// </summary>
    private static Node Status(float h)
    {
        var poison = new Node("poison").At(0, h, 0).Off().Add(Glow("glow", 1.2f, "#7dff5a", 0.9f))
            .Fx(new ParticleData
            {
                MaxParticles = 30, Rate = 14, Duration = 1f, Loop = true, Shape = "sphere", Radius = 0.35f, Speed = new[] { 0.1f, 0.3f },
                Lifetime = new[] { 0.6f, 1f }, Size = new[] { 0.05f, 0.1f }, Colors = new() { "#b8ff8a", "#5ad13a", "#2a8a1a00" }, Texture = Fx.Glow,
                Direction = new[] { 0f, 1f, 0f }, Seed = 4,
            });
        var fire = new Node("fire").At(0, h * 0.6f, 0).Off().Fx(new ParticleData
        {
            MaxParticles = 40, Rate = 26, Duration = 1f, Loop = true, Shape = "sphere", Radius = 0.3f, Speed = new[] { 0.3f, 0.7f },
            Lifetime = new[] { 0.3f, 0.6f }, Size = new[] { 0.08f, 0.16f }, SizeEnd = new[] { 0.1f }, Colors = new() { "#fff2a0", "#ff8a20", "#c02a0a00" },
            Texture = Fx.Glow, Direction = new[] { 0f, 1f, 0f }, Seed = 5,
        });
        var lightning = new Node("lightning").At(0, h * 0.7f, 0).Off().Add(Flare("bolt", 1.1f, 1.1f, "#a8e4ff", 1.8f, Fx.Rays))
            .Fx(Burst(16, 1.6f, 0.04f, 0.3f, new[] { "#ffffff", "#8fd8ff", "#3a6aff00" }, Fx.Spark, stretch: 2f, seed: 6));
        return new Node("status").Add(poison, fire, lightning);
    }

    /// <summary>
    /// Adds G itself, so callers pass y relative to the raised model and hang the result directly
    /// under the root. Under a node already at G it would be raised twice. The truck's 0.7 ends up
    /// at 100.7.
    /// </summary>
    private static Node HitBox(float w, float h, float d, float y) =>
        new Node("hit").At(0, G + y, 0).BoxCol("Boss", w, h, d).Behaviour("BossHitTest");

    /// <summary>
    /// Turns state and clip pairs into animator data, keeping the order of the states. The default
    /// state is passed through unchecked, so it must match one of the state names given.
    /// </summary>
    private static AnimatorData Ctrl(string def, params (string state, ClipData clip)[] states)
    {
        var clips = new List<ClipData>();
        var list = new List<StateData>();
        foreach (var (s, c) in states)
        {
            // States may share a clip, as Standby and Walk do on the robot, and it is then stored
            // once. The test compares names only and keeps the first clip found, so different
            // clips in one controller need different names.
            if (!clips.Exists(x => x.Name == c.Name)) clips.Add(c);
            list.Add(new StateData { Name = s, Clip = c.Name });
        }
        return new AnimatorData { Clips = clips, States = list, DefaultState = def };
    }

    /// <summary>
    /// Replaces the clip's whole event list and returns the clip, so the call can wrap a Clip
    /// expression. Calling it again on the same clip drops the earlier events rather than adding to
    /// them.
    /// </summary>
    private static ClipData Ev(ClipData c, params (float t, string name)[] events)
    {
        c.Events = events.Select(e => new EventData { Time = e.t, Name = e.name }).ToList();
        return c;
    }

    private static ClipData Hold(string name, float len, string node, float[] a, float[] b, bool loop = false) =>
        Clip(name, len, loop, Track(node, rot: Swing(len, a, b)));

    // ---- the robot: a walking gun tower with two cannon arms and a glowing visor ----

    private static Node Robot()
    {
        const string steel = "#5d6b7a", dark = "#2c333c", plate = "#8a97a6", glow = "#ff8a2a";
        // The collider and behaviour sit on the same node that the clips turn and move. The box is
        // much taller than the drawn helm: half of 3.2 is about the part's own height of 1.55, so
        // a box centred here reaches down to about the floor. The body and arm boxes follow the
        // same proportion.
        var headPart = new Node("headPart").At(0, 1.55f, 0.05f).BoxCol("Boss", 0.5f, 3.2f, 0.5f).Behaviour("RobotBoss3DHead").Add(
            Box("helm", 0, 0, 0, 0.42f, 0.3f, 0.38f, plate),
            Box("visor", 0, 0.02f, 0.19f, 0.34f, 0.08f, 0.02f, glow, true),
            Box("crest", 0, 0.18f, 0, 0.06f, 0.1f, 0.36f, dark),
            Ball("eyeL", -0.09f, 0.02f, 0.2f, 0.05f, "#fff0c0", true),
            Ball("eyeR", 0.09f, 0.02f, 0.2f, 0.05f, "#fff0c0", true),
            Post("antenna", 0.16f, 0.22f, -0.05f, 0.02f, 0.2f, dark),
            Ball("tip", 0.16f, 0.33f, -0.05f, 0.04f, glow, true));
        // The extra levels exist in the clip paths: tracks address this part as
        // "head/neck/headPart", counted from the model root that carries the animator. Removing
        // "neck" would leave those tracks without a target.
        var head = new Node("head").Add(new Node("neck").Add(headPart));
        var bodyPart = new Node("bodyPart").At(0, 1.05f, 0).BoxCol("Boss", 0.8f, 2.2f, 0.6f).Behaviour("RobotBoss3DBody").Add(
            Box("chest", 0, 0, 0, 0.8f, 0.55f, 0.5f, steel),
            Box("chestPlate", 0, 0.05f, 0.26f, 0.6f, 0.35f, 0.04f, plate),
            Ball("core", 0, 0.05f, 0.29f, 0.16f, glow, true),
            Box("belly", 0, -0.38f, 0, 0.55f, 0.25f, 0.42f, dark),
            Box("vent", 0, -0.38f, 0.22f, 0.4f, 0.06f, 0.02f, glow, true));
        var legs = new Node("legs").Add(
            Box("hip", 0, 0.62f, 0, 0.6f, 0.14f, 0.4f, dark),
            Box("thighL", -0.22f, 0.42f, 0, 0.18f, 0.3f, 0.22f, steel), Box("thighR", 0.22f, 0.42f, 0, 0.18f, 0.3f, 0.22f, steel),
            Box("shinL", -0.24f, 0.15f, 0.02f, 0.2f, 0.3f, 0.26f, plate), Box("shinR", 0.24f, 0.15f, 0.02f, 0.2f, 0.3f, 0.26f, plate),
            Box("footL", -0.24f, 0.02f, 0.08f, 0.24f, 0.06f, 0.4f, dark), Box("footR", 0.24f, 0.02f, 0.08f, 0.24f, 0.06f, 0.4f, dark),
            Box("kneeGlowL", -0.24f, 0.28f, 0.14f, 0.08f, 0.04f, 0.02f, glow, true), Box("kneeGlowR", 0.24f, 0.28f, 0.14f, 0.08f, 0.04f, 0.02f, glow, true),
            new Node("shadow").At(0, 0.004f, 0).Scale(1.4f, 1, 1f).Mesh("plane", "#000000a0", true, "alpha", Fx.Glow));
        var body = new Node("body").Add(new Node("trunk").Add(bodyPart), legs, Hits().At(0, 0.6f, 0));
        // The side letter goes into the names of the outer two nodes and picks the behaviour, with
        // anything other than "L" getting the right-hand one. The sideways offset is on the part
        // itself, not the shoulder, so the part turns about its own centre line rather than
        // swinging around the middle of the robot.
        Node Arm(string side, float x, string part) => new Node("arm" + side).Add(new Node("shoulder" + side).Add(
            new Node(part).At(x, 1.2f, 0).BoxCol("Boss", 0.36f, 2.4f, 0.5f).Behaviour(side == "L" ? "RobotBoss3DLeft" : "RobotBoss3DRight").Add(
                new Node("upper").Add(Ball("joint", 0, 0.1f, 0, 0.26f, plate), Box("pad", 0, 0.2f, 0, 0.3f, 0.12f, 0.3f, steel)),
                new Node("gun").At(0, -0.15f, 0.35f).Add(Tube("barrel", 0, 0, 0, 0.14f, 0.55f, dark), Ball("muzzle", 0, 0, 0.3f, 0.1f, glow, true)),
                new Node("armor").Add(Box("forearm", 0, -0.15f, 0.05f, 0.24f, 0.3f, 0.34f, steel), Box("stripe", 0, -0.15f, 0.23f, 0.2f, 0.04f, 0.02f, glow, true)))));
        // The eye marker matches the head's height of 1.55 but is a child of the root, so clips
        // that move the head leave it where it is. There is no G here, and no HitBox call, because
        // the head, body and arms carry their own boxes.
        var model = new Node("Boss1").Add(
            head, body, Arm("L", -0.58f, "armPartL"), Arm("R", 0.58f, "armPartR"),
            new Node("spare"), new Node("eye").At(0, 1.55f, 0.3f), Status(1.1f));
        model.Animator(RobotClips());
        model.Behaviour("RobotAniController");
        return model;
    }

    /// <summary>
    /// Makes the clips for the single controller on the robot's root. Position keys hold the node's
    /// full local position, not an offset, which is why the head's rest values 1.55 and 0.05 from
    /// Robot come back here. Moving a part there means editing these keys as well.
    /// </summary>
    private static AnimatorData RobotClips()
    {
        var standby = Clip("Standby", 1.6f, true, Track("head/neck/headPart", rot: Swing(1.6f, new[] { 0f, -6f, 0f }, new[] { 0f, 6f, 0f })),
            Track("body/trunk/bodyPart", pos: Swing(1.6f, new[] { 0f, 1.05f, 0f }, new[] { 0f, 1.08f, 0f })));
        // Writes a track for both arms even when one fires. The idle arm gets a single key at zero
        // rotation, so the clip states its pose instead of leaving it to whatever played before.
        ClipData ArmShot(string name, bool l, bool r) => Clip(name, 0.8f, false,
            Track("armL/shoulderL/armPartL", rot: l ? Swing(0.8f, new[] { 0f, 0f, 0f }, new[] { -25f, 0f, 0f }) : L(K(0, 0, 0, 0))),
            Track("armR/shoulderR/armPartR", rot: r ? Swing(0.8f, new[] { 0f, 0f, 0f }, new[] { -25f, 0f, 0f }) : L(K(0, 0, 0, 0))));
        // Events fall at one third and two thirds of the 1.2 length, left before right. The head
        // version below raises the same two event names, so the name alone does not tell a
        // listener which clip is playing.
        var missile = Ev(Clip("Missile", 1.2f, false, Track("body/trunk/bodyPart", rot: Swing(1.2f, new[] { 0f, 0f, 0f }, new[] { -12f, 0f, 0f }))),
            (0.4f, "ShootRocketLeft"), (0.8f, "ShootRocketRight"));
        var headMissile = Ev(Clip("HeadMissile", 1.2f, false, Track("head/neck/headPart", rot: Swing(1.2f, new[] { 0f, 0f, 0f }, new[] { -20f, 0f, 0f }))),
            (0.4f, "ShootRocketLeft"), (0.8f, "ShootRocketRight"));
        var headAttack = Clip("HeadAttack", 0.8f, false, Track("head/neck/headPart", rot: Swing(0.8f, new[] { 0f, 0f, 0f }, new[] { 15f, 0f, 0f })));
        var eye = Clip("EyeAttack", 1f, false, Track("head/neck/headPart", scale: Swing(1f, new[] { 1f, 1f, 1f }, new[] { 1.15f, 1.15f, 1.15f })));
        // All three interrupts share a 30 degree tilt around z and raise their event at 0.5,
        // halfway through the clip. Only the target node and the event name differ.
        ClipData Interrupt(string name, string node, string ev) => Ev(Clip(name, 1f, false,
            Track(node, rot: Swing(1f, new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 30f }))), (0.5f, ev));
        // The head rises by 0.25 and returns to its starting height, but its scale goes 1, 1.3,
        // 1.1. The clip therefore ends with the head a tenth larger than it began.
        var second = Clip("SecondStage", 1.5f, false, Track("head/neck/headPart", pos: L(K(0, 0, 1.55f, 0.05f), K(0.7f, 0, 1.8f, 0.05f), K(1.5f, 0, 1.55f, 0.05f)),
            scale: L(K(0, 1, 1, 1), K(0.7f, 1.3f, 1.3f, 1.3f), K(1.5f, 1.1f, 1.1f, 1.1f))));
        var headDie = Clip("HeadDie", 1.5f, false, Track("head/neck/headPart", pos: L(K(0, 0, 1.55f, 0.05f), K(1.5f, 0, 0.3f, 0.4f)), rot: L(K(0, 0, 0, 0), K(1.5f, 60f, 0, 25f))),
            Track("legs", rot: L(K(0, 0, 0, 0), K(1.5f, -8f, 0, 0))));
        return Ctrl("Standby",
            ("Standby", standby), ("Walk", standby),
            ("ArmLRAttack", ArmShot("ArmLRAttack", true, true)), ("ArmLAttack", ArmShot("ArmLAttack", true, false)), ("ArmRAttack", ArmShot("ArmRAttack", false, true)),
            ("HeadAttack", headAttack), ("Missile", missile), ("HeadMissile", headMissile), ("EyeAttack", eye),
            ("Interrupt_Leg", Interrupt("Interrupt_Leg", "legs", "SetLegBroken")),
            ("Interrupt_L", Interrupt("Interrupt_L", "armL/shoulderL/armPartL", "SetLHandBroken")),
            ("Interrupt_R", Interrupt("Interrupt_R", "armR/shoulderR/armPartR", "SetRHandBroken")),
            ("SecondStage", second), ("HeadDie", headDie));
    }

    // ---- the truck: a rusted armoured hauler with a hulking brute in its bed throwing rocks ----

    private static Node Truck()
    {
        const string paint = "#c9a227", rust = "#7a4a22", dark = "#23262b", skin = "#7f9a62";
        // The parent "up" stays at zero, so the brute carries G itself. The arms and the rock are
        // its children, so they follow its sway and their clip keys are in its local space.
        var brute = new Node("brute").At(0, G + 0.75f, -0.25f).Add(
            Box("torso", 0, 0.3f, 0, 0.6f, 0.5f, 0.4f, skin),
            Box("pants", 0, 0.02f, 0, 0.55f, 0.16f, 0.38f, "#3a3f6a"),
            Ball("head", 0, 0.68f, 0.05f, 0.3f, skin),
            Ball("eyeL", -0.07f, 0.7f, 0.19f, 0.05f, "#ff3a2a", true), Ball("eyeR", 0.07f, 0.7f, 0.19f, 0.05f, "#ff3a2a", true),
            Box("jaw", 0, 0.58f, 0.13f, 0.18f, 0.06f, 0.06f, "#4a5a3a"),
            new Node("armL").At(-0.38f, 0.42f, 0).Add(Box("upperL", 0, -0.1f, 0, 0.18f, 0.4f, 0.18f, skin), Ball("fistL", 0, -0.35f, 0.05f, 0.2f, skin)),
            new Node("armR").At(0.38f, 0.42f, 0).Add(Box("upperR", 0, -0.1f, 0, 0.18f, 0.4f, 0.18f, skin), Ball("fistR", 0, -0.35f, 0.05f, 0.2f, skin)),
            new Node("rock").At(0, 0.95f, 0).Scale(0.36f, 0.3f, 0.32f).Mesh("sphere", "#6e6258"));
        // This controller reaches only the brute, and the one on "down" only the chassis and
        // wheels. The throwing and driving animations can therefore run independently, and track
        // paths start below "up", as in "brute/armR".
        var up = new Node("up").Add(brute).Animator(TruckUp());
        var chassis = new Node("chassis").At(0, G, 0).Add(
            Box("frame", 0, 0.28f, 0, 0.95f, 0.18f, 1.7f, dark),
            Box("cab", 0, 0.62f, 0.45f, 0.9f, 0.5f, 0.6f, paint),
            Box("windshield", 0, 0.72f, 0.76f, 0.78f, 0.22f, 0.02f, "#8fd0e8", true),
            Box("hood", 0, 0.45f, 0.86f, 0.88f, 0.22f, 0.3f, paint),
            Box("grille", 0, 0.42f, 1.02f, 0.7f, 0.16f, 0.03f, "#3a3a3a"),
            Box("plow", 0, 0.22f, 1.12f, 1.05f, 0.22f, 0.06f, rust),
            Ball("lightL", -0.32f, 0.5f, 1.02f, 0.1f, "#fff4c0", true), Ball("lightR", 0.32f, 0.5f, 1.02f, 0.1f, "#fff4c0", true),
            Box("bed", 0, 0.46f, -0.35f, 0.95f, 0.2f, 0.95f, rust),
            Box("sideL", -0.46f, 0.6f, -0.35f, 0.04f, 0.22f, 0.95f, paint), Box("sideR", 0.46f, 0.6f, -0.35f, 0.04f, 0.22f, 0.95f, paint),
            Box("stripe", 0, 0.5f, 0.76f, 0.9f, 0.04f, 0.02f, "#ff5a1a", true),
            new Node("shadow").At(0, 0.004f, 0).Scale(1.5f, 1, 2.2f).Mesh("plane", "#000000a0", true, "alpha", Fx.Glow));
        // Kept beside the chassis rather than inside it, so the body's bobbing and its tilt on
        // death do not move the wheels.
        var wheels = new Node("wheels").At(0, G, 0);
        // Four wheels, two per axle. The 90 degree turn around z lays each cylinder on its side
        // with its axis across the truck. The hub is pushed out by 1.18, from 0.5 to 0.59, so that
        // it shows on the outer face on both sides.
        foreach (float z in new[] { 0.55f, -0.6f })
            foreach (float x in new[] { -0.5f, 0.5f })
                wheels.Add(new Node("w").At(x, 0.2f, z).Rot(0, 0, 90).Scale(0.4f, 0.16f, 0.4f).Mesh("cylinder", "#1a1a1a"),
                    new Node("hub").At(x * 1.18f, 0.2f, z).Rot(0, 0, 90).Scale(0.18f, 0.02f, 0.18f).Mesh("cylinder", "#b0b0b0"));
        // The keys set the chassis position outright, so they repeat the G given to the node
        // above. Without it the chassis would drop to zero while the wheels stayed up.
        var roll = Clip("TruckRoll", 0.5f, true, Track("chassis", pos: Pulse(0.5f, 0.25f, new[] { 0f, G, 0f }, new[] { 0f, G + 0.02f, 0f })));
        var wreck = Clip("TruckDie", 1.5f, false, Track("chassis", rot: L(K(0, 0, 0, 0), K(1.5f, 0, 0, 14f))));
        var down = new Node("down").Add(chassis, wheels).Animator(Ctrl("Walk", ("Walk", roll), ("Die", wreck)));
        var body = new Node("body").Add(up, down, Hits().At(0, G + 0.3f, 0));
        // The marker nodes, status effects and hit box hang from the root, outside both animated
        // halves, so no clip here moves them.
        return new Node("Boss2").Add(new Node("pos").At(0, G, 0), body, new Node("spare"),
            new Node("handR").At(0.4f, G + 1.2f, 0), new Node("handL").At(-0.4f, G + 1.2f, 0), new Node("eye").At(0, G + 1.4f, 0.2f),
            Status(0.8f).At(0, G, 0), HitBox(1.1f, 1.6f, 2f, 0.7f));
    }

    private static AnimatorData TruckUp()
    {
        var idle = Clip("Boss2Up_Walk", 1.2f, true, Track("brute", rot: Swing(1.2f, new[] { 0f, -5f, 0f }, new[] { 0f, 5f, 0f })));
        // The arm goes back to -150 degrees by 0.6, then whips to 30 by 0.9. The rock starts at
        // its built position and over the same last 0.3 travels from slightly behind the brute to
        // 1 in front, so the two tracks must keep matching key times.
        var ready = Clip("Boss2Up_Ready", 0.9f, false, Track("brute/armR", rot: L(K(0, 0, 0, 0), K(0.6f, -150f, 0, 0), K(0.9f, 30f, 0, 0))),
            Track("brute/rock", pos: L(K(0, 0, 0.95f, 0), K(0.6f, 0.4f, 1.1f, -0.1f), K(0.9f, 0.3f, 1.2f, 1f))));
        // Ends with both arms at -160 degrees, which is exactly where Put starts. Change the angle
        // in both clips, or the arms will jump when one follows the other.
        var lift = Clip("Boss2Up_Lift", 0.8f, false, Track("brute/armL", rot: L(K(0, 0, 0, 0), K(0.8f, -160f, 0, 0))),
            Track("brute/armR", rot: L(K(0, 0, 0, 0), K(0.8f, -160f, 0, 0))));
        var put = Clip("Boss2Up_Put", 0.7f, false, Track("brute/armL", rot: L(K(0, -160f, 0, 0), K(0.7f, 0, 0, 0))),
            Track("brute/armR", rot: L(K(0, -160f, 0, 0), K(0.7f, 0, 0, 0))));
        var hurt = Clip("Boss2Up_Hurt", 0.3f, false, Track("brute", rot: L(K(0, 0, 0, 0), K(0.1f, -12f, 0, 0), K(0.3f, 0, 0, 0))));
        var die = Clip("Boss2Up_Die", 1.5f, false, Track("brute", rot: L(K(0, 0, 0, 0), K(1.5f, -70f, 0, 0))));
        return Ctrl("Walk", ("Walk", idle), ("Ready", ready), ("Lift", lift), ("Put", put), ("Hurt", hurt), ("Die", die));
    }

    /// <summary>
    /// Only the rock is animated. It drops from 2.5 to 0.15, its built height, in 0.5, while the
    /// hit sphere, dust and warning glow are its siblings and stay at the landing point.
    /// </summary>
    private static Node Stone()
    {
        var rock = new Node("rock").At(0, 0.15f, 0).Add(
            new Node("r1").Scale(0.28f, 0.22f, 0.25f).Mesh("sphere", "#776a5c"),
            new Node("r2").At(0.06f, 0.05f, 0.04f).Scale(0.16f, 0.14f, 0.15f).Mesh("sphere", "#8d7f70"));
        var hit = new Node("hit").Sphere("EnemyBullet", 0.14f).Behaviour("TruckStoneHitTest");
        var dust = new Node("dust").Fx(Burst(18, 0.8f, 0.08f, 0.6f, new[] { "#d8c8b0", "#9a8a78", "#6a5a4a00" }, Fx.Glow, seed: 12));
        var warn = Glow("warn", 0.5f, "#ff3a2a", 1.2f).At(0, 0.005f, 0);
        var fall = new Node("fall").Add(rock, hit, dust, warn).Animator(new AnimatorData
        {
            DefaultState = "Fall",
            Clips = new() { Clip("Fall", 0.5f, false, Track("rock", pos: L(K(0, 0, 2.5f, 0), K(0.5f, 0, 0.15f, 0)))) },
            States = new() { new StateData { Name = "Fall" } },
        });
        return new Node("Stone").Add(fall);
    }

    // ---- the scientists: a hunched lab-coat giant with two syringe-cannon hands (the low one greener and smaller) ----

    private static Node Scientist(bool low)
    {
        // One builder serves both scientists: the flag picks the palette here, the size factor
        // below and the root name at the end.
        string coat = low ? "#9fc79a" : "#e8ecef", trim = low ? "#3a7a3a" : "#3a5a8a", skin = low ? "#8faa7a" : "#d9b59a", glow = low ? "#7dff5a" : "#4ad8ff";
        // The size is multiplied into the numbers instead of set as a scale on a parent node. The
        // smaller one's hand markers, for instance, sit at G + 0.34 rather than G + 0.4. A new
        // part needs the factor in its sizes and offsets; a few thin or near-floor values, such as
        // boot height, are left the same for both.
        float k = low ? 0.85f : 1f;
        // The node's origin lies at 0.7 k, around the waist, so clips that rotate "upper" bend the
        // figure there. G is on the parent "up", which keeps this position local.
        var upper = new Node("upper").At(0, 0.7f * k, 0).Add(
            Box("coat", 0, 0.2f * k, 0, 0.62f * k, 0.6f * k, 0.38f * k, coat),
            Box("shirt", 0, 0.3f * k, 0.19f * k, 0.2f * k, 0.36f * k, 0.02f, "#505a66"),
            Box("tie", 0, 0.28f * k, 0.205f * k, 0.05f * k, 0.26f * k, 0.01f, trim),
            Ball("head", 0, 0.68f * k, 0.04f, 0.34f * k, skin),
            Ball("brain", 0, 0.82f * k, 0f, 0.28f * k, "#e48aa8", true),
            Box("goggles", 0, 0.7f * k, 0.2f * k, 0.28f * k, 0.08f * k, 0.04f, "#222222"),
            Ball("lensL", -0.07f * k, 0.7f * k, 0.22f * k, 0.07f * k, glow, true), Ball("lensR", 0.07f * k, 0.7f * k, 0.22f * k, 0.07f * k, glow, true),
            new Node("armL").At(-0.4f * k, 0.35f * k, 0).Add(Box("sleeveL", 0, -0.12f * k, 0, 0.16f * k, 0.4f * k, 0.16f * k, coat),
                Tube("syringeL", 0, -0.3f * k, 0.2f * k, 0.12f * k, 0.4f * k, "#c8d8e0"), Ball("vialL", 0, -0.3f * k, 0.42f * k, 0.1f * k, glow, true)),
            new Node("armR").At(0.4f * k, 0.35f * k, 0).Add(Box("sleeveR", 0, -0.12f * k, 0, 0.16f * k, 0.4f * k, 0.16f * k, coat),
                Tube("syringeR", 0, -0.3f * k, 0.2f * k, 0.12f * k, 0.4f * k, "#c8d8e0"), Ball("vialR", 0, -0.3f * k, 0.42f * k, 0.1f * k, glow, true)),
            Post("tank", 0, 0.3f * k, -0.24f * k, 0.2f * k, 0.4f * k, trim), Ball("tankGlow", 0, 0.5f * k, -0.24f * k, 0.14f * k, glow, true));
        var lower = new Node("lower").Add(
            Box("coatTail", 0, 0.55f * k, 0, 0.58f * k, 0.3f * k, 0.36f * k, coat),
            Box("legL", -0.15f * k, 0.25f * k, 0, 0.16f * k, 0.45f * k, 0.18f * k, "#34363d"), Box("legR", 0.15f * k, 0.25f * k, 0, 0.16f * k, 0.45f * k, 0.18f * k, "#34363d"),
            Box("bootL", -0.15f * k, 0.03f, 0.05f, 0.2f * k, 0.07f, 0.3f * k, "#1c1c1c"), Box("bootR", 0.15f * k, 0.03f, 0.05f, 0.2f * k, 0.07f, 0.3f * k, "#1c1c1c"),
            new Node("shadow").At(0, 0.004f, 0).Scale(1.1f * k, 1, 0.9f * k).Mesh("plane", "#000000a0", true, "alpha", Fx.Glow));
        ClipData Swipe(string name, string arm) => Clip(name, 0.6f, false, Track(arm, rot: L(K(0, 0, 0, 0), K(0.25f, -80f, 0, 0), K(0.6f, 0, 0, 0))));
        // Paths start below "up", so an arm is "upper/armL". The single and double attacks use the
        // same keys: down to -80 degrees at 0.25 and back to zero at 0.6. The "Attack" clip
        // instead ends turned by 20 degrees without coming back.
        var up = new Node("up").At(0, G, 0).Add(upper).Animator(Ctrl("Walk",
            ("Walk", Clip("SciIdle", 1.4f, true, Track("upper", rot: Swing(1.4f, new[] { 4f, -5f, 0f }, new[] { 4f, 5f, 0f })))),
            ("AttackL", Swipe("SciAttackL", "upper/armL")), ("AttackR", Swipe("SciAttackR", "upper/armR")),
            ("AttackLR", Clip("SciAttackLR", 0.6f, false, Track("upper/armL", rot: L(K(0, 0, 0, 0), K(0.25f, -80f, 0, 0), K(0.6f, 0, 0, 0))),
                Track("upper/armR", rot: L(K(0, 0, 0, 0), K(0.25f, -80f, 0, 0), K(0.6f, 0, 0, 0))))),
            ("Attack", Clip("SciSpin", 0.2f, false, Track("upper", rot: L(K(0, 0, 0, 0), K(0.2f, 0, 20f, 0))))),
            ("Die", Clip("SciDie", 1f, false, Track("upper", rot: L(K(0, 0, 0, 0), K(1f, -60f, 0, 0)))))));
        // The legs swing with opposite signs, so one is at 20 degrees while the other is at -20.
        // The Die clip holds "lower" still at zero rotation, which gives this half a Die state to
        // match the upper one.
        var down = new Node("down").At(0, G, 0).Add(lower).Animator(Ctrl("Walk",
            ("Walk", Clip("SciStep", 0.7f, true, Track("lower/legL", rot: Swing(0.7f, new[] { 20f, 0f, 0f }, new[] { -20f, 0f, 0f })),
                Track("lower/legR", rot: Swing(0.7f, new[] { -20f, 0f, 0f }, new[] { 20f, 0f, 0f })))),
            ("Die", Clip("SciFall", 1f, false, Track("lower", rot: L(K(0, 0, 0, 0), K(1f, 0, 0, 0)))))));
        var body = new Node("body").Add(up, down, Hits().At(0, G + 0.4f, 0));
        return new Node(low ? "Boss4" : "Boss3").Add(new Node("pos").At(0, G, 0), body, new Node("spare"),
            new Node("handR").At(0.4f * k, G + 0.4f * k, 0.3f), new Node("handL").At(-0.4f * k, G + 0.4f * k, 0.3f), new Node("eye").At(0, G + 1.3f * k, 0.3f),
            Status(0.9f * k).At(0, G, 0), HitBox(0.9f * k, 1.8f * k, 0.7f, 0.8f * k));
    }

    // ---- the octopus: a towering violet mutant with four armoured tentacle hands and a cyclops eye ----

    private static Node Octopus()
    {
        const string hide = "#7a3a9a", belly = "#c87ad8", armour = "#3a2a4a", glow = "#ff3a8a";
        var bodyNode = new Node("mantle").At(0, G, 0).Add(
            Ball("dome", 0, 0.95f, -0.1f, 1.1f, hide),
            Ball("dome2", 0, 1.35f, -0.25f, 0.8f, "#8a4aaa"),
            Ball("eyeWhite", 0, 0.95f, 0.42f, 0.42f, "#f8f0e0"),
            Ball("iris", 0, 0.95f, 0.6f, 0.22f, glow, true),
            Box("brow", 0, 1.18f, 0.45f, 0.5f, 0.08f, 0.12f, armour),
            Ball("bellyPlate", 0, 0.45f, 0.2f, 0.7f, belly),
            new Node("shadow").At(0, 0.004f, 0).Scale(2.2f, 1, 1.8f).Mesh("plane", "#000000a8", true, "alpha", Fx.Glow));
        // Spreads six legs over an ellipse, 0.55 wide and 0.45 deep, at 30, 90, 150 degrees and so
        // on. Leg 0 lands at about x 0.48, z 0.23, and leg 1 at x 0, z 0.45. The 30 degree start
        // leaves no leg exactly on the x axis.
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60f + 30f) * MathF.PI / 180f;
            bodyNode.Add(new Node("leg" + i).At(0.55f * MathF.Cos(a), 0.18f, 0.45f * MathF.Sin(a)).Rot(0, -i * 60f, 70f).Scale(0.2f, 0.6f, 0.2f).Mesh("capsule", hide));
        }
        // Breathing and sagging scale the mantle with all its children, including legs and shadow.
        // The hands and their beams belong to "down" and keep their size.
        var up = new Node("up").Add(bodyNode).Animator(Ctrl("Walk",
            ("Walk", Clip("OctoBreath", 2f, true, Track("mantle", scale: Swing(2f, new[] { 1f, 1f, 1f }, new[] { 1.04f, 0.97f, 1.04f })))),
            ("Die", Clip("OctoSag", 1.5f, false, Track("mantle", scale: L(K(0, 1, 1, 1), K(1.5f, 1.2f, 0.5f, 1.2f)))))));
        // Builds one hand with its own beam. The name doubles as the clip path in OctopusClips,
        // and y is given without G. The sign of x picks the side: the arm piece is shifted back
        // towards the body by 0.35 x, about 0.26 for x = 0.75, and tilted the opposite way on each
        // side.
        Node Hand(string name, float x, float y)
        {
            // Starts switched off at the same point as the "tip" marker, pitched by 4 degrees. The
            // impact flash and sparks are children of this node, so they belong to the beam and
            // not to the hand.
            var beam = new Node("beam").At(0, 0, 0.3f).Rot(4f, 0, 0).Off();
            beam.Data.Line = new LineData
            {
                Points = new() { new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 1f } }, WorldSpace = true, Width = 0.09f, WidthEnd = 0.05f,
                Color = "#ffffff", ColorEnd = glow, Texture = Fx.Stripe, Tiling = new[] { 1f, 1f }, Scroll = new[] { -4f, 0f }, Blend = "additive",
            };
            // The arguments are serialized to a JSON element, so the key strings are part of the
            // contract with the behaviour and the compiler will not catch a misspelt one.
            beam.Data.Behaviours = new() { new BehaviourData { Name = "OctopusEGA_Laser", Args = JsonSerializer.SerializeToElement(new Dictionary<string, object>
            {
                ["maxLength"] = 6f, ["hitOffset"] = 0.03f,
            }) } };
            beam.Add(new Node("hit").Add(Node.Sprite("flash", Fx.Glow, glow, 0.3f, 0.3f, 1.8f)).Fx(new ParticleData
            {
                MaxParticles = 24, Rate = 30, Duration = 1f, Loop = true, Shape = "sphere", Radius = 0.03f, Speed = new[] { 0.2f, 0.7f },
                Lifetime = new[] { 0.1f, 0.3f }, Size = new[] { 0.02f, 0.04f }, Colors = new() { "#ffffff", glow, glow + "00" }, Texture = Fx.Spark, Stretch = 1.5f, Seed = 7,
            }));
            var hand = new Node(name).At(x, G + y, 0.5f).Sphere("Boss", 0.22f).Behaviour("OctopusHandHit").Add(
                beam, new Node("tip").At(0, 0, 0.3f),
                new Node("arm").At(-x * 0.35f, 0.05f, -0.3f).Rot(60f, 0, x > 0 ? -35f : 35f).Scale(0.22f, 0.55f, 0.22f).Mesh("capsule", hide),
                Ball("claw", 0, 0, 0.1f, 0.3f, armour), Ball("clawGlow", 0, 0, 0.25f, 0.12f, glow, true));
            return hand;
        }
        // The hands must stay direct children of "down", because the clips address them by bare
        // name, such as "handR1".
        var down = new Node("down").Add(Hand("handR1", 0.75f, 0.25f), Hand("handR2", 1.05f, 0.7f), Hand("handL1", -0.75f, 0.25f), Hand("handL2", -1.05f, 0.7f))
            .Animator(OctopusClips()).Behaviour("OctopusBoss3DHand");
        var body = new Node("body").Add(up, down, Hits().At(0, G + 0.5f, 0));
        // These handR and handL markers are fixed points under the root, separate from the four
        // animated hands. The eye marker coincides with the drawn iris at height 0.95 and depth
        // 0.6.
        return new Node("Boss5").Add(new Node("pos").At(0, G, 0), body, new Node("spare"),
            new Node("handR").At(0.8f, G + 0.3f, 0.5f), new Node("handL").At(-0.8f, G + 0.3f, 0.5f), new Node("eye").At(0, G + 0.95f, 0.6f),
            Status(1.1f).At(0, G, 0), HitBox(1.6f, 2f, 1.4f, 0.9f));
    }

    private static AnimatorData OctopusClips()
    {
        // All four attacks share this motion, stretched to the given length; only the events
        // differ. Left hands mirror the right by negating x. Keys are full positions under "down",
        // so they include G.
        ClipData Wave(string name, float len, params (float, string)[] ev) => Ev(Clip(name, len, false,
            Track("handR1", pos: Swing(len, new[] { 0.75f, G + 0.25f, 0.5f }, new[] { 0.7f, G + 0.45f, 0.7f })),
            Track("handL1", pos: Swing(len, new[] { -0.75f, G + 0.25f, 0.5f }, new[] { -0.7f, G + 0.45f, 0.7f })),
            Track("handR2", pos: Swing(len, new[] { 1.05f, G + 0.7f, 0f }, new[] { 1f, G + 0.9f, 0.3f })),
            Track("handL2", pos: Swing(len, new[] { -1.05f, G + 0.7f, 0f }, new[] { -1f, G + 0.9f, 0.3f }))), ev);
        var standby = Clip("Boss4_Standby", 1.6f, true,
            Track("handR1", pos: Swing(1.6f, new[] { 0.75f, G + 0.25f, 0.5f }, new[] { 0.75f, G + 0.32f, 0.5f })),
            Track("handL1", pos: Swing(1.6f, new[] { -0.75f, G + 0.25f, 0.5f }, new[] { -0.75f, G + 0.32f, 0.5f })));
        // Attack3 and Attack4 pair each start event with an "Un" event: 0.5 to 2.5 for Attack3,
        // and in Attack4 0.4 to 1.9 on the right and 0.8 to 2.2 on the left. Keep each closing
        // event inside the clip's length, here 3 and 2.6, when changing the timing.
        return Ctrl("Standby",
            ("Standby", standby), ("Walk", standby),
            ("Attack1", Wave("Boss4_Attack1", 1.6f, (0.5f, "Attack1Right"), (1f, "Attack1Left"))),
            ("Attack2", Wave("Boss4_Attack2", 1.6f, (0.5f, "Attack2Right"), (1f, "Attack2Left"))),
            ("Attack3", Wave("Boss4_Attack3", 3f, (0.5f, "Attack3"), (2.5f, "UnAttack3"))),
            ("Attack4", Wave("Boss4_Attack4", 2.6f, (0.4f, "Attack4Right"), (0.8f, "Attack4Left"), (1.9f, "UnAttack4Right"), (2.2f, "UnAttack4Left"))),
            ("Die", Clip("Boss4_Die", 1.5f, false, Track("handR1", pos: L(K(0, 0.75f, G + 0.25f, 0.5f), K(1.5f, 0.9f, G + 0.02f, 0.6f))),
                Track("handL1", pos: L(K(0, -0.75f, G + 0.25f, 0.5f), K(1.5f, -0.9f, G + 0.02f, 0.6f))))));
    }
}
