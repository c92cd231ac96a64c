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
    private readonly SoftTextures _soft = new();
    private readonly List<MeshRenderer> _blended = new();
    private bool _extrasAdded;

    public Renderer3D(World world)
    {
        _world = world;
        UiModelDrawer.Register();
    }

    /// <summary>Direction the sunlight travels in the world.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    public int Order => 0;
    public LitShader? Shader => _shader;
    public TextureCache Textures { get; } = new();
    public PrimitiveMeshes Meshes => _meshes ??= new PrimitiveMeshes();
    public ModelCache Models { get; } = new();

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
        EnsureShader();
        if (!_extrasAdded)
        {
            _extrasAdded = true;
            AddExtra(new EffectsRenderer(_world, Textures, _soft));
        }
        Raylib.ClearBackground(RaylibBridge.ToColor(cam.Background));
        var rc = RaylibBridge.ToCamera(cam);
        SkyboxRenderer.Draw(_world, cam, rc, Textures);
        // raylib clips at its own 0.01..1000 unless told the camera's planes
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        _shader!.SetViewPos(rc.Position);
        _shader.SetFog(FogColor, FogDensity);
        _shader.SetLight(RaylibBridge.ToScreenSpace(LightDirection));
        foreach (var e in _extras) if (e.Order < 0) e.Render3D(cam);
        var list = _world.GetService<MeshRendererList>();
        if (list != null)
        {
            var items = list.Items;
            // opaque first; see-through and glowing surfaces after them, without writing depth
            for (int i = 0; i < items.Count; i++)
            {
                var r = items[i];
                if (!r.Visible || !r.IsActiveAndEnabled) continue;
                if (UI.UiModelHost.IsHosted(r.GameObject)) continue; // the UI pass draws it in its place
                if (r.Blend == BlendMode.Additive || r.Color.A * r.Multiplier.A < 0.999f) { _blended.Add(r); continue; }
                DrawRenderer(r);
            }
            if (_blended.Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                for (int i = 0; i < _blended.Count; i++)
                    if (_blended[i].Blend == BlendMode.Alpha) DrawRenderer(_blended[i]);
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                for (int i = 0; i < _blended.Count; i++)
                    if (_blended[i].Blend == BlendMode.Additive) DrawRenderer(_blended[i]);
                Raylib.EndBlendMode();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                _blended.Clear();
            }
        }
        foreach (var e in _extras) if (e.Order >= 0) e.Render3D(cam);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        WorldTextRenderer.Draw(_world, cam, rc);
    }

    /// <summary>Sets the shader up for content drawn inside the UI (no fog, the UI's own light and viewer).</summary>
    internal void BeginHosted(Vector3 viewPos, Vector3 light)
    {
        EnsureShader();
        _shader!.SetViewPos(viewPos);
        _shader.SetFog(FogColor, 0f);
        _shader.SetLight(light);
    }

    internal void EndHosted() { }

    /// <summary>Draws one mesh with a ready model matrix (row-vector form) and an extra alpha.</summary>
    internal void DrawHosted(MeshRenderer r, Matrix4x4 model, float alpha)
    {
        EnsureShader();
        if (r.Model != null && Models.Get(r.Model) is { } m)
        {
            DrawModelWith(r, m, Matrix4x4.Transpose(model), alpha);
            return;
        }
        var (mesh, offset) = Meshes.Get(r.Mesh);
        DrawMeshWith(r, mesh, Matrix4x4.Transpose(offset * model), alpha);
    }

    internal uint ParticleTextureId(string? path) =>
        path != null && Textures.Get(path) is { } t ? t.Id : _soft.Dot.Id;

    private void EnsureShader()
    {
        if (_shader != null) return;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    private unsafe void DrawMeshWith(MeshRenderer r, Mesh mesh, Matrix4x4 raylibMatrix, float alpha)
    {
        var c = r.Color;
        var m = r.Multiplier;
        _shader!.SetSurface(new Vector4(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A * alpha), r.Emissive, r.Tiling, Vector2.Zero);
        var tex = r.Texture != null ? Textures.Get(r.Texture) : null;
        var map = _material.Maps;
        var previous = map[(int)MaterialMapIndex.Albedo].Texture;
        if (tex.HasValue) map[(int)MaterialMapIndex.Albedo].Texture = tex.Value;
        Raylib.DrawMesh(mesh, _material, raylibMatrix);
        map[(int)MaterialMapIndex.Albedo].Texture = previous;
    }

    private void DrawRenderer(MeshRenderer r)
    {
        if (r.Model != null && Models.Get(r.Model) is { } model)
        {
            DrawModelWith(r, model, RaylibBridge.ToRaylib(r.Transform.LocalToWorldMatrix), 1f);
            return;
        }
        var (mesh, offset) = Meshes.Get(r.Mesh);
        DrawMeshWith(r, mesh, RaylibBridge.ToRaylib(offset * r.Transform.LocalToWorldMatrix), 1f);
    }

    private unsafe void DrawModelWith(MeshRenderer r, Model model, Matrix4x4 raylibMatrix, float alpha)
    {
        var c = r.Color;
        var m = r.Multiplier;
        var map = _material.Maps;
        var previous = map[(int)MaterialMapIndex.Albedo].Texture;
        for (int i = 0; i < model.MeshCount; i++)
        {
            int mi = model.MeshMaterial == null ? 0 : model.MeshMaterial[i];
            bool has = mi >= 0 && mi < model.MaterialCount;
            var own = has ? model.Materials[mi].Maps[(int)MaterialMapIndex.Albedo] : default;
            var k = has ? own.Color : new Color(255, 255, 255, 255);
            _shader!.SetSurface(new Vector4(c.R * m.R * k.R / 255f, c.G * m.G * k.G / 255f, c.B * m.B * k.B / 255f, c.A * m.A * k.A / 255f * alpha),
                r.Emissive, r.Tiling, Vector2.Zero);
            if (own.Texture.Id != 0) map[(int)MaterialMapIndex.Albedo].Texture = own.Texture;
            // raylib multiplies the model's own transform on the right in column form
            Raylib.DrawMesh(model.Meshes[i], _material, Raymath.MatrixMultiply(model.Transform, raylibMatrix));
            map[(int)MaterialMapIndex.Albedo].Texture = previous;
        }
    }

    public void Dispose()
    {
        Models.Dispose();
        _soft.Dispose();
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
