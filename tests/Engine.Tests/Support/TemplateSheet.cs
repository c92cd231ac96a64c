using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;

namespace Kelvor.Tests.Support;

/// <summary>
/// A window that shoots templates one cell at a time for a contact sheet: each cell loads a fresh scene, builds,
/// runs the fixed step for a while, frames, saves a screenshot and is checked not to be blank.
/// </summary>
public sealed class TemplateSheet : IDisposable
{
    private readonly World _world;
    private readonly WindowHost _host;
    private readonly string _dir;
    private readonly int _minColours;
    private readonly List<(string label, string file)> _cells = new();

    public GameObject CameraObject { get; }
    public Camera Camera { get; }

    /// <summary>Call before the world is made: the display and the built-in resources.</summary>
    public static void Prepare()
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
    }

    /// <param name="folder">the cells' folder under artifacts/</param>
    /// <param name="minColours">fewer distinct colours than this and a cell counts as blank</param>
    public TemplateSheet(World world, string folder, string title, int minColours = 30)
    {
        _world = world;
        _minColours = minColours;
        _dir = Path.Combine(VirtualDisplay.ArtifactsDir, folder);
        Directory.CreateDirectory(_dir);
        CameraObject = new GameObject("SheetCamera");
        GameObject.DontDestroyOnLoad(CameraObject);
        Camera = CameraObject.AddComponent<Camera>();
        _host = new WindowHost(world, title, 960, 540);
        _host.Open();
    }

    public void Shoot(string label, Action build, float warm, Action frame)
    {
        _world.Scenes.LoadSceneImmediate("sheet");
        build();
        for (int i = 0; i < (int)(warm * 60); i++) _world.Step(1f / 60f);
        frame();
        var file = Path.Combine(_dir, label.Replace(' ', '_').Replace(',', '_') + ".png");
        _host.Frame();
        _host.RequestScreenshot(file);
        _host.Frame();
        var (width, height, rgba) = _host.ReadView();
        Assert.True(DistinctColours(rgba, width, height) > _minColours, $"{label} looks blank");
        _cells.Add((label, file));
    }

    /// <summary>Leaves the cells shot so far off the sheet (a warm-up shot).</summary>
    public void ClearCells() => _cells.Clear();

    public void Save(string sheetName, int columns, int cellWidth)
    {
        var sheet = Path.Combine(VirtualDisplay.ArtifactsDir, sheetName);
        Assert.True(ContactSheet.Compose(_cells, columns, cellWidth, sheet));
        Assert.True(File.Exists(sheet));
    }

    /// <summary>Looks at <paramref name="centre"/> from along <paramref name="from"/>, far enough to see <paramref name="size"/> each side.</summary>
    public void FrameAt(Vector3 centre, float size, Vector3 from)
    {
        var cam = Camera;
        cam.FieldOfView = 30f;
        float dist = size / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        cam.Transform.Position = centre + Vector3.Normalize(from) * dist;
        cam.Transform.LookAt(centre);
        cam.Near = dist * 0.02f;
        cam.Far = dist * 20f;
    }

    /// <summary>The box around every mesh drawn (but one named <paramref name="skip"/>); false when nothing is drawn.</summary>
    public bool DrawnBounds(out Vector3 min, out Vector3 max, string? skip = null)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var meshes = _world.GetService<MeshRendererList>()?.Items;
        if (meshes != null)
            foreach (var r in meshes)
            {
                if (!r.IsActiveAndEnabled || (skip != null && r.GameObject.Name == skip)) continue;
                var m = r.Transform.LocalToWorldMatrix;
                float thick = r.Mesh == PrimitiveKind.Plane ? 0f : 1f; // planes are flat whatever their y scale
                for (int i = 0; i < 8; i++)
                {
                    var c = new Vector3((i & 1) - 0.5f, (((i >> 1) & 1) - 0.5f) * thick, ((i >> 2) & 1) - 0.5f);
                    var p = Vector3.Transform(c, m);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        return min.X <= max.X;
    }

    private static int DistinctColours(byte[] rgba, int width, int height)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < height; y += 4)
            for (int x = 0; x < width; x += 4)
            {
                int i = (y * width + x) * 4;
                set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            }
        return set.Count;
    }

    public void Dispose() => _host.Dispose();
}
