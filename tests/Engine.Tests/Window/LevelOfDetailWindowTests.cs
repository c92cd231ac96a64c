/*
 * Draws two spheres of the same primitive at very different distances and reads the renderer's
 * counters to see that each got its own level of detail. It also checks that the window itself was
 * opened without multisampling. The counters are read after two frames have run.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Tests.Support;
using Raylib_cs;

namespace Kelvor.Engine.Tests.Window;

public class LevelOfDetailWindowTests
{
    [WindowFact]
    public void Far_spheres_are_drawn_coarser_than_near_ones_and_the_window_is_not_multisampled()
    {
        VirtualDisplay.Ensure();
        var w = World.Create(1);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = Vector3.Zero;
        cam.Transform.LookAt(new Vector3(0, 0, 10));
        var near = new GameObject("near");
        near.Transform.Position = new Vector3(0, 0, 2f);
        near.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Sphere });
        var far = new GameObject("far");
        // Seen from the origin this sphere lies behind the near one, at 2 / 60 = 0.03 across
        // against a near radius of about 0.25. It is still expected in Drawn, which therefore
        // counts submitted meshes, not visible ones.
        far.Transform.Position = new Vector3(2f, 0, 60f);
        far.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Sphere, Color = new ColorF(0.9f, 0.2f, 0.2f) });

        using var host = new WindowHost(w, "Kelvor");
        host.Open();
        host.Run(2);
        var r = host.Renderer3D!;
        Assert.Equal(2, r.Drawn);
        Assert.Equal(2, r.MeshDrawCalls); // one per level of detail
        int fine = r.Meshes.Get(PrimitiveKind.Sphere, 0).mesh.TriangleCount;
        int coarse = r.Meshes.Get(PrimitiveKind.Sphere, PrimitiveDetail.Levels - 1).mesh.TriangleCount;
        Assert.True(coarse * 3 < fine, $"coarse {coarse}, fine {fine}");
        // Ties the counter to one sphere at level 0 and one at the last level; two fine spheres
        // would give twice the fine count.
        Assert.Equal(fine + coarse, r.Triangles);
        // everything is drawn into the view texture: samples on the window's own buffer would be lost work
        Assert.False(Raylib.IsWindowState(ConfigFlags.Msaa4xHint));
    }
}
