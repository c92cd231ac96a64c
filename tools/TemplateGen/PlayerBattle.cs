/*
 * Builds the player's battle templates in three groups, as All, Bullets and Effects, each yielding
 * pairs of name and node tree. For a soldier, Rig copies the body out of the home page tree, then
 * Player or Clone sets that copy into the battle layout and gives it the clips from Poses. Those
 * clips address "rig/..." from the node that holds the animator, so the copy must keep that name
 * and sit directly below it. Several places pick children by index, which makes the order of Add
 * calls part of the layout.
 */
using System.Text.Json;
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// The battle side of the player: the five soldiers of the home page rebuilt in the battle layout (position
/// anchor with the pulse gun, animated body, hit collider, effect holder with the shield ring, muzzle flashes),
/// their hologram clones, the sub-weapon drone, and the player's own projectiles and effects. The drum's
/// running surface is at height 100.
/// </summary>
internal static class PlayerBattle
{
    /// <summary>
    /// Added to the height of parts that stand on the drum. Parts nested under such a node use
    /// plain local heights, or the offset would count twice.
    /// </summary>
    private const float Ground = 100f;

    public static IEnumerable<(string, Node)> All()
    {
        int i = 1;
        // Rig runs twice for each soldier because Clone recolours its tree in place. With one
        // shared copy the player would turn cyan too.
        foreach (var (_, home) in Soldiers.All())
        {
            yield return ("Player" + i, Player(Rig(home), i));
            yield return ("PlayerClone" + i, Clone(Rig(home)));
            i++;
        }
        yield return ("SubWeapon", SubWeapon());
    }

    public static IEnumerable<(string, Node)> Bullets()
    {
        // the field's bodies serve the knives, gears, wall and rockets; these three need the player's layout
        yield return ("PlayerBullet7", PulseBeam());
        yield return ("LightningBallBullet", LightningBall());
        yield return ("GrenadeBullet", Grenade());
    }

    /// <summary>
    /// Shield, ClonePlayerDis and Grenade1 are built around their own origin, without the Ground
    /// offset, while AirPlane carries its full height.
    /// </summary>
    public static IEnumerable<(string, Node)> Effects()
    {
        yield return ("Shield", ShieldBubble());
        yield return ("ClonePlayerDis", CloneVanish());
        yield return ("Grenade1", AirGrenade());
        yield return ("AirPlane", AirPlane());
    }

    // the soldier's rig out of its home holder, as a fresh copy
    private static Node Rig(Node home)
    {
        // Relies on the home tree having the rig as the first child of its first child.
        var rig = home.Data.Children![0].Children![0];
        // The JSON round trip makes a deep copy, with the same options in both directions. Just
        // the children are kept, so the rig node's own position, rotation and scale are dropped.
        var copy = JsonSerializer.Deserialize<TemplateNodeData>(JsonSerializer.Serialize(rig, TemplateLoader.JsonOptions), TemplateLoader.JsonOptions)!;
        var n = new Node("rig");
        n.Data.Children = copy.Children;
        return n;
    }

    /// <summary>
    /// Each call builds new clips and states, so no two animators share data. Neither state names a
    /// Next, so nothing here leads from one pose to the other.
    /// </summary>
    private static AnimatorData Poses() => new()
    {
        DefaultState = "Gun1W",
        Clips = new() { Run(), Aim() },
        States = new() { new StateData { Name = "Gun1W" }, new StateData { Name = "Gun1A" } },
    };

    private static ClipData Run()
    {
        const float len = 0.5f;
        // The legs swing in opposition over one 0.5 s stride. The upper body bobs at half that
        // length, once for each step, around the 0.3 height where it sits on the legs. A single
        // key holds the gun pitched at 10 degrees.
        return Clip("Gun1W", len, true,
            Track("rig/legL", rot: Swing(len, new[] { 28f, 0f, 0f }, new[] { -28f, 0f, 0f })),
            Track("rig/legR", rot: Swing(len, new[] { -28f, 0f, 0f }, new[] { 28f, 0f, 0f })),
            Track("rig/upper", pos: Pulse(len, len / 2f, new[] { 0f, 0.3f, 0f }, new[] { 0f, 0.315f, 0f }), rot: Swing(len, new[] { 6f, -4f, 0f }, new[] { 6f, 4f, 0f })),
            Track("rig/upper/gun", rot: L(K(0, 10f, 0f, 0f))));
    }

    private static ClipData Aim()
    {
        const float len = 0.4f;
        // Shorter, quicker steps than in the run, with 20 degrees of swing in place of 28. The gun
        // jolts every 0.1 s, four times in the 0.4 s loop, so the length should stay a multiple of
        // that.
        return Clip("Gun1A", len, true,
            Track("rig/legL", rot: Swing(len, new[] { 20f, 0f, 0f }, new[] { -20f, 0f, 0f })),
            Track("rig/legR", rot: Swing(len, new[] { -20f, 0f, 0f }, new[] { 20f, 0f, 0f })),
            Track("rig/upper", pos: Pulse(len, len / 2f, new[] { 0f, 0.3f, 0f }, new[] { 0f, 0.31f, 0f }), rot: L(K(0, 3f, 0f, 0f))),
            Track("rig/upper/gun", rot: Pulse(len, 0.1f, new[] { -1f, 0f, 0f }, new[] { 1.5f, 0f, 0f })));
    }

    /// <summary>
    /// With a Rate of 0 the particles come from the one burst of 12. The colour must have six
    /// digits, since "99" and "00" are appended as alpha. The seed is taken from the name's length,
    /// so "heal" always gets 4 and the result repeats from run to run.
    /// </summary>
    private static Node Flash(string name, string color, float size) =>
        new Node(name).Off().Fx(new ParticleData
        {
            MaxParticles = 24, Rate = 0, Bursts = new() { new[] { 0f, 12f } }, Duration = 0.6f, Loop = false, Shape = "sphere", Radius = 0.08f,
            Speed = new[] { 0.1f, 0.4f }, Lifetime = new[] { 0.3f, 0.6f }, Size = new[] { size * 0.6f, size }, SizeEnd = new[] { 0.2f },
            Colors = new() { "#ffffff", color, color + "00" }, Texture = Fx.Glow, Seed = name.Length,
        }).Add(Node.Sprite("glow", Fx.Glow, color + "99", size * 4f, size * 4f));

    private static Node Player(Node rig, int outfit)
    {
        // The volume's x of -0.06 cancels the gun's 0.06, which centres the hit box on the player.
        // Adding the offsets and half the 3.6 depth, the box reaches from z = 0.68 to 4.28 ahead.
        var pulseGun = new Node("pulseGun").At(0.06f, 0.36f, 0.28f).Off().Add(
            new Node("coil").Rot(90, 0, 0).Scale(0.05f, 0.08f, 0.05f).Mesh("cylinder", "#2d3a4a"),
            new Node("core").At(0, 0, 0.05f).Scale(0.035f).Mesh("sphere", "#5ff6ff", true, multiplier: 1.6f),
            Node.Sprite("halo", Fx.Glow, "#5ff6ff88", 0.14f, 0.14f),
            new Node("volume").At(-0.06f, -1.2f, 2.2f).Behaviour("PulseGunHitTest"));
        // The last child is the volume, so anything added to the gun has to go before it, or the
        // collider lands on the wrong node.
        pulseGun.Data.Children![^1].Colliders = new() { new ColliderData { Type = "box", Size = new[] { 1.4f, 3f, 3.6f }, Layer = "PlayerBullet" } };
        var anchor = new Node("anchor").At(0, Ground, 0).Add(pulseGun);
        // The animator belongs on body, the direct parent of rig, because the clip paths begin
        // with "rig/".
        var body = new Node("body").At(0, Ground, 0).Add(rig).Animator(Poses());
        // The hit sphere is a sibling of the animated body, so the running and aiming motion does
        // not move it.
        var hit = new Node("hit").At(0, Ground + 0.3f, 0).Behaviour("PlayerHitTest");
        hit.Data.Colliders = new() { new ColliderData { Type = "sphere", Radius = 0.12f, Layer = "Player" } };
        var ring = new Node("shieldRing").At(0, 0.3f, 0).Off();
        // The plates start switched off, and so does the ring around them, so both a plate and the
        // ring must be active before it shows.
        for (int p = 0; p < 4; p++)
        {
            // Degrees are used for Rot and turned into radians for MathF. Plate 0 sits at (0,
            // 0.24) in x and z and plate 1 at (0.24, 0), each turned by its own angle to face
            // outward.
            float a = p * 90f;
            float r = 0.24f;
            ring.Add(new Node("part" + p).At(r * MathF.Sin(a * MathF.PI / 180f), 0, r * MathF.Cos(a * MathF.PI / 180f)).Rot(0, a, 0).Off().Add(
                new Node("plate").Scale(0.16f, 0.2f, 0.02f).Mesh("box", "#4fc3ff88", true, "alpha"),
                new Node("rim").At(0, 0.105f, 0).Scale(0.17f, 0.015f, 0.025f).Mesh("box", "#bdf3ff", true, multiplier: 1.4f),
                Node.Sprite("glow", Fx.Glow, "#4fc3ff66", 0.3f, 0.3f)));
        }
        var fx = new Node("fx").At(0, Ground, 0).Add(
            Flash("heal", "#5dff7a", 0.08f), Flash("grenade", "#ffb040", 0.08f), Flash("coin", "#ffd84a", 0.08f),
            Flash("max", "#ff4fd8", 0.09f), Flash("god", "#7fe8ff", 0.09f));
        // Flash sets no position, so the five flashes are raised to chest height here. The ring is
        // added afterwards and follows them as child 5.
        fx.Data.Children!.ForEach(c => c.Position = new[] { 0f, 0.3f, 0f });
        fx.Add(ring);
        var muzzles = new Node("muzzles").At(0.06f, Ground + 0.36f, 0.34f);
        // One colour for each muzzle, in order, so the array must hold at least as many entries as
        // the loop below makes. The values need six digits because "00" is appended.
        string[] colours = { "#ffd27a", "#ffe08a", "#ff8a2a", "#ff5a5a", "#ffc06a", "#b48aff", "#5ff6ff", "#ffb060" };
        // The names count from 1 while the index counts from 0, so muzzle1 uses colours[0]. The
        // burst is a narrow cone along +z, the way the player faces.
        for (int w = 0; w < 8; w++)
            muzzles.Add(new Node("muzzle" + (w + 1)).Off().Add(
                Node.Sprite("star", Fx.Star, colours[w], 0.16f, 0.16f, 1.5f),
                Node.Sprite("core", Fx.Glow, "#ffffff", 0.07f, 0.07f, 1.5f)).Fx(new ParticleData
                {
                    MaxParticles = 12, Rate = 0, Bursts = new() { new[] { 0f, 6f } }, Duration = 0.15f, Loop = false, Shape = "cone", Angle = 18f,
                    Direction = new[] { 0f, 0f, 1f }, Speed = new[] { 0.6f, 1.2f }, Lifetime = new[] { 0.05f, 0.12f }, Size = new[] { 0.02f, 0.04f },
                    Colors = new() { "#ffffff", colours[w], colours[w] + "00" }, Texture = Fx.Spark, Stretch = 2f, Seed = w + 1,
                }));
        // Each part stays a direct child of the root, in this fixed order, and adds Ground for
        // itself.
        var model = new Node("Player" + outfit).Add(anchor, body, hit, fx, muzzles);
        return model;
    }

    // a translucent hologram of the soldier: same build, every part in glowing cyan
    private static Node Clone(Node rig)
    {
        // Recolours the tree that was passed in, so the caller must hand over a copy of its own.
        Tint(rig.Data);
        // An empty node that marks the gun's position; it has no mesh.
        var gun = new Node("gun").At(0.06f, Ground + 0.36f, 0.3f);
        // the animator sits on the body's first child, the poses move "rig/..." below it
        var body = new Node("body").At(0, Ground, 0).Add(new Node("holder").Animator(Poses()).Add(rig));
        // Added after the holder, which thus stays the body's first child. They also lie outside
        // the tinted rig and keep their own colours.
        body.Add(new Node("base").At(0, 0.005f, 0).Scale(0.34f, 1, 0.34f).Mesh("plane", "#48e0ff66", true, "additive", Fx.Ring),
            new Node("motes").At(0, 0.3f, 0).Fx(Fx.Motes(0.18f, "#6ff0ff", 14, 0.025f, 7)));
        return new Node("PlayerClone").Add(gun, body);
    }

    /// <summary>
    /// Walks the whole tree. Nodes without a material are left as they are, but their children are
    /// still visited.
    /// </summary>
    private static void Tint(TemplateNodeData n)
    {
        if (n.Material != null)
        {
            // Blend has to be read before it is overwritten below, because "alpha" is what marks a
            // part as a shadow. A shadow keeps its texture and turns a fainter black, while other
            // parts lose theirs and become cyan.
            bool shadow = n.Material.Blend == "alpha";
            n.Material.Color = shadow ? "#00000040" : "#3fc8ffa0";
            n.Material.Emissive = true;
            n.Material.Blend = "alpha";
            n.Material.Texture = shadow ? n.Material.Texture : null;
        }
        if (n.Children != null) foreach (var c in n.Children) Tint(c);
    }

    private static Node Beam(string name, string color, bool lookAt, int findIdx, float width)
    {
        var b = new Node(name).Off();
        // The line is one unit long on +z and narrows to 0.6 of its width, so a width of 0.06 ends
        // at 0.036.
        b.Data.Line = new LineData
        {
            Points = new() { new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 1f } }, Width = width, WidthEnd = width * 0.6f,
            Color = "#ffffff", ColorEnd = color, Texture = Fx.Stripe, Tiling = new[] { 1f, 1f }, Scroll = new[] { -3f, 0f }, Blend = "additive",
        };
        // The arguments go in as a JSON object whose keys are written exactly as spelled here. The
        // lookAt flag also picks the reach: 0.6 for the two pulse beams and 3.5 for the laser.
        b.Data.Behaviours = new() { new BehaviourData { Name = "EGA_Laser", Args = JsonSerializer.SerializeToElement(new Dictionary<string, object>
        {
            ["lookAt"] = lookAt, ["findIdx"] = findIdx, ["maxLength"] = lookAt ? 0.6f : 3.5f, ["hitOffset"] = 0.02f,
            ["mainTextureLength"] = 2f, ["noiseTextureLength"] = 1f,
        }) } };
        // The impact glow loops for as long as the beam is on. It is a child of the beam, so
        // switching the beam off hides it too.
        b.Add(new Node("hit").Add(Node.Sprite("flash", Fx.Glow, color, 0.18f, 0.18f, 1.6f)).Fx(new ParticleData
        {
            MaxParticles = 24, Rate = 30, Duration = 1f, Loop = true, Shape = "sphere", Radius = 0.02f, Speed = new[] { 0.2f, 0.6f },
            Lifetime = new[] { 0.1f, 0.25f }, Size = new[] { 0.015f, 0.03f }, Colors = new() { "#ffffff", color, color + "00" }, Texture = Fx.Spark, Stretch = 1.5f, Seed = findIdx + 3,
        }));
        return b;
    }

    private static Node SubWeapon()
    {
        // children by index: 0 hull, 1 rotors, 2 laser, 3 pulse beam, 4 second pulse beam, 5 launcher flash
        var drone = new Node("drone").At(0, Ground + 0.5f, 0).Add(new Node("hull").Scale(1.4f).Add(
            new Node("shell").Scale(0.1f, 0.045f, 0.12f).Mesh("sphere", "#3a4350"),
            new Node("visor").At(0, 0.005f, 0.05f).Scale(0.06f, 0.02f, 0.03f).Mesh("box", "#62f0ff", true, multiplier: 1.5f)));
        var rotors = new Node("rotors").Scale(1.4f);
        // The arms sit at 0.6 of the way out to their rotor. The sign of x * z tells the two
        // diagonals apart: (-0.07, -0.05) gives a positive product and 45 degrees, (0.07, -0.05) a
        // negative one and -45.
        foreach (var (x, z) in new[] { (-0.07f, -0.05f), (0.07f, -0.05f), (-0.07f, 0.05f), (0.07f, 0.05f) })
            rotors.Add(new Node("arm").At(x * 0.6f, 0.01f, z * 0.6f).Scale(0.06f, 0.008f, 0.012f).Rot(0, x * z > 0 ? 45 : -45, 0).Mesh("box", "#22272e"),
                new Node("blur").At(x, 0.02f, z).Scale(0.07f, 1f, 0.07f).Mesh("plane", "#c8d6e566", true, "additive", Fx.Ring));
        // The negative speeds send the particles back toward the centre, so the burst reads as a
        // charge gathering.
        var flash = new Node("launcher").At(0, -0.03f, 0.07f).Off().Add(Node.Sprite("charge", Fx.Star, "#8fd8ff", 0.14f, 0.14f, 1.6f)).Fx(new ParticleData
        {
            MaxParticles = 24, Rate = 0, Bursts = new() { new[] { 0f, 16f } }, Duration = 0.8f, Loop = false, Shape = "sphere", Radius = 0.05f,
            Speed = new[] { -0.3f, -0.1f }, Lifetime = new[] { 0.3f, 0.7f }, Size = new[] { 0.02f, 0.04f }, Colors = new() { "#ffffff", "#8fd8ff", "#3a7bff00" }, Texture = Fx.Spark, Seed = 11,
        });
        // The hull is already child 0, so this order produces the indices listed above.
        drone.Add(rotors,
            Beam("laser", "#ff3b2f", false, 0, 0.06f),
            Beam("pulse", "#5ff6ff", true, 0, 0.04f),
            Beam("pulse2", "#5ff6ff", true, 1, 0.035f),
            flash);
        // Index 2 is the laser, moved under the nose near the launcher. The pulse beams keep the
        // drone's own origin.
        drone.Data.Children![2].Position = new[] { 0f, -0.01f, 0.07f };
        // The shadow is a sibling of the drone, so it stays just above the running surface when
        // the drone node moves or tilts.
        return new Node("SubWeapon").Add(new Node("shadow").At(0, Ground + 0.003f, 0).Scale(0.16f, 1, 0.16f).Mesh("plane", "#00000070", true, "alpha", Fx.Glow), drone);
    }

    // a bullet body: child 0 the position marker, child 1 the model (placed at the running height by the bullet manager)
    private static Node BulletBody(string name, Node model) =>
        new Node(name).Add(new Node("pos").At(0, Ground + 0.2f, 0), model);

    /// <summary>
    /// Shared by the lightning ball and the grenade, so a change of layer here reaches both.
    /// </summary>
    private static ColliderData Hitbox(float radius) => new() { Type = "sphere", Radius = radius, Layer = "PlayerBullet" };

    private static Node PulseBeam()
    {
        // Both boxes are one unit long and centred at z = 0.5, so the beam starts at the node's
        // origin and scaling it along z stretches it forward. It has no collider or behaviour of
        // its own and does not use BulletBody.
        var beam = new Node("beam").At(0, 0.35f, 0).Add(
            new Node("core").At(0, 0, 0.5f).Scale(0.012f, 0.012f, 1f).Mesh("box", "#e8ffff", true, multiplier: 1.8f),
            new Node("glow").At(0, 0, 0.5f).Scale(0.04f, 0.04f, 1f).Mesh("box", "#35e6ff66", true, "additive"));
        return new Node("PlayerBullet7").Add(beam, new Node("tip").Add(Node.Sprite("spark", Fx.Star, "#8ff8ff", 0.1f, 0.1f, 1.5f)));
    }

    private static Node LightningBall()
    {
        var model = new Node("model").Behaviour("LightningBallBulletHitTest");
        // The collider, layer and hit test sit on the model itself, child 1 of the bullet, unlike
        // the grenade's, which are one level further down.
        model.Data.Colliders = new() { Hitbox(0.09f) };
        model.Data.Layer = "PlayerBullet";
        model.Add(
            new Node("arcs").Fx(new ParticleData
            {
                MaxParticles = 48, Rate = 40, Duration = 1f, Loop = true, Shape = "sphere", Radius = 0.06f, Speed = new[] { 0.05f, 0.25f },
                Lifetime = new[] { 0.08f, 0.2f }, Size = new[] { 0.02f, 0.05f }, Colors = new() { "#ffffff", "#9fd0ff", "#4a6bff00" }, Texture = Fx.Spark, Stretch = 2f, Seed = 21,
            }),
            new Node("orb").Add(
                new Node("core").Scale(0.07f).Mesh("sphere", "#dff3ff", true, multiplier: 1.8f),
                Node.Sprite("halo", Fx.Glow, "#6fa8ffaa", 0.2f, 0.2f, 1.4f)));
        return BulletBody("LightningBallBullet", model);
    }

    private static Node Grenade()
    {
        // the hit test sits one level below the model: the targets' own bullet tests never see it
        var spin = new Node("spin").Behaviour("GrenadeBulletHitTest").Add(
            new Node("shell").Scale(0.06f, 0.07f, 0.06f).Mesh("sphere", "#4b5a30"),
            new Node("band").Scale(0.062f, 0.012f, 0.062f).Mesh("cylinder", "#2b2f22"),
            new Node("pin").At(0, 0.04f, 0).Scale(0.018f, 0.02f, 0.018f).Mesh("cylinder", "#b0b6bd"),
            new Node("fuse").At(0, 0.055f, 0).Add(Node.Sprite("spark", Fx.Star, "#ffb040", 0.06f, 0.06f, 1.5f)));
        // The collider has to be on the same node as the hit test behaviour, so it goes on spin
        // and not on the model.
        spin.Data.Colliders = new() { Hitbox(0.07f) };
        return BulletBody("GrenadeBullet", new Node("model").Add(spin));
    }

    private static Node ShieldBubble() =>
        new Node("Shield").Add(
            new Node("bubble").At(0, 0.15f, 0).Scale(0.5f, 0.62f, 0.5f).Mesh("sphere", "#6fd8ff40", true, "additive"),
            new Node("ring").At(0, 0.01f, 0).Scale(0.6f, 1, 0.6f).Mesh("plane", "#8fe8ffaa", true, "additive", Fx.Ring),
            new Node("motes").At(0, 0.2f, 0).Fx(Fx.Motes(0.26f, "#8fe8ff", 18, 0.03f, 61)));

    /// <summary>
    /// One burst of 40 is the whole effect. The longest life of 0.9 s ends within the 1 s duration,
    /// and the positive y gravity carries the stars upward.
    /// </summary>
    private static Node CloneVanish() =>
        new Node("ClonePlayerDis").Add(
            Node.Sprite("flash", Fx.Rays, "#7ff0ff", 0.5f, 0.5f, 1.4f),
            new Node("burst").Fx(new ParticleData
            {
                MaxParticles = 60, Rate = 0, Bursts = new() { new[] { 0f, 40f } }, Duration = 1f, Loop = false, Shape = "sphere", Radius = 0.12f,
                Speed = new[] { 0.2f, 0.8f }, Gravity = new[] { 0f, 0.6f, 0f }, Lifetime = new[] { 0.4f, 0.9f }, Size = new[] { 0.02f, 0.05f },
                Colors = new() { "#ffffff", "#7ff0ff", "#2fa8ff00" }, Texture = Fx.Star, Seed = 71,
            }));

    /// <summary>
    /// The parts are those of GrenadeBullet at twice the size and spacing, for example a shell of
    /// 0.12 against 0.06. Grenade3D drives it and no collider is set, so a change to one model's
    /// shape should be repeated in the other.
    /// </summary>
    private static Node AirGrenade() =>
        new Node("Grenade1").Behaviour("Grenade3D").Add(
            new Node("shell").Scale(0.12f, 0.14f, 0.12f).Mesh("sphere", "#4b5a30"),
            new Node("band").Scale(0.124f, 0.024f, 0.124f).Mesh("cylinder", "#2b2f22"),
            new Node("pin").At(0, 0.08f, 0).Scale(0.036f, 0.04f, 0.036f).Mesh("cylinder", "#b0b6bd"),
            new Node("fuse").At(0, 0.11f, 0).Add(Node.Sprite("spark", Fx.Star, "#ffb040", 0.12f, 0.12f, 1.5f)));

    /// <summary>
    /// The air strike's bomber: a root object of the battle scene in world space. Its one-shot "Fly" (1 s, the
    /// strike's time on screen) takes it across the road from left to right, low over the spot where the
    /// grenade comes down (3.2 units ahead of the drum top, under a unit above the road), so it crosses the whole
    /// view under the top bar. Turning it off and on plays the pass again.
    /// </summary>
    private static Node AirPlane()
    {
        const float len = 1f, z = 3.2f;
        // built nose along +z, then turned to fly along +x
        var body = new Node("body").Rot(0, 90, 0).Add(
            BattleKit.Tube("fuselage", 0, 0, 0, 0.34f, 1.5f, "#5d6b4a"),
            BattleKit.Ball("nose", 0, 0, 0.76f, 0.34f, "#4a5639"),
            BattleKit.Ball("canopy", 0, 0.13f, 0.38f, 0.2f, "#9fe3ff", true),
            BattleKit.Box("wing", 0, -0.02f, 0.08f, 2.1f, 0.05f, 0.42f, "#6e7d58"),
            BattleKit.Box("stripeL", -0.75f, 0.01f, 0.08f, 0.14f, 0.055f, 0.42f, "#e9e4d0"),
            BattleKit.Box("stripeR", 0.75f, 0.01f, 0.08f, 0.14f, 0.055f, 0.42f, "#e9e4d0"),
            BattleKit.Box("tail", 0, 0.02f, -0.68f, 0.8f, 0.04f, 0.22f, "#6e7d58"),
            BattleKit.Box("fin", 0, 0.2f, -0.66f, 0.05f, 0.36f, 0.24f, "#5d6b4a"),
            BattleKit.Tube("engineL", -0.5f, -0.1f, 0.22f, 0.16f, 0.42f, "#3a4230"),
            BattleKit.Tube("engineR", 0.5f, -0.1f, 0.22f, 0.16f, 0.42f, "#3a4230"),
            BattleKit.Flare("exhaustL", 0.22f, 0.22f, "#ffb040", 1.4f).At(-0.5f, -0.1f, -0.02f).Rot(180, 0, 0),
            BattleKit.Flare("exhaustR", 0.22f, 0.22f, "#ffb040", 1.4f).At(0.5f, -0.1f, -0.02f).Rot(180, 0, 0));
        var plane = new Node("plane").At(-10f, Ground + 0.85f, z).Add(body);
        // The track moves the plane node, while the body below keeps its fixed 90 degree turn. As
        // flight runs along x, the turn about z pitches the nose, from 8 degrees down through
        // level at mid-pass to 10 up as the plane climbs away. The first position key matches the
        // node's own position, so the pass starts without a jump.
        return new Node("AirPlane").Add(plane).Animator(new AnimatorData
        {
            DefaultState = "Fly",
            Clips = new()
            {
                Clip("Fly", len, false,
                    Track("plane", pos: L(K(0, -10f, Ground + 0.85f, z), K(len / 2, 0, Ground + 0.9f, z), K(len, 10f, Ground + 1.05f, z)),
                        rot: L(K(0, 0, 0, -8f), K(len / 2, 0, 0, 0), K(len, 0, 0, 10f)))),
            },
            States = new() { new StateData { Name = "Fly" } },
        });
    }
}
