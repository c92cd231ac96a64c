/*
 * Checks that the mesh renderer follows surface changes made after the first draw, and that the
 * pixels of glowing, lit, see-through and mirrored meshes come out as expected. Scene sets up the
 * world and camera, and Add places one renderer in it. The first test watches the number of draw
 * calls as one of two equal boxes changes and changes back. The second reads the view and looks up
 * single pixels by projecting world points, then compares whole pictures with and without fog.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

public class MeshSurfaceWindowTests
{
    /// <summary>
    /// World.Create has to come before any GameObject, since the objects are made without naming a
    /// world. The black background keeps the backdrop from adding light to the sampled pixels.
    /// </summary>
    private static World Scene(out Camera cam)
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        var w = World.Create(1);
        cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -6f);
        cam.Background = new ColorF(0, 0, 0);
        return w;
    }

    /// <summary>
    /// Returns the renderer it was given, so a caller can alter its surface after the first frames.
    /// </summary>
    private static MeshRenderer Add(string name, Vector3 at, float size, MeshRenderer r)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size);
        o.AddComponent(r);
        return r;
    }

    public static TheoryData<string> Changes => new() { "mesh", "texture", "glow", "tiling" };

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_mesh_whose_surface_changes_after_it_was_drawn_is_drawn_with_its_new_surface(string change)
    {
        var w = Scene(out _);
        var a = Add("a", new Vector3(-1.5f, 0, 0), 1f, new MeshRenderer { Mesh = PrimitiveKind.Box });
        Add("b", new Vector3(1.5f, 0, 0), 1f, new MeshRenderer { Mesh = PrimitiveKind.Box });
        using var host = new WindowHost(w, "Kelvor");
        host.Open();
        host.Run(2);
        var r = host.Renderer3D!;
        // Two boxes with the same mesh and surface share one call. This baseline makes the later
        // counts meaningful.
        Assert.Equal(1, r.MeshDrawCalls);
        long boxes = r.Triangles;

        // Alters only box a and leaves b alone, so the pair can no longer share a call and the
        // count must rise from 1 to 2. A renderer that kept the grouping of the first frames would
        // stay at 1.
        switch (change)
        {
            case "mesh": a.Mesh = PrimitiveKind.Sphere; break;
            case "texture": a.Texture = "3d/textures/stripe"; break;
            case "glow": a.Emissive = true; break;
            case "tiling": a.Tiling = new Vector2(2f, 1f); break;
        }
        host.Run(1);
        Assert.Equal(2, r.MeshDrawCalls);
        if (change == "mesh") Assert.True(r.Triangles > boxes, $"triangles {r.Triangles}, two boxes {boxes}");

        // and back: the two share one call again
        switch (change)
        {
            // Each case restores the value a had before, including null for the texture and one by
            // one for the tiling.
            case "mesh": a.Mesh = PrimitiveKind.Box; break;
            case "texture": a.Texture = null; break;
            case "glow": a.Emissive = false; break;
            case "tiling": a.Tiling = Vector2.One; break;
        }
        host.Run(1);
        Assert.Equal(1, r.MeshDrawCalls);
        Assert.Equal(boxes, r.Triangles);
    }

    [WindowFact]
    public void Glowing_meshes_show_their_own_colour_lit_ones_are_shaded_and_a_fog_too_thin_to_see_changes_no_pixel()
    {
        var w = Scene(out _);
        // a glowing box, a lit one, a see-through glowing one over a lit one, and a mirrored glowing one
        Add("glow", new Vector3(-2f, 1f, 0), 1.2f, new MeshRenderer { Mesh = PrimitiveKind.Box, Color = new ColorF(0.8f, 0.4f, 0.2f), Emissive = true });
        Add("lit", new Vector3(0, 1f, 0), 1.2f, new MeshRenderer { Mesh = PrimitiveKind.Box, Color = new ColorF(0.8f, 0.4f, 0.2f) });
        Add("under", new Vector3(2f, 1f, 1f), 1.2f, new MeshRenderer { Mesh = PrimitiveKind.Box, Color = new ColorF(0.2f, 0.4f, 0.9f) });
        Add("glass", new Vector3(2f, 1f, -0.5f), 0.8f, new MeshRenderer { Mesh = PrimitiveKind.Sphere, Color = new ColorF(1f, 1f, 1f, 0.5f), Emissive = true });
        var mirrored = Add("mirrored", new Vector3(-2f, -1.2f, 0), 1f, new MeshRenderer { Mesh = PrimitiveKind.Sphere, Color = new ColorF(0.2f, 0.8f, 0.4f), Emissive = true });
        // Replaces the scale set by Add. A negative x turns the triangles' winding around, so
        // without special handling culling would show the sphere's inside.
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Add("striped", new Vector3(0, -1.2f, 0), 1f, new MeshRenderer { Mesh = PrimitiveKind.Cylinder, Texture = "3d/textures/stripe", Tiling = new Vector2(2f, 1f), Emissive = true });
        // A fixed step keeps time the same from run to run, which matters because pictures are
        // compared byte for byte below.
        using var host = new WindowHost(w, "Kelvor") { FixedStep = 1f / 60f };
        host.Open();
        host.Run(2);
        var (width, height, clear) = host.ReadView();
        (int r, int g, int b) At(byte[] px, Vector3 world)
        {
            // the camera looks along +z from z = -6 with the default field of view; the view mirrors x into raylib's space
            var cam = Camera.Main!;
            // Half the field of view in radians, as a tangent: the half height of the view at
            // depth 1.
            float half = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            float depth = world.Z - cam.Transform.Position.Z;
            // Both axes are scaled by half the height because pixels are square. For example, at
            // 60 degrees and 720 rows, the point (-2, 1, -0.6) has depth 5.4, so it lands 2 / (5.4
            // * 0.577) * 360, about 231 pixels, left of the centre and about 115 above it.
            int x = (int)(width / 2f + world.X / (depth * half) * height / 2f);
            int y = (int)(height / 2f - world.Y / (depth * half) * height / 2f);
            int i = (y * width + x) * 4;
            return (px[i], px[i + 1], px[i + 2]);
        }

        // the glowing box's near face, shown as its colour is: 0.8, 0.4, 0.2 of full
        var glow = At(clear, new Vector3(-2f, 1f, -0.6f));
        // 0.8, 0.4 and 0.2 of 255 are 204, 102 and 51; one step either way is allowed for
        // rounding.
        Assert.InRange(glow.r, 203, 205);
        Assert.InRange(glow.g, 101, 103);
        Assert.InRange(glow.b, 50, 52);
        // the lit box of the same colour is shaded: not the flat colour
        var lit = At(clear, new Vector3(0, 1f, -0.6f));
        Assert.NotEqual(glow, lit);
        Assert.True(lit.r > lit.b, $"lit {lit}");
        // the see-through glow lightens the blue box behind it, which still shows through
        var through = At(clear, new Vector3(2f, 1f, -0.9f));
        // Half-opaque white alone brings red to about 127, hence the bound of 100. Blue must stay
        // above red because the box behind adds mostly blue.
        Assert.True(through.r > 100 && through.b > through.r, $"through {through}");
        // the mirrored glowing sphere shows its outside, in its own colour
        var green = At(clear, new Vector3(-2f, -1.2f, -0.5f));
        Assert.Equal((51, 204, 102), green);

        // Tiny but above zero, so a plain test for zero density would not treat it as no fog. The
        // whole picture must still be equal.
        host.Renderer3D!.FogDensity = 1e-20f;
        host.Run(1);
        var (_, _, thin) = host.ReadView();
        Assert.Equal(clear, thin);
        // a real fog does change the picture
        host.Renderer3D.FogDensity = 0.02f;
        host.Run(1);
        var (_, _, fogged) = host.ReadView();
        Assert.NotEqual(clear, fogged);
    }
}
