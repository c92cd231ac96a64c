/*
 * Builds the node trees of the zombies and of two loose battle effects, a ground burst and a
 * lightning bolt. All walks the Kinds table and passes each Kit to Zombie, which makes the legs,
 * torso and effects and has Head and Extra add the parts that the kit's numbers choose. LegClips,
 * TorsoClips and BodyClips feed three animators in one body, whose tracks find nodes by name, so
 * node names and track paths must change together. Children also have a fixed order: adding one in
 * the middle moves the index of those after it. The tables are only read, and no state is kept
 * between calls.
 */
using System.Numerics;
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;
using static Kelvor.Tools.TemplateGen.BattleKit;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// The zombies, built in the zombie layout around the drum's running surface (height 100): position marker
/// (0); body (1) with its upper part (0) and lower part (1), each with an animator, the hit effects (2, one per
/// player weapon type, lightning at 5, knife at 8) and the hit collider with its hit test on the body itself;
/// a spare (2); buff effects (3: poison, fire, lightning hit); the attack warning (4); the drop effects (5).
/// Each kind has its own outline at battle distance: the lean runner, the wide brute, the bloated one, the
/// helmeted, the hooded, the glowing spitters, and the giant.
/// </summary>
internal static class Zombies
{
    /// <summary>
    /// Added once to the height of the marker, the body, and the buff, warning and drop effects.
    /// Parts inside the body are measured from its feet and must not add it again.
    /// </summary>
    private const float Ground = 100f;

    // body: width and height factors, forward lean of the upper part in degrees, arm reach
    private sealed record Kit(string Skin, string Shirt, string Pants, string Eye, float Wide, float Tall, float Lean, float Reach,
        int Head, int Extra, string Accent, float Stride);

    // head kinds: 0 bald, 1 hair tuft, 2 army helmet, 3 hard hat, 4 cap, 5 hood, 6 gas mask, 7 skull with horns
    // extras: 0 none, 1 belly, 2 back spikes, 3 glowing sacs, 4 armour vest, 5 long coat, 6 giant plates
    private static readonly (string name, Kit kit)[] Kinds =
    {
        ("Zombie1", new("#8fb36a", "#6a5a48", "#3d4656", "#ffe14a", 1f, 1f, 14f, 0.2f, 0, 0, "#a13a2a", 1f)),          // shambler
        ("Zombie2", new("#9cc07a", "#b03a2e", "#2f3440", "#ffef7a", 0.8f, 1.02f, 32f, 0.26f, 1, 0, "#ff5a3a", 1.4f)),  // lean runner
        ("Zombie3", new("#7fa35e", "#4a4e58", "#2b2f36", "#ff8a2a", 1.45f, 1.15f, 10f, 0.16f, 0, 4, "#6a707a", 0.8f)), // brute
        ("Zombie4", new("#a4bd74", "#d8cdb0", "#5a4a3a", "#ffe14a", 1.5f, 0.95f, 6f, 0.14f, 1, 1, "#c2b48e", 0.7f)),  // bloated
        ("Zombie5", new("#86a866", "#56703a", "#404a2a", "#ff4a3a", 1.05f, 1f, 16f, 0.2f, 2, 4, "#3f4a2a", 1f)),       // soldier
        ("Zombie6", new("#94b56c", "#e0b020", "#e0b020", "#7aff5a", 1.1f, 1f, 12f, 0.18f, 6, 0, "#2a2a2a", 0.9f)),     // hazmat
        ("Zombie7", new("#6f9a5a", "#3f5a3a", "#2a3a2a", "#9aff3a", 1.1f, 0.98f, 22f, 0.18f, 0, 3, "#8aff3a", 1f)),    // spitter
        ("Zombie8", new("#9ab872", "#2f4a8a", "#1f2a48", "#ffe14a", 1.05f, 1.02f, 12f, 0.2f, 4, 0, "#e8c040", 1f)),    // police
        ("Zombie9", new("#8cab68", "#e07a20", "#3a4a6a", "#ffe14a", 1.2f, 1.02f, 10f, 0.18f, 3, 0, "#f0d020", 0.9f)),  // worker
        ("Zombie10", new("#c9c4b0", "#4a3a4a", "#2a2430", "#ff3a3a", 0.75f, 1.05f, 18f, 0.24f, 7, 2, "#e8e2d0", 1.2f)), // bony
        ("Zombie11", new("#86a46a", "#5a4a6a", "#2a2438", "#c87aff", 1f, 1.04f, 20f, 0.2f, 5, 0, "#3a2a4a", 1.1f)),    // hooded
        ("Zombie12", new("#7e9c60", "#5a3a2a", "#3a2a22", "#ff6a1a", 1.6f, 1.25f, 8f, 0.16f, 0, 6, "#8a8f98", 0.7f)),  // heavy
        ("Zombie13", new("#a8c47e", "#eef0f2", "#6a7a8a", "#ffe14a", 1f, 1.03f, 14f, 0.2f, 1, 5, "#c83a3a", 1f)),     // doctor
        ("Zombie14", new("#8fb36a", "#3a6a4a", "#2a3a2a", "#3affd8", 1.15f, 1f, 24f, 0.2f, 0, 3, "#3affd8", 1f)),     // acid spitter
        ("Zombie15", new("#b07ab8", "#3a2a4a", "#2a1f38", "#ff3aff", 1.25f, 1.1f, 18f, 0.22f, 7, 2, "#ff5aff", 1.1f)), // mutant
    };

    /// <summary>
    /// Indexed by the hit loop in Zombie, which reads entries 0 to 8, so there must be at least
    /// nine. Each must be a plain six-digit colour, because HitFx appends two alpha digits to it.
    /// </summary>
    private static readonly string[] HitColours =
    {
        "#ffb04a", "#ffe06a", "#ff6a2a", "#6af0ff", "#ffa03a", "#8ab4ff", "#5af6ff", "#ff8a3a", "#ffffff",
    };

    /// <summary>
    /// Runs lazily: each zombie is built when the caller asks for the next one, and a second
    /// enumeration builds new trees.
    /// </summary>
    public static IEnumerable<(string, Node)> All()
    {
        foreach (var (name, kit) in Kinds) yield return (name, Zombie(name, kit, 1f));
        // Index 11 is the row named Zombie12, so moving rows in the table would change which kind
        // becomes the giant. The with expression copies the kit and leaves the table's width of
        // 1.6 as it is.
        yield return ("ZombieBig12", Zombie("ZombieBig12", Kinds[11].kit with { Wide = 1.7f }, 1.7f));
    }

    /// <summary>A capsule from a to b.</summary>
    private static Node Limb(string name, Vector3 a, Vector3 b, float thick, string color)
    {
        // The mesh stands along y, so the limb is placed at the midpoint of a and b, turned until
        // y points along b - a, and stretched to the distance.
        var d = b - a;
        // The two points must differ, since the length is a divisor below.
        float l = d.Length();
        // The tilt about x comes from the y and z parts alone. An arm going 0.05 down and 0.2
        // forward gives atan2(0.2, -0.05), about 104 degrees: a little below level.
        float rx = MathF.Atan2(d.Z, d.Y) * 180f / MathF.PI;
        // The sideways part becomes a turn about z, negative because a positive turn would carry
        // the y axis towards -x. The clamp keeps a rounding error just past 1 from making Asin
        // return NaN. The pair of angles fits only if the z turn acts before the x turn.
        float rz = -MathF.Asin(Math.Clamp(d.X / l, -1f, 1f)) * 180f / MathF.PI;
        var m = (a + b) / 2f;
        // Half the thickness is added to the length, so a thicker limb gets more extra length for
        // its rounded ends.
        return new Node(name).At(m.X, m.Y, m.Z).Rot(rx, 0, rz).Scale(thick, l + thick * 0.5f, thick).Mesh("capsule", color);
    }

    /// <summary>
    /// Assembles one zombie from its kit. Wide and Tall change the proportions of single parts,
    /// while size scales the finished body and the buff effects as a whole; the warning and drop
    /// effects do not take it.
    /// </summary>
    private static Node Zombie(string name, Kit k, float size)
    {
        float w = k.Wide, t = k.Tall;
        // The leg pivots, the hips box, the upper part and BodyClips all use this height, so the
        // body stays joined at the waist. For the kind with Tall 1.25 it is 0.3375.
        float hip = 0.27f * t;

        // lower part: hips and two legs, each leg turned at the hip by the walk
        var down = new Node("down");
        // Depth grows only once the width passes 1.25: width 1.45 gives a factor of 1.16, and
        // narrower kinds keep 1 so that they do not become flat.
        down.Add(new Node("hips").At(0, hip, 0).Scale(0.15f * w, 0.07f, 0.09f * MathF.Max(1f, w * 0.8f)).Mesh("box", k.Pants));
        foreach (int side in new[] { -1, 1 })
        {
            // The side is -1 for left and 1 for right, and multiplying by it mirrors every
            // sideways offset below.
            float x = 0.045f * side * w;
            // The leg's origin is at the hip, so turning this node swings the whole leg from
            // there; its parts lie at negative heights down to the ground.
            var leg = new Node(side < 0 ? "legL" : "legR").At(x, hip, 0);
            // The end of the thigh and the start of the shin are the same knee point and must stay
            // equal, or the leg comes apart. Thickness follows the square root of the width, so
            // width 1.6 makes legs only about 1.26 times thicker. The foot's centre is half its
            // height above -hip, which puts the sole at ground level.
            leg.Add(
                Limb("thigh", Vector3.Zero, new Vector3(0.004f * side, -hip * 0.5f, 0.012f), 0.07f * MathF.Sqrt(w), k.Pants),
                Limb("shin", new Vector3(0.004f * side, -hip * 0.5f, 0.012f), new Vector3(0.006f * side, -hip + 0.03f, -0.01f), 0.06f * MathF.Sqrt(w), k.Pants),
                new Node("rag").At(0.006f * side, -hip * 0.62f, 0.03f).Rot(0, 0, 12 * side).Scale(0.05f * MathF.Sqrt(w), 0.03f, 0.01f).Mesh("box", k.Skin),
                new Node("foot").At(0.006f * side, -hip + 0.018f, 0.02f).Scale(0.06f * MathF.Sqrt(w), 0.036f, 0.1f).Mesh("box", "#2a2622"));
            down.Add(leg);
        }
        // The animator sits on this node, so the leg tracks name legL and legR directly, without a
        // path.
        down.Animator(LegClips(k));

        // upper part: torso leaning forward, head, arms reaching for the player
        var up = new Node("up").At(0, hip, 0);
        // The lean is a fixed turn on the torso, so the head, arms and extras, which are its
        // children, tilt with it.
        var torso = new Node("torso").Rot(k.Lean, 0, 0);
        // Torso height. Chest details, shoulders and extras are placed as fractions of it, so they
        // move along when Tall changes.
        float th = 0.2f * t;
        // The chest's front face is at half its depth, 0.045 for width 1. The tear and the wound
        // sit at 0.047 and 0.048 and use the same depth factor, which keeps them just in front of
        // the cloth at every width.
        torso.Add(
            new Node("chest").At(0, th * 0.55f, 0).Scale(0.16f * w, th, 0.09f * MathF.Max(1f, w * 0.75f)).Mesh("box", k.Shirt),
            new Node("tear").At(0.03f * w, th * 0.4f, 0.047f * MathF.Max(1f, w * 0.75f)).Rot(0, 0, 20).Scale(0.05f * w, 0.06f, 0.004f).Mesh("box", k.Skin),
            new Node("wound").At(-0.035f * w, th * 0.7f, 0.048f * MathF.Max(1f, w * 0.75f)).Scale(0.03f, 0.02f, 0.004f).Mesh("box", "#6a1010"));
        Extra(torso, k, th, w);
        // The head's origin is at the neck end, just above the torso, so the head track turns it
        // there. Head then adds its parts relative to this point.
        var head = new Node("head").At(0, th + 0.055f, 0.01f);
        Head(head, k, w);
        torso.Add(head);
        foreach (int side in new[] { -1, 1 })
        {
            // Half the chest is 0.08 of the width, so the shoulder lies outside it: 0.105 against
            // 0.08 for width 1.
            float sx = (0.085f * w + 0.02f) * side;
            var arm = new Node(side < 0 ? "armL" : "armR").At(sx, th * 0.92f, 0);
            // The hand is slightly inward, 0.05 down and Reach forward of the shoulder. The hand
            // box and claws are placed from this same point, so changing the reach moves them all.
            var hand = new Vector3(-0.01f * side, -0.05f, k.Reach);
            arm.Add(
                Limb("arm", Vector3.Zero, hand, 0.05f * MathF.Sqrt(w), k.Skin),
                new Node("sleeve").At(0, -0.01f, 0.03f).Rot(60, 0, 0).Scale(0.064f * MathF.Sqrt(w), 0.07f, 0.064f * MathF.Sqrt(w)).Mesh("cylinder", k.Shirt),
                new Node("hand").At(hand.X, hand.Y, hand.Z + 0.01f).Scale(0.045f * MathF.Sqrt(w), 0.03f, 0.05f).Mesh("box", k.Skin),
                new Node("claws").At(hand.X, hand.Y - 0.005f, hand.Z + 0.04f).Scale(0.04f * MathF.Sqrt(w), 0.012f, 0.02f).Mesh("box", "#e8e0c8"));
            torso.Add(arm);
        }
        up.Add(torso);
        // Placed on up, so the paths in TorsoClips start below it, as in torso/armL. The body's
        // animator moves this same node, but with position tracks, while these are rotation
        // tracks.
        up.Animator(TorsoClips(k));

        var hits = new Node("hits");
        // Names count from 1 but child indices from 0: hit1 is child 0 and takes colour 0.
        for (int i = 0; i < 9; i++) hits.Add(HitFx("hit" + (i + 1), HitColours[i], i));

        // The origin is at the feet, so scaling keeps them on the ground. The factor is 1.2 for a
        // normal zombie and 2.04 for the giant. The collider belongs on this node, beside the hit
        // test, and its centre and radius are in the body's own units before scaling.
        var body = new Node("body").At(0, Ground, 0).Scale(size * 1.2f).Layer("Zombie").Behaviour("ZombieHitTest");
        (body.Data.Colliders ??= new()).Add(new ColliderData { Type = "sphere", Center = new[] { 0f, 0.3f * t, 0.02f }, Radius = 0.17f * MathF.Max(1f, w * 0.85f), Layer = "Zombie", Trigger = true });
        // The first three children must stay in this order, and the shadow comes after them so
        // that it does not shift their indices.
        body.Add(up, down, hits,
            new Node("shadow").At(0, 0.003f, 0).Scale(0.36f * w, 1, 0.3f * w).Mesh("plane", "#000000a0", true, "alpha", Fx.Glow));
        // Needs the same hip and width as the parts above, because its tracks write whole
        // positions and scales for up and shadow rather than offsets.
        body.Animator(BodyClips(hip, w));

        // These hang beside the body, not inside it, so they need the size passed in and do not
        // get the body's factor of 1.2.
        var buffs = new Node("buffs").Add(Poison(size), Fire(size), Zap(size));
        var warn = new Node("warn").Add(Warning());
        var drops = new Node("drops").Add(DropFx(), DropWarn());
        // The spare node holds index 2 so that buffs, warn and drops stay at 3, 4 and 5.
        return new Node(name).Behaviour("ZombieFxFollow").Add(new Node("pos").At(0, Ground, 0), body, new Node("spare"), buffs, warn, drops);
    }

    /// <summary>
    /// Adds the face that all kinds share, then the headgear chosen by the kit. Positions are
    /// relative to the head node, and z points to the front of the face.
    /// </summary>
    private static void Head(Node head, Kit k, float w)
    {
        // Head size grows with the square root of the width, so wide bodies get only slightly
        // larger heads. The floor of 0.8 holds below a width of about 0.89: width 0.75 gives
        // 0.089, width 1 gives 0.095 and width 1.6 gives 0.12.
        float hs = 0.1f * MathF.Sqrt(MathF.Max(0.8f, w * 0.9f));
        head.Add(
            new Node("skull").At(0, 0.04f, 0).Scale(hs, hs * 1.05f, hs).Mesh("sphere", k.Skin),
            new Node("jaw").At(0, 0.0f, 0.018f).Rot(18, 0, 0).Scale(hs * 0.7f, 0.03f, hs * 0.55f).Mesh("box", k.Skin),
            new Node("mouth").At(0, 0.008f, hs * 0.48f).Scale(hs * 0.45f, 0.016f, 0.008f).Mesh("box", "#3a0a0a"),
            new Node("eyeL").At(-hs * 0.22f, 0.05f, hs * 0.46f).Scale(0.018f).Mesh("sphere", k.Eye, true, multiplier: 1.6f),
            new Node("eyeR").At(hs * 0.22f, 0.05f, hs * 0.46f).Scale(0.018f).Mesh("sphere", k.Eye, true, multiplier: 1.6f));
        // Kind 0 has no case and keeps the bare skull; a number outside the list would do the same
        // without an error.
        switch (k.Head)
        {
            case 1:
                head.Add(new Node("hair").At(0.01f, 0.085f, -0.01f).Rot(-20, 0, 15).Scale(hs * 0.7f, 0.04f, hs * 0.6f).Mesh("sphere", "#3a2a1a"));
                break;
            case 2:
                head.Add(new Node("helmet").At(0, 0.07f, -0.004f).Scale(hs * 1.22f, hs * 0.8f, hs * 1.22f).Mesh("sphere", k.Accent),
                    new Node("rim").At(0, 0.055f, 0).Scale(hs * 1.32f, 0.01f, hs * 1.32f).Mesh("cylinder", k.Accent));
                break;
            case 3:
                // The peak and lamp are pushed forward by a share of the head size, so they stay
                // at the hat's front on larger heads.
                head.Add(new Node("hardhat").At(0, 0.078f, 0).Scale(hs * 1.2f, hs * 0.7f, hs * 1.25f).Mesh("sphere", k.Accent),
                    new Node("peak").At(0, 0.062f, hs * 0.55f).Scale(hs * 0.9f, 0.01f, 0.05f).Mesh("box", k.Accent),
                    new Node("lamp").At(0, 0.09f, hs * 0.6f).Scale(0.022f).Mesh("sphere", "#fff6c0", true, multiplier: 1.8f));
                break;
            case 4:
                // The cap takes the shirt colour to match the uniform, and the accent goes to the
                // badge alone.
                head.Add(new Node("cap").At(0, 0.08f, 0).Scale(hs * 1.08f, hs * 0.45f, hs * 1.08f).Mesh("cylinder", k.Shirt),
                    new Node("visor").At(0, 0.066f, hs * 0.6f).Scale(hs * 0.8f, 0.008f, 0.05f).Mesh("box", "#111827"),
                    new Node("badge").At(0, 0.085f, hs * 0.55f).Scale(0.018f).Mesh("sphere", k.Accent, true));
                break;
            case 5:
                // Larger than the skull on all axes but set back by 0.012, which draws its front
                // in towards the glowing eyes.
                head.Add(new Node("hood").At(0, 0.05f, -0.012f).Scale(hs * 1.3f, hs * 1.35f, hs * 1.3f).Mesh("sphere", k.Accent));
                break;
            case 6:
                // The lenses share the eyes' sideways offset and colour, and lie in front of the
                // mask so that they stand in for the eyes it covers. The quarter turn about x
                // makes the flat ends of the cylinders face forward.
                head.Add(new Node("hoodie").At(0, 0.05f, -0.006f).Scale(hs * 1.18f, hs * 1.2f, hs * 1.18f).Mesh("sphere", k.Shirt),
                    new Node("mask").At(0, 0.035f, hs * 0.5f).Scale(hs * 0.8f, hs * 0.6f, 0.03f).Mesh("box", k.Accent),
                    new Node("lensL").At(-hs * 0.22f, 0.052f, hs * 0.52f + 0.016f).Rot(90, 0, 0).Scale(0.03f, 0.008f, 0.03f).Mesh("cylinder", k.Eye, true, multiplier: 1.4f),
                    new Node("lensR").At(hs * 0.22f, 0.052f, hs * 0.52f + 0.016f).Rot(90, 0, 0).Scale(0.03f, 0.008f, 0.03f).Mesh("cylinder", k.Eye, true, multiplier: 1.4f),
                    new Node("filter").At(0, 0.0f, hs * 0.62f).Rot(90, 0, 0).Scale(0.035f, 0.03f, 0.035f).Mesh("cylinder", "#3a3a3a"));
                break;
            case 7:
                // The sign of the z turn follows the side, so both horns tilt outward.
                foreach (int s in new[] { -1, 1 })
                    head.Add(new Node(s < 0 ? "hornL" : "hornR").At(hs * 0.35f * s, 0.09f, -0.005f).Rot(-15, 0, -30 * s).Scale(0.022f, 0.07f, 0.022f).Mesh("cone", k.Accent));
                break;
        }
    }

    /// <summary>
    /// Adds the one body feature the kit selects, as children of the torso so that it leans and
    /// turns with it. Kind 0 matches no case and adds nothing.
    /// </summary>
    private static void Extra(Node torso, Kit k, float th, float w)
    {
        // The same formula as the chest's depth in Zombie, and the two must stay equal: the front
        // face is at d * 0.5 and the back at -d * 0.5, and the offsets below count on that.
        float d = 0.09f * MathF.Max(1f, w * 0.75f);
        switch (k.Extra)
        {
            case 1:
                // The belly's centre is 0.45 of the depth forward and its half depth is 0.65, so
                // it ends at 1.1, where the navel is placed.
                torso.Add(new Node("belly").At(0, th * 0.3f, d * 0.45f).Scale(0.17f * w, th * 0.75f, d * 1.3f).Mesh("sphere", k.Skin),
                    new Node("navel").At(0, th * 0.28f, d * 1.1f).Scale(0.02f).Mesh("sphere", "#5a7a3a"));
                break;
            case 2:
                // The heights run 0.25, 0.47, 0.69 and 0.91 of the torso, so a fifth spike at this
                // spacing would stand above the shoulders.
                for (int i = 0; i < 4; i++)
                    torso.Add(new Node("spike" + i).At(0, th * (0.25f + 0.22f * i), -d * 0.55f).Rot(-60, 0, 0).Scale(0.03f, 0.08f, 0.03f).Mesh("cone", k.Accent));
                break;
            case 3:
                // Each sac has a glow plane at the same point, twice as wide. The plane is turned
                // upright, and the accent must be a six-digit colour because alpha digits are
                // appended.
                foreach (int s in new[] { -1, 1 })
                    torso.Add(new Node(s < 0 ? "sacL" : "sacR").At(0.06f * s * w, th * 0.65f, -d * 0.45f).Scale(0.08f).Mesh("sphere", k.Accent, true, multiplier: 1.3f),
                        new Node(s < 0 ? "sacGlowL" : "sacGlowR").At(0.06f * s * w, th * 0.65f, -d * 0.45f).Scale(0.16f, 1, 0.16f).Rot(-90, 0, 0).Mesh("plane", k.Accent + "88", true, "additive", Fx.Glow));
                // Hangs from the torso at mouth level, so it does not follow the head's own turns.
                torso.Add(new Node("drool").At(0, th + 0.02f, d * 0.7f).Scale(0.012f, 0.04f, 0.012f).Mesh("capsule", k.Accent, true));
                break;
            case 4:
                // The vest is a little wider and deeper than the chest, so it hides the shirt's
                // front and back. Its front is at 0.56 of the depth and the plate at 0.58 lies on
                // top.
                torso.Add(new Node("vest").At(0, th * 0.55f, 0).Scale(0.175f * w, th * 0.8f, d * 1.12f).Mesh("box", k.Accent),
                    new Node("plate").At(0, th * 0.6f, d * 0.58f).Scale(0.1f * w, th * 0.45f, 0.012f).Mesh("box", "#2a2e34"));
                break;
            case 5:
                // At 1.45 torso heights, centred at 0.2, the coat runs from about -0.53 to 0.93
                // and so hangs below the hip over the legs.
                torso.Add(new Node("coat").At(0, th * 0.2f, -0.004f).Scale(0.17f * w, th * 1.45f, d * 1.08f).Mesh("box", k.Shirt),
                    new Node("stain").At(0.03f, th * 0.15f, d * 0.56f).Scale(0.05f, 0.07f, 0.004f).Mesh("box", k.Accent));
                break;
            case 6:
                // The plates belong to the torso rather than to the arms, so they stay still while
                // the arms swing.
                torso.Add(new Node("shoulderL").At(-0.1f * w, th * 0.95f, 0).Scale(0.1f, 0.06f, 0.11f).Mesh("box", k.Accent),
                    new Node("shoulderR").At(0.1f * w, th * 0.95f, 0).Scale(0.1f, 0.06f, 0.11f).Mesh("box", k.Accent),
                    new Node("chain").At(0, th * 0.55f, d * 0.56f).Rot(0, 0, 35).Scale(0.22f * w, 0.018f, 0.012f).Mesh("box", "#b8bec6"),
                    new Node("hump").At(0, th * 0.95f, -d * 0.4f).Scale(0.16f * w, 0.09f, 0.1f).Mesh("sphere", k.Skin));
                break;
        }
    }

    /// <summary>
    /// Makes the clips for the two legs. TorsoClips has the same four state names, with equal clip
    /// lengths, so both halves can be put in the same state and end together.
    /// </summary>
    private static AnimatorData LegClips(Kit k)
    {
        // TorsoClips repeats this length; both must change together, or arms and legs fall out of
        // step.
        float len = 0.9f / k.Stride;
        // A longer stride is both faster and wider: stride 1.4 swings 33.6 degrees in about 0.64
        // seconds, stride 0.7 swings 16.8 degrees in about 1.29.
        float a = 24f * k.Stride;
        // The legs swing in opposite phase. Attack and Down start in a displaced pose, ease back
        // to zero and go on to Walk. Die ends in its bent pose and names no next state.
        return new AnimatorData
        {
            DefaultState = "Walk",
            Clips = new()
            {
                Clip("Walk", len, true, Track("legL", rot: Swing(len, new[] { a, 0f, 0f }, new[] { -a, 0f, 0f })),
                    Track("legR", rot: Swing(len, new[] { -a, 0f, 0f }, new[] { a, 0f, 0f }))),
                Clip("Attack", 0.5f, false, Track("legL", rot: L(K(0, -10, 0, 0), K(0.5f, 0, 0, 0))), Track("legR", rot: L(K(0, 20, 0, 0), K(0.5f, 0, 0, 0)))),
                Clip("Down", 0.35f, false, Track("legL", rot: L(K(0, -35, 0, 0), K(0.35f, 0, 0, 0))), Track("legR", rot: L(K(0, -35, 0, 0), K(0.35f, 0, 0, 0)))),
                Clip("Die", 0.5f, false, Track("legL", rot: L(K(0, 0, 0, 0), K(0.5f, -50, 0, 0))), Track("legR", rot: L(K(0, 0, 0, 0), K(0.5f, -40, 0, 0)))),
            },
            States = new() { new StateData { Name = "Walk" }, new StateData { Name = "Attack", Next = "Walk" }, new StateData { Name = "Down", Next = "Walk" }, new StateData { Name = "Die" } },
        };
    }

    /// <summary>
    /// Makes the clips for the upper part. In Attack the arms start raised at -70 and come down to
    /// 30, the left at 0.18 seconds and the right at 0.22, so the blows land slightly apart.
    /// </summary>
    private static AnimatorData TorsoClips(Kit k)
    {
        // A higher stride shortens the cycle: stride 1.2 gives 0.75 seconds.
        float len = 0.9f / k.Stride;
        return new AnimatorData
        {
            DefaultState = "Walk",
            Clips = new()
            {
                Clip("Walk", len, true,
                    Track("", rot: Swing(len, new[] { 0f, -6f, 4f }, new[] { 0f, 6f, -4f })),
                    Track("torso/armL", rot: Swing(len, new[] { -8f, 0f, 0f }, new[] { 10f, 0f, 0f })),
                    Track("torso/armR", rot: Swing(len, new[] { 10f, 0f, 0f }, new[] { -8f, 0f, 0f })),
                    Track("torso/head", rot: Swing(len * 2f, new[] { 8f, -12f, 10f }, new[] { 4f, 12f, -10f }))),
                Clip("Attack", 0.5f, false,
                    Track("", rot: L(K(0, -14, 0, 0), K(0.18f, 22, 0, 0), K(0.5f, 0, 0, 0))),
                    Track("torso/armL", rot: L(K(0, -70, 0, 0), K(0.18f, 30, 0, 0), K(0.5f, 0, 0, 0))),
                    Track("torso/armR", rot: L(K(0, -70, 0, 0), K(0.22f, 30, 0, 0), K(0.5f, 0, 0, 0))),
                    Track("torso/head", rot: L(K(0, -15, 0, 0), K(0.18f, 15, 0, 0), K(0.5f, 0, 0, 0)))),
                Clip("Down", 0.35f, false, Track("", rot: L(K(0, 25, 0, 0), K(0.35f, 0, 0, 0)))),
                Clip("Die", 0.5f, false, Track("", rot: L(K(0, 0, 0, 0), K(0.5f, -70, 0, 0))), Track("torso/armL", rot: L(K(0, 0, 0, 0), K(0.5f, -90, 0, 30))),
                    Track("torso/armR", rot: L(K(0, 0, 0, 0), K(0.5f, -90, 0, -30)))),
            },
            States = new() { new StateData { Name = "Walk" }, new StateData { Name = "Attack", Next = "Walk" }, new StateData { Name = "Down", Next = "Walk" }, new StateData { Name = "Die" } },
        };
    }

    // the body's own clips leave the body alone (the moves place and turn it): a bob of the upper part and the
    // shadow while walking, the flinch of a hit and the slump of a death
    private static AnimatorData BodyClips(float hip, float w) => new()
    {
        DefaultState = "Walk",
        Clips = new()
        {
            Clip("Walk", 0.45f, true, Track("up", pos: Swing(0.45f, new[] { 0f, hip, 0f }, new[] { 0f, hip + 0.012f, 0f })),
                Track("shadow", scale: Swing(0.45f, new[] { 0.36f * w, 1f, 0.3f * w }, new[] { 0.33f * w, 1f, 0.28f * w }))),
            Clip("Hit", 0.25f, false, Track("up", pos: L(K(0, 0, hip, -0.05f), K(0.25f, 0, hip, 0)))),
            Clip("Die", 0.5f, false, Track("up", pos: L(K(0, 0, hip, 0), K(0.5f, 0, hip * 0.4f, -0.08f)))),
        },
        States = new() { new StateData { Name = "Walk" }, new StateData { Name = "Hit", Next = "Walk" }, new StateData { Name = "Die" } },
    };

    /// <summary>
    /// Starts switched off. The colour is used with three alphas: full, 00 for the end of the fade
    /// and cc for the flash. The seed comes from the loop index, so the nine bursts do not share
    /// one random pattern.
    /// </summary>
    private static Node HitFx(string name, string colour, int seed) =>
        new Node(name).At(0, 0.3f, 0.08f).Off().Fx(Burst(10, 0.9f, 0.05f, 0.3f, new[] { "#ffffff", colour, colour + "00" }, Fx.Spark, stretch: 0.6f, seed: seed + 3))
            .Add(Node.Sprite("flash", Fx.Glow, colour + "cc", 0.28f, 0.28f, 1.2f));

    /// <summary>
    /// The pool lies 0.004 above the running surface, before scaling, so the two planes do not
    /// coincide.
    /// </summary>
    private static Node Poison(float s) =>
        new Node("poison").At(0, Ground, 0).Scale(s).Off()
            .Fx(Stream(14, 0.25f, 0.05f, 0.8f, new[] { "#b8ff6a", "#5ad81a", "#2a6a0a00" }, Fx.Glow, shape: "ring", seed: 11))
            .Add(new Node("pool").At(0, 0.004f, 0).Scale(0.38f, 1, 0.38f).Mesh("plane", "#6aff2a88", true, "additive", Fx.Ring));

    /// <summary>
    /// The scale applies to what is inside the node; its height of 0.1 above the ground is the same
    /// for each size.
    /// </summary>
    private static Node Fire(float s) =>
        new Node("fire").At(0, Ground + 0.1f, 0).Scale(s).Off()
            .Fx(Stream(28, 0.45f, 0.08f, 0.5f, new[] { "#fff3a0", "#ff8a1a", "#a0200a00" }, Fx.Glow, shape: "sphere", seed: 12))
            .Add(Node.Sprite("glow", Fx.Glow, "#ff7a2a88", 0.5f, 0.6f));

    /// <summary>
    /// A short burst at body height, unlike the poison and fire, which use Stream.
    /// </summary>
    private static Node Zap(float s) =>
        new Node("zap").At(0, Ground + 0.3f, 0).Scale(s).Off()
            .Fx(Burst(16, 1.2f, 0.04f, 0.25f, new[] { "#ffffff", "#8ad8ff", "#3a6aff00" }, Fx.Spark, stretch: 1f, seed: 13))
            .Add(Node.Sprite("flash", Fx.Glow, "#9ad8ffcc", 0.55f, 0.55f, 1.4f));

    /// <summary>
    /// The sign floats 0.75 above the ground while its ring is lowered by 0.74, leaving it 0.01
    /// above the surface. Changing one height means changing the other.
    /// </summary>
    private static Node Warning() =>
        new Node("warning").At(0, Ground + 0.75f, 0).Off().Add(
            Node.Sprite("glow", Fx.Glow, "#ff2a2a99", 0.3f, 0.3f),
            new Node("bar").At(0, 0.03f, 0).Scale(0.03f, 0.1f, 0.02f).Mesh("box", "#ff3a2a", true, multiplier: 1.5f),
            new Node("dot").At(0, -0.06f, 0).Scale(0.035f).Mesh("sphere", "#ff3a2a", true, multiplier: 1.5f),
            new Node("ring").At(0, -0.74f, 0).Scale(0.45f, 1, 0.45f).Mesh("plane", "#ff2a2a99", true, "additive", Fx.Ring));

    /// <summary>
    /// Starts just above the ground and switched off, like the other effects around the body.
    /// </summary>
    private static Node DropFx() =>
        new Node("drop").At(0, Ground + 0.05f, 0).Off().Fx(Burst(18, 0.8f, 0.05f, 0.6f, new[] { "#ffffff", "#ffd23a", "#ff8a1a00" }, Fx.Star, gravity: 1.5f, seed: 14));

    /// <summary>
    /// Lifted by 0.005 to keep the flat ring clear of the running surface.
    /// </summary>
    private static Node DropWarn() =>
        new Node("dropWarn").At(0, Ground + 0.005f, 0).Off().Scale(0.5f, 1, 0.5f).Mesh("plane", "#ffd23a99", true, "additive", Fx.Ring);

    /// <summary>The burst of a zombie popping out of the ground.</summary>
    internal static Node Refresh() =>
        new Node("Refresh").Add(new Node("dust").At(0, 0.02f, 0)
            .Fx(Burst(26, 0.8f, 0.09f, 0.7f, new[] { "#c8b89a", "#8a7a5a", "#4a3a2a00" }, Fx.Glow, gravity: 1.2f, shape: "ring", radius: 0.12f, seed: 21))
            .Add(new Node("crack").Scale(0.45f, 1, 0.45f).Mesh("plane", "#3a2a1acc", true, "alpha", Fx.Ring),
                new Node("flash").Scale(0.6f, 1, 0.6f).Mesh("plane", "#9aff6a66", true, "additive", Fx.Glow)));

    /// <summary>One hop of chain lightning: a bolt one unit long along z, stretched to the hop's length.</summary>
    internal static Node LightningLine() =>
        new Node("LightningLine").Add(
            new Node("bolt").Line(new[]
            {
                new[] { 0f, 0f, 0f }, new[] { 0.03f, 0.02f, 0.2f }, new[] { -0.03f, -0.01f, 0.4f }, new[] { 0.025f, 0.015f, 0.6f },
                new[] { -0.02f, 0f, 0.8f }, new[] { 0f, 0f, 1f },
            }, 0.035f, "#e8f6ff", "#6ab4ff", Fx.Stripe, 6f),
            new Node("glow").At(0, 0, 0.5f).Scale(0.08f, 0.08f, 1f).Mesh("box", "#4a9aff55", true, "additive"));
}
