/*
 * Builds the three equipment chests as node trees and yields each with its template name. All
 * hands a colour Style to Chest, which assembles primitives under "model", hangs the lid on a
 * hinge node and writes the animation clips. Chest then adds one aura from Look for each entry of
 * Quality.All, each with its own looping animator. Clip tracks find their nodes by path, such as
 * "model/hinge", so a renamed or moved node needs its tracks changed too.
 */
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// The three equipment boxes. Layout: root → "box" (the scaled holder with the animator) whose child 0 is
/// the chest and children 1 to 5 the looks for qualities green to red (inactive until the reveal picks
/// one). States: "Idle" (floats), "Shake", "Open" (shakes, the lid flies open, light bursts out; then
/// "Opened"). About 190 units across at scale 1, as the reveal page shows it.
/// </summary>
internal static class Boxes
{
    /// <summary>
    /// Trim must stay in the six-digit "#rrggbb" form, because the spark colours append "00" to it
    /// for a transparent end: "#f2c14e" becomes "#f2c14e00". Inner colours both the plane inside
    /// the chest and the light that bursts out.
    /// </summary>
    private sealed record Style(string Body, string Trim, string Lid, string Gem, string Inner, bool Studs);

    public static IEnumerable<(string, Node)> All()
    {
        yield return ("Box1", Chest("Box1", new Style("#8e1c2e", "#f2c14e", "#a52236", "#4ff4ff", "#ffe9a6", true)));
        yield return ("Box2", Chest("Box2", new Style("#46505e", "#3aa8ff", "#56616f", "#7fd0ff", "#c6ecff", false)));
        yield return ("Box3", Chest("Box3", new Style("#8b5a2b", "#6f7782", "#9c6833", "#7dff8a", "#fff1c2", true)));
    }

    private static Node Chest(string name, Style s)
    {
        var model = new Node("model");
        model.Add(
            new Node("shadow").At(0, 0.005f, 0).Scale(1.9f, 1, 1.3f).Mesh("plane", "#000000b0", true, "alpha", Fx.Glow),
            new Node("body").At(0, 0.33f, 0).Scale(1.2f, 0.62f, 0.8f).Mesh("box", s.Body),
            new Node("bodyBase").At(0, 0.04f, 0).Scale(1.26f, 0.08f, 0.86f).Mesh("box", s.Trim),
            new Node("bodyRim").At(0, 0.62f, 0).Scale(1.25f, 0.06f, 0.85f).Mesh("box", s.Trim),
            new Node("inner").At(0, 0.645f, 0).Scale(1.1f, 1, 0.7f).Mesh("plane", s.Inner, true),
            new Node("lock").At(0, 0.5f, -0.415f).Scale(0.2f, 0.24f, 0.05f).Mesh("box", s.Trim),
            new Node("gem").At(0, 0.5f, -0.445f).Scale(0.09f, 0.11f, 0.04f).Mesh("sphere", s.Gem, true, multiplier: 1.2f));
        // The bands are 0.83 deep against the body's 0.8, so they stand proud of its front and
        // back instead of sharing a surface with it.
        foreach (float x in new[] { -0.42f, 0.42f })
            model.Add(new Node("band" + (x < 0 ? "L" : "R")).At(x, 0.33f, 0).Scale(0.1f, 0.63f, 0.83f).Mesh("box", s.Trim));
        foreach (float x in new[] { -0.61f, 0.61f })
            foreach (float z in new[] { -0.41f, 0.41f })
                model.Add(new Node("corner").At(x, 0.33f, z).Scale(0.06f, 0.64f, 0.06f).Mesh("box", s.Trim));
        // The four studs sit at x = -0.27, -0.09, 0.09 and 0.27, evenly spaced about the middle of
        // the front, which faces -z.
        if (s.Studs)
            for (int i = 0; i < 4; i++)
                model.Add(new Node("stud" + i).At(-0.27f + 0.18f * i, 0.2f, -0.405f).Scale(0.04f).Mesh("sphere", s.Trim));

        // This position is relative to the hinge at (0, 0.64, 0.41), so the closed lid is centred
        // at z = 0 and y = 0.76. Moving the hinge needs the opposite change here, or the lid no
        // longer sits on the body.
        var lid = new Node("lid").At(0, 0.12f, -0.41f);
        lid.Add(
            new Node("lidBox").At(0, 0, 0).Scale(1.22f, 0.2f, 0.82f).Mesh("box", s.Lid),
            new Node("lidTop").At(0, 0.13f, 0).Scale(1.12f, 0.08f, 0.72f).Mesh("box", s.Lid),
            new Node("lidCrest").At(0, 0.19f, 0).Scale(1.0f, 0.05f, 0.5f).Mesh("box", s.Trim),
            new Node("lidLip").At(0, -0.06f, -0.42f).Scale(0.24f, 0.16f, 0.04f).Mesh("box", s.Trim));
        foreach (float x in new[] { -0.42f, 0.42f })
            lid.Add(new Node("lidBand").At(x, 0.07f, 0).Scale(0.1f, 0.3f, 0.84f).Mesh("box", s.Trim));
        // the hinge sits on the back top edge; the lid hangs forward from it
        model.Add(new Node("hinge").At(0, 0.64f, 0.41f).Add(lid));

        // The light starts switched off, and the Active keys of the clips below turn it off or on.
        // Its flare, beam and sparks hang under one node, so a single track governs them together.
        var light = new Node("light").At(0, 0.7f, 0).Off();
        light.Add(
            Node.Sprite("flare", Fx.Glow, s.Inner, 1.8f, 1.4f, 1.3f).At(0, 0.1f, -0.3f),
            Node.Sprite("beam", Fx.Glow, s.Inner, 0.9f, 2.6f, 1.1f).At(0, 0.9f, -0.2f),
            new Node("sparks").Fx(new ParticleData
            {
                MaxParticles = 60, Rate = 28, Duration = 1f, Loop = true, Shape = "box", BoxSize = new[] { 0.9f, 0.02f, 0.5f },
                Direction = new[] { 0f, 1f, 0f }, Speed = new[] { 0.5f, 1.2f }, Lifetime = new[] { 0.5f, 1f }, Size = new[] { 0.04f, 0.09f },
                SizeEnd = new[] { 0.2f }, Colors = new() { "#ffffff", s.Inner, s.Trim + "00" }, Texture = Fx.Star, Seed = 3, UnscaledTime = true,
            }));
        model.Add(light);

        // The model has to be added before the looks so that it stays child 0 and quality q lands
        // at child index q. At scale 150 the 1.26 wide base comes to 189 units.
        var box = new Node("box").Rot(-12, 28, 0).Scale(150).Add(model);
        for (int q = 0; q < Quality.All.Length; q++) box.Add(Look(q + 1));

        var idle = Clip("Idle", 2.4f, true,
            Track("model", pos: Pulse(2.4f, 2.4f, new[] { 0f, 0f, 0f }, new[] { 0f, 0.04f, 0f }), rot: Pulse(2.4f, 2.4f, new[] { 0f, -3f, 0f }, new[] { 0f, 3f, 0f })),
            Track("model/hinge", rot: L(K(0, 0, 0, 0))),
            Track("model/light", scale: L(K(0, 1, 1, 1))));
        // Active keys are pairs of time and flag, here off from time 0. The index 2 means the
        // light track, third in the clip above, so reordering the tracks would switch another
        // node.
        idle.Tracks![2].Active = L(new[] { 0f, 0f });
        // The rocking begins and ends upright, so the 0.4 s loop repeats without a jump. The lid
        // lifts by 6 degrees at 0.1 s, together with the tilt to one side, and is shut again at
        // 0.2 s.
        var shake = Clip("Shake", 0.4f, true,
            Track("model", pos: L(K(0, 0, 0, 0)), rot: L(K(0, 0, 0, 0), K(0.1f, 0, 0, 5), K(0.2f, 0, 0, 0), K(0.3f, 0, 0, -5), K(0.4f, 0, 0, 0))),
            Track("model/hinge", rot: L(K(0, 0, 0, 0), K(0.1f, 6, 0, 0), K(0.2f, 0, 0, 0))));
        // The chest rattles until 0.5 s, squashes down at 0.62 s and springs back by 1 s.
        // Meanwhile the lid starts at 0.55 s, overshoots to 125 degrees, falls back to 100 and
        // settles at 110.
        var open = Clip("Open", 1.2f, false,
            Track("model", pos: L(K(0, 0, 0, 0), K(0.5f, 0, 0, 0), K(0.62f, 0, -0.06f, 0), K(0.8f, 0, 0.03f, 0), K(1f, 0, 0, 0)),
                rot: L(K(0, 0, 0, 0), K(0.08f, 0, 0, 6), K(0.16f, 0, 0, -6), K(0.24f, 0, 0, 6), K(0.32f, 0, 0, -6), K(0.4f, 0, 0, 4), K(0.5f, 0, 0, 0)),
                scale: L(K(0.5f, 1, 1, 1), K(0.62f, 1.06f, 0.9f, 1.06f), K(0.8f, 0.97f, 1.04f, 0.97f), K(1f, 1, 1, 1))),
            Track("model/hinge", rot: L(K(0, 0, 0, 0), K(0.55f, 0, 0, 0), K(0.75f, 125, 0, 0), K(0.9f, 100, 0, 0), K(1.05f, 110, 0, 0))),
            Track("model/light", scale: L(K(0.6f, 0.2f, 0.2f, 0.2f), K(0.8f, 1.2f, 1.2f, 1.2f), K(1.2f, 1, 1, 1))));
        // The light stays off until 0.6 s, the time of its first scale key, so it appears at 0.2
        // of its size and grows from there.
        open.Tracks![2].Active = L(new[] { 0f, 0f }, new[] { 0.6f, 1f });
        // The "lidOpen" event shares the 0.6 s at which the light comes on, and "opened" falls on
        // the clip's last moment. Retiming the clip means moving these with it.
        open.Events = new() { new EventData { Time = 0.6f, Name = "lidOpen" }, new EventData { Time = 1.2f, Name = "opened" } };
        // The lid angle of 110 and the light scale of 1 repeat the last keys of Open, which keeps
        // the change from one state to the next smooth.
        var opened = Clip("Opened", 2f, true,
            Track("model/hinge", rot: L(K(0, 110, 0, 0))),
            Track("model/light", scale: Pulse(2f, 1f, new[] { 1f, 1f, 1f }, new[] { 1.08f, 1.08f, 1.08f })));
        // This clip has just two tracks, so the light is at index 1 here, not 2.
        opened.Tracks![1].Active = L(new[] { 0f, 1f });
        box.Animator(new AnimatorData
        {
            DefaultState = "Idle", UnscaledTime = true, Clips = new() { idle, shake, open, opened },
            States = new() { new StateData { Name = "Idle" }, new StateData { Name = "Shake" }, new StateData { Name = "Open", Next = "Opened" }, new StateData { Name = "Opened" } },
        });
        return new Node(name).Add(box);
    }

    /// <summary>The aura a box wears for the best quality inside.</summary>
    private static Node Look(int q)
    {
        var (qname, color, light) = Quality.All[q - 1];
        // Strength rises with quality, from 1.3 at q = 1 to 2.1 at q = 5. The q passed in counts
        // from 1, hence the q - 1 in the lookup above.
        float power = 1.1f + 0.2f * q;
        var look = new Node("Quality" + q + qname).Off();
        look.Add(
            Node.Sprite("aura", Fx.Glow, color, 2.4f, 2.0f, power).At(0, 0.45f, 0.6f),
            new Node("raysSpin").At(0, 0.45f, 0.7f).Add(Node.Sprite("rays", Fx.Rays, color, 2.8f, 2.8f, power * 0.8f)),
            new Node("motes").At(0, 0.4f, 0).Fx(Fx.Motes(0.8f, light, 6 + 3 * q, 0.08f, 50 + q)),
            new Node("sparkles").At(0, 0.35f, -0.45f).Fx(Fx.Sparkles(1.3f, 0.7f, color, 6 + 4 * q, 0.09f, 60 + q)));
        // The turn is put on the raysSpin holder because the sprite inside needs its own -90 tilt
        // to face the viewer. A full 360 degrees in 10 s closes the loop, and the aura's 2.5 s
        // pulse fits into it four times.
        var spin = Clip("Idle", 10f, true, Track("raysSpin", rot: L(K(0, 0, 0, 0), K(10f, 0, 0, 360))),
            Track("aura", color: Pulse(10f, 2.5f, new[] { power, power, power, 1f }, new[] { power * 1.3f, power * 1.3f, power * 1.3f, 1f })));
        return look.Animator(new AnimatorData { DefaultState = "Idle", UnscaledTime = true, Clips = new() { spin } });
    }
}
