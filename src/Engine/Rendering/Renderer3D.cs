using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>The 3D pass: the main camera's view of every visible mesh renderer, with the lit shader.</summary>
public sealed class Renderer3D : IRenderPass, IDisposable
{
    private readonly World _world;
    private readonly List<IRenderPass3D> _extras = new();
    private LitShader? _shader;
    private PrimitiveMeshes? _meshes;
    private Material _material;

    public Renderer3D(World world) => _world = world;

    public int Order => 0;
    public LitShader? Shader => _shader;
    public TextureCache Textures { get; } = new();
    public PrimitiveMeshes Meshes => _meshes ??= new PrimitiveMeshes();

    /// <summary>Fog towards the far end of the view (0 density is none).</summary>
    public Vector3 FogColor { get; set; } = new(0.55f, 0.65f, 0.75f);
    public float FogDensity { get; set; }

    /// <summary>Extra 3D drawing inside the camera (particles, lines, text, skybox).</summary>
    public void AddExtra(IRenderPass3D extra)
    {
        _extras.Add(extra);
        _extras.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void Render()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        if (_shader == null)
        {
            _shader = new LitShader();
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
        }
        Raylib.ClearBackground(RaylibBridge.ToColor(cam.Background));
        var rc = RaylibBridge.ToCamera(cam);
        Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        _shader.SetViewPos(rc.Position);
        _shader.SetFog(FogColor, FogDensity);
        foreach (var e in _extras) if (e.Order < 0) e.Render3D(cam);
        var list = _world.GetService<MeshRendererList>();
        if (list != null)
        {
            var items = list.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var r = items[i];
                if (!r.Visible || !r.IsActiveAndEnabled) continue;
                DrawRenderer(r);
            }
        }
        foreach (var e in _extras) if (e.Order >= 0) e.Render3D(cam);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private unsafe void DrawRenderer(MeshRenderer r)
    {
        var (mesh, offset) = Meshes.Get(r.Mesh);
        var world = offset * r.Transform.LocalToWorldMatrix;
        var c = r.Color;
        var m = r.Multiplier;
        _shader!.SetSurface(new Vector4(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A), r.Emissive, r.Tiling, Vector2.Zero);
        var tex = r.Texture != null ? Textures.Get(r.Texture) : null;
        var map = _material.Maps;
        var previous = map[(int)MaterialMapIndex.Albedo].Texture;
        if (tex.HasValue) map[(int)MaterialMapIndex.Albedo].Texture = tex.Value;
        Raylib.DrawMesh(mesh, _material, RaylibBridge.ToRaylib(world));
        map[(int)MaterialMapIndex.Albedo].Texture = previous;
    }

    public void Dispose()
    {
        _shader?.Dispose();
        _meshes?.Dispose();
        Textures.Dispose();
    }
}

/// <summary>Drawing done inside the 3D camera; negative order draws before the meshes (skybox).</summary>
public interface IRenderPass3D
{
    int Order { get; }
    void Render3D(Camera camera);
}
