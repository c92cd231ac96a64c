using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// The 3D pass: the main camera's view of every visible mesh renderer, with the lit shader. What lies outside
/// the view is dropped; opaque primitives are drawn in batches of one mesh, texture and surface (one
/// instanced call each, the colour per instance); see-through ones after them, farthest first.
/// </summary>
public sealed class Renderer3D : IRenderPass, IDisposable
{
    private readonly World _world;
    private readonly List<IRenderPass3D> _extras = new();
    private LitShader? _shader;
    private InstancedLitShaders? _instanced;
    private PrimitiveMeshes? _meshes;
    private Material _material;
    private readonly SoftTextures _soft = new();
    private bool _extrasAdded;

    // Flipped: the placement mirrors (negative determinant), so its outside faces wind the other way on screen
    // Level: the primitive's level of detail for its size on screen
    private readonly record struct SurfaceKey(PrimitiveKind Mesh, string? Texture, bool Emissive, Vector2 Tiling);

    /// <summary>
    /// The batches of one mesh, texture, glow and tiling, by facing and level of detail. A renderer keeps its own
    /// until one of those four changes, so that sorting it into its batch takes no lookup.
    /// </summary>
    internal sealed class Surface
    {
        public Surface(Renderer3D owner, PrimitiveKind mesh, string? texture, bool emissive, Vector2 tiling, in Matrix4x4 offset)
        {
            Owner = owner;
            Mesh = mesh;
            Texture = texture;
            Emissive = emissive;
            Tiling = tiling;
            Offset = offset;
            HasOffset = !offset.IsIdentity;
            Closed = mesh != PrimitiveKind.Plane;
        }

        public readonly Renderer3D Owner;
        public readonly PrimitiveKind Mesh;
        public readonly string? Texture;
        public readonly bool Emissive;
        public readonly Vector2 Tiling;
        /// <summary>Where the unit mesh sits in its unit box (raylib's cylinder and cone stand on their base).</summary>
        public readonly Matrix4x4 Offset;
        public readonly bool HasOffset;
        public readonly bool Closed;
        // two facings × the levels of detail
        private readonly Batch?[] _batches = new Batch?[2 * PrimitiveDetail.Levels];

        public Batch BatchFor(bool flipped, int level)
        {
            int i = (flipped ? PrimitiveDetail.Levels : 0) + level;
            return _batches[i] ??= new Batch(this, flipped, level);
        }
    }

    internal sealed class Batch
    {
        public Batch(Surface surface, bool flipped, int level)
        {
            Surface = surface;
            Flipped = flipped;
            Level = level;
        }

        public readonly Surface Surface;
        /// <summary>Placements that mirror (negative determinant): their outside faces wind the other way on screen.</summary>
        public readonly bool Flipped;
        public readonly int Level;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    private readonly Dictionary<SurfaceKey, Surface> _surfaces = new();
    private readonly List<Batch> _batches = new();
    private MeshRenderer[] _blended = new MeshRenderer[32];
    private float[] _blendDepth = new float[32];
    private int _blendedCount;
    private Vector3 _eye, _forward;
    private float _halfHeight;
    private int _viewHeight;

    // a unit primitive fits a 1 × 1 × 1 box about its centre; the torus reaches a little further
    private const float PrimitiveRadius = 1f;

    /// <summary>Draw calls of meshes in the last frame (batches, single models and see-through meshes).</summary>
    public int MeshDrawCalls { get; private set; }
    /// <summary>Mesh renderers left out of the last frame because they lay outside the view.</summary>
    public int Culled { get; private set; }
    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int Drawn { get; private set; }
    /// <summary>Triangles of the primitives drawn in the last frame (model files left out).</summary>
    public long Triangles { get; private set; }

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
        // the host clears the view (colour and depth) before its first pass; a sky paints all of it again, so
        // only a view without one needs its background colour filled
        if (!SkyboxRenderer.Covers(_world)) Raylib.ClearBackground(RaylibBridge.ToColor(cam.Background));
        var rc = RaylibBridge.ToCamera(cam);
        SkyboxRenderer.Draw(_world, cam, rc, Textures);
        // raylib clips at its own 0.01..1000 unless told the camera's planes
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        SetScene(_shader!, rc.Position);
        _instanced!.SetScene(rc.Position, RaylibBridge.ToScreenSpace(LightDirection), FogColor, FogDensity);
        foreach (var e in _extras) if (e.Order < 0) e.Render3D(cam);
        var list = _world.GetService<MeshRendererList>();
        MeshDrawCalls = 0;
        Culled = 0;
        Drawn = 0;
        Triangles = 0;
        if (list != null) DrawMeshes(cam, list.Items);
        foreach (var e in _extras) if (e.Order >= 0) e.Render3D(cam);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        WorldTextRenderer.Draw(_world, cam, rc);
    }

    private void SetScene(LitShader shader, Vector3 viewPos)
    {
        shader.SetViewPos(viewPos);
        shader.SetFog(FogColor, FogDensity);
        shader.SetLight(RaylibBridge.ToScreenSpace(LightDirection));
    }

    private void DrawMeshes(Camera cam, List<MeshRenderer> items)
    {
        var screen = _world.Screen;
        var frustum = ViewFrustum.Of(cam, Math.Max(1, screen.Width) / (float)Math.Max(1, screen.Height));
        var eye = _eye = cam.Transform.Position;
        _forward = cam.Transform.Forward;
        _halfHeight = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        _viewHeight = Math.Max(1, screen.Height);
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (!r.Visible || !r.IsActiveAndEnabled) continue;
            if (UI.UiModelHost.IsHosted(r.GameObject)) continue; // the UI pass draws it in its place
            bool blended = r.Blend == BlendMode.Additive || r.Color.A * r.Multiplier.A < 0.999f;
            if (r.Model != null && Models.Get(r.Model) is { } model)
            {
                // model files have no bounds of their own here: drawn whenever enabled
                if (blended) AddBlended(r, Vector3.DistanceSquared(eye, r.Transform.Position));
                else
                {
                    DrawModelWith(r, model, RaylibBridge.ToRaylib(r.Transform.LocalToWorldMatrix), 1f);
                    Drawn++;
                }
                continue;
            }
            var surface = SurfaceOf(r);
            var world = Placement(surface, r);
            var centre = world.Translation;
            float xx = AxisSquared(world, 0), yy = AxisSquared(world, 1), zz = AxisSquared(world, 2);
            // the Frobenius norm of the linear part bounds its largest stretch, also under skew
            if (!frustum.MayContain(centre, PrimitiveRadius * MathF.Sqrt(xx + yy + zz)))
            {
                Culled++;
                continue;
            }
            if (blended)
            {
                AddBlended(r, Vector3.DistanceSquared(eye, centre));
                continue;
            }
            int level = LevelOf(surface.Mesh, MathF.Sqrt(MathF.Max(xx, MathF.Max(yy, zz))), centre);
            // the mirror into raylib's space turns the determinant's sign: a positive one here mirrors on screen
            var batch = surface.BatchFor(Determinant3(world) > 0f, level);
            if (batch.Count == 0) _batches.Add(batch);
            batch.Add(Placed(r, world));
            Drawn++;
        }
        // opaque closed primitives hide their inner faces: culling them spares the rasteriser about half its
        // work; planes stay two-sided, and so does everything see-through
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            bool closed = b.Surface.Closed;
            if (closed)
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(b.Flipped ? 0 : 1); // 0 culls the front (counter-clockwise) faces
            }
            DrawBatch(b);
            if (closed) Rlgl.DisableBackfaceCulling();
        }
        Rlgl.SetCullFace(1);
        for (int i = 0; i < _batches.Count; i++) _batches[i].Count = 0;
        _batches.Clear();

        if (_blendedCount == 0) return;
        // farthest first, so that nearer see-through surfaces blend over farther ones
        for (int i = 0; i < _blendedCount; i++) _blendDepth[i] = -_blendDepth[i];
        Array.Sort(_blendDepth, _blended, 0, _blendedCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // neighbours in the far-to-near order that share a mesh go in one instanced call, still in that order
        DrawBlended(BlendMode.Alpha);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        DrawBlended(BlendMode.Additive);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Drawn += _blendedCount;
        Array.Clear(_blended, 0, _blendedCount);
        _blendedCount = 0;
    }

    private void DrawBlended(BlendMode mode)
    {
        Batch? run = null;
        for (int i = 0; i < _blendedCount; i++)
        {
            var r = _blended[i];
            if (r.Blend != mode) continue;
            if (r.Model != null && Models.Get(r.Model) is { } model)
            {
                if (run != null) { DrawBatch(run); run.Count = 0; run = null; }
                DrawModelWith(r, model, RaylibBridge.ToRaylib(r.Transform.LocalToWorldMatrix), 1f);
                continue;
            }
            var surface = SurfaceOf(r);
            var world = Placement(surface, r);
            float size = MathF.Sqrt(MathF.Max(AxisSquared(world, 0), MathF.Max(AxisSquared(world, 1), AxisSquared(world, 2))));
            // see-through surfaces are drawn two-sided: the facing does not split a run
            var batch = surface.BatchFor(false, LevelOf(surface.Mesh, size, world.Translation));
            if (run != null && run != batch) { DrawBatch(run); run.Count = 0; }
            run = batch;
            run.Add(Placed(r, world));
        }
        if (run != null) { DrawBatch(run); run.Count = 0; }
    }

    /// <summary>The renderer's batches, kept on it until its mesh, texture, glow or tiling changes.</summary>
    private Surface SurfaceOf(MeshRenderer r)
    {
        var surface = r.Surface;
        if (surface != null && surface.Owner == this) return surface;
        var key = new SurfaceKey(r.Mesh, r.Texture, r.Emissive, r.Tiling);
        if (!_surfaces.TryGetValue(key, out surface))
        {
            surface = new Surface(this, key.Mesh, key.Texture, key.Emissive, key.Tiling, Meshes.Get(key.Mesh).offset);
            _surfaces[key] = surface;
        }
        r.Surface = surface;
        return surface;
    }

    /// <summary>The unit mesh's placement in the world (row-vector form).</summary>
    private static Matrix4x4 Placement(Surface surface, MeshRenderer r)
    {
        var world = r.Transform.LocalToWorldMatrix;
        return surface.HasOffset ? surface.Offset * world : world;
    }

    private static float AxisSquared(in Matrix4x4 m, int row) => row switch
    {
        0 => m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        1 => m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23,
        _ => m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33,
    };

    /// <summary>
    /// The raylib matrix of a primitive, its colour in the bottom row for the instanced shader: the placement
    /// mirrored into raylib's space (its first column negated) and turned to column form.
    /// </summary>
    private static Matrix4x4 Placed(MeshRenderer r, in Matrix4x4 world)
    {
        var c = r.Color;
        var m = r.Multiplier;
        return new Matrix4x4(
            -world.M11, -world.M21, -world.M31, -world.M41,
            world.M12, world.M22, world.M32, world.M42,
            world.M13, world.M23, world.M33, world.M43,
            c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A);
    }

    /// <summary>The level of detail for a primitive of this size (its longest axis) on screen this frame.</summary>
    private int LevelOf(PrimitiveKind kind, float size, Vector3 centre) =>
        PrimitiveDetail.LevelFor(kind, PrimitiveDetail.PixelsAcross(size, Vector3.Dot(centre - _eye, _forward), _halfHeight, _viewHeight));

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private void AddBlended(MeshRenderer r, float distanceSquared)
    {
        if (_blendedCount == _blended.Length)
        {
            Array.Resize(ref _blended, _blendedCount * 2);
            Array.Resize(ref _blendDepth, _blendedCount * 2);
        }
        _blended[_blendedCount] = r;
        _blendDepth[_blendedCount] = distanceSquared;
        _blendedCount++;
    }

    private unsafe void DrawBatch(Batch b)
    {
        var surface = b.Surface;
        var (shader, material) = _instanced!.For(surface.Emissive);
        shader.SetSurface(Vector4.One, surface.Emissive, surface.Tiling, Vector2.Zero);
        var tex = surface.Texture != null ? Textures.Get(surface.Texture) : null;
        var map = material.Maps;
        var previous = map[(int)MaterialMapIndex.Albedo].Texture;
        if (tex.HasValue) map[(int)MaterialMapIndex.Albedo].Texture = tex.Value;
        var (mesh, _) = Meshes.Get(surface.Mesh, b.Level);
        Raylib.DrawMeshInstanced(mesh, material, b.Transforms, b.Count);
        Triangles += (long)mesh.TriangleCount * b.Count;
        map[(int)MaterialMapIndex.Albedo].Texture = previous;
        MeshDrawCalls++;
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
        _instanced = new InstancedLitShaders();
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
        MeshDrawCalls++;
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
            MeshDrawCalls++;
            map[(int)MaterialMapIndex.Albedo].Texture = previous;
        }
    }

    public void Dispose()
    {
        Models.Dispose();
        _soft.Dispose();
        _shader?.Dispose();
        _instanced?.Dispose();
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
