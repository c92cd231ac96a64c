using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.UI;
using Raylib_cs;

namespace Kelvor.Bench;

/// <summary>
/// The battle-sized scene drawn in the window at the reference size, against a bare raylib loop that draws the
/// same meshes (frozen where they stand) in as few instanced calls as it can, in the same window.
/// </summary>
public static class SceneWindowBench
{
    public static void Run(double seconds, double round)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var world = World.Create(5);
        var scene = new BattleScene(world);
        // the fixed clock: each frame moves the scene by the same step, so both loops draw the same scene
        using var host = new WindowHost(world, "Kelvor scene bench", ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight) { TargetFps = 0, FixedStep = 1f / 60f };
        host.Open();
        for (int i = 0; i < 30; i++) { scene.BeforeFrame(); host.Frame(); } // warm-up: shaders, batches
        var r = host.Renderer3D!;
        int bareCalls = 0, bareParticles = 0, bareQuads = 0;
        long bareTriangles = 0;
        (Action, IDisposable) Bare(bool withUiAndParticles)
        {
            // the particles and UI as the host's last frame left them, for the bare loop to draw too
            var bare = new BareLoop(world, r.Textures, withUiAndParticles ? BareLoop.FreezeParticles(world, r.Textures) : new(),
                withUiAndParticles ? BareLoop.FreezeUi(world) : new());
            bareCalls = bare.Calls;
            bareTriangles = bare.Triangles;
            bareParticles = bare.Particles;
            bareQuads = bare.UiQuads;
            return (bare.Frame, bare);
        }
        var parts = new List<FrameTimes>();
        void HostFrame() { scene.BeforeFrame(); host.Frame(); parts.Add(host.LastFrame); }

        var whole = WindowRounds.Run(seconds, round, HostFrame, () => Bare(true));
        var wholeParts = WindowRounds.Parts(parts);
        parts.Clear();
        int drawn = r.Drawn, culled = r.Culled, calls = r.MeshDrawCalls;
        long triangles = r.Triangles;
        int calls1 = bareCalls, particles1 = bareParticles, quads1 = bareQuads;
        long triangles1 = bareTriangles;
        // the same with the UI and the particles hidden: what the meshes alone cost in the host
        scene.HideUiAndParticles();
        var meshes = WindowRounds.Run(seconds / 2, round, HostFrame, () => Bare(false));

        Console.WriteLine($"scene-window: {BattleScene.Soldiers} soldiers ({scene.Primitives} primitives), {BattleScene.Colliders} triggers, " +
                          $"{scene.EmitterCount} emitters, {BattleScene.UiElements} UI elements, {ScreenInfo.ReferenceWidth} x {ScreenInfo.ReferenceHeight}, " +
                          $"fixed 1/60 s step, {round:0.#} s turns");
        Console.WriteLine($"kelvor: meshes drawn {drawn}, culled {culled}, mesh draw calls {calls}, triangles {triangles}; bare: mesh draw calls {calls1}, triangles {triangles1}, particles {particles1}, UI quads {quads1}");
        Console.WriteLine(whole.Line("whole scene"));
        Console.WriteLine("kelvor " + wholeParts);
        Console.WriteLine(meshes.Line("meshes only"));
        Console.WriteLine("kelvor, meshes only " + WindowRounds.Parts(parts));
    }

    /// <summary>The same meshes as the scene shows now, grouped by mesh and colour, one instanced call per group.</summary>
    internal sealed class BareLoop : IDisposable
    {
        private readonly List<BareMeshes.Group> _groups;
        private readonly PrimitiveMeshes _meshes = new();
        private readonly InstancedLitShaders _shaders = new();
        private readonly Camera3D _camera;
        private readonly RenderTexture2D _view;
        private readonly List<(uint texture, bool additive, Vector3[] corners, Color[] colors)> _particles;
        private readonly List<(Rectangle rect, Color color)> _ui;
        private readonly Texture2D _dot;

        /// <summary>
        /// Each emitter's particles as camera-facing quads of their size, turn and colour (unstretched), and each
        /// trail as the camera-facing strip the host draws; four corners and four colours a quad.
        /// </summary>
        public static List<(string? texture, bool additive, Vector3[] corners, Color[] colors)> FreezeParticles(World world, TextureCache textures)
        {
            var rc = RaylibBridge.ToCamera(Camera.Main!);
            var fwd = Vector3.Normalize(rc.Target - rc.Position);
            var right = Vector3.Normalize(Vector3.Cross(fwd, rc.Up));
            var up = Vector3.Cross(right, fwd);
            var result = new List<(string?, bool, Vector3[], Color[])>();
            var fx = world.GetService<EffectsSystem>();
            if (fx == null) return result;
            foreach (var e in fx.Emitters)
            {
                if (!e.IsActiveAndEnabled || e.ParticleCount == 0) continue;
                var s = e.Settings;
                var m = e.Transform.LocalToWorldMatrix;
                float scale = MathF.Abs(e.Transform.LossyScale.X);
                var pos = e.Positions;
                var rot = e.Rotations;
                var corners = new List<Vector3>();
                var colors = new List<Color>();
                for (int i = 0; i < pos.Length; i++)
                {
                    var p = RaylibBridge.ToScreenSpace(s.WorldSpace ? pos[i] : Vector3.Transform(pos[i], m));
                    float half = e.SizeOf(i) * (s.WorldSpace ? 1f : scale) * 0.5f;
                    var c = e.ColorOf(i);
                    var t = e.Tint;
                    var col = RaylibBridge.ToColor(new ColorF(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A));
                    if (col.A == 0) continue;
                    float a = rot[i] * MathF.PI / 180f;
                    var ax = (right * MathF.Cos(a) + up * MathF.Sin(a)) * half;
                    var ay = (up * MathF.Cos(a) - right * MathF.Sin(a)) * half;
                    corners.Add(p - ax - ay); corners.Add(p + ax - ay); corners.Add(p + ax + ay); corners.Add(p - ax + ay);
                    colors.Add(col); colors.Add(col); colors.Add(col); colors.Add(col);
                }
                result.Add((s.Texture, s.Blend == Kelvor.Engine.Rendering.BlendMode.Additive, corners.ToArray(), colors.ToArray()));
            }
            foreach (var t in fx.Trails)
            {
                if (!t.IsActiveAndEnabled || t.PointCount < 1) continue;
                var corners = new List<Vector3>();
                var colors = new List<Color>();
                var prev = t.Transform.Position;
                float prevF = 0f;
                for (int i = 0; i < t.PointCount; i++)
                {
                    var (p, age) = t.GetPoint(i);
                    float f = Math.Clamp(age / MathF.Max(0.001f, t.Time), 0f, 1f);
                    if (Vector3.DistanceSquared(prev, p) > 1e-10f)
                    {
                        var a = RaylibBridge.ToScreenSpace(prev);
                        var b = RaylibBridge.ToScreenSpace(p);
                        var side = Vector3.Cross(b - a, (a + b) * 0.5f - rc.Position);
                        if (side.LengthSquared() >= 1e-12f)
                        {
                            side = Vector3.Normalize(side);
                            float wa = t.StartWidth + (t.EndWidth - t.StartWidth) * prevF, wb = t.StartWidth + (t.EndWidth - t.StartWidth) * f;
                            var ka = RaylibBridge.ToColor(ColorF.Lerp(t.StartColor, t.EndColor, prevF));
                            var kb = RaylibBridge.ToColor(ColorF.Lerp(t.StartColor, t.EndColor, f));
                            corners.Add(a - side * (wa * 0.5f)); corners.Add(a + side * (wa * 0.5f));
                            corners.Add(b + side * (wb * 0.5f)); corners.Add(b - side * (wb * 0.5f));
                            colors.Add(ka); colors.Add(ka); colors.Add(kb); colors.Add(kb);
                        }
                    }
                    prev = p;
                    prevF = f;
                }
                // trails draw on the plain white texture
                if (colors.Count > 0) result.Add((Plain, t.Blend == Kelvor.Engine.Rendering.BlendMode.Additive, corners.ToArray(), colors.ToArray()));
            }
            return result;
        }

        /// <summary>The shown UI rectangles where they stand, in their colour and fade.</summary>
        public static List<(Rectangle rect, Color color)> FreezeUi(World world)
        {
            var result = new List<(Rectangle, Color)>();
            var root = UiRoot.Of(world);
            for (int i = 0; i < root.NumChildren; i++)
            {
                if (root.GetChildAt(i) is not UiGraph g || !g.EffectivelyVisible) continue;
                var p = g.LocalToGlobal(Vector2.Zero);
                var c = g.FillColor;
                result.Add((new Rectangle(p.X, p.Y, g.Width, g.Height), RaylibBridge.ToColor(new ColorF(c.R, c.G, c.B, c.A * g.Alpha))));
            }
            return result;
        }

        public BareLoop(World world, TextureCache textures, List<(string? texture, bool additive, Vector3[] corners, Color[] colors)> particles,
            List<(Rectangle rect, Color color)> ui)
        {
            var img = Raylib.GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
            _dot = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
            _particles = new();
            foreach (var (tex, additive, corners, colors) in particles)
                _particles.Add((TextureOf(tex, textures, _dot), additive, corners, colors));
            _ui = ui;
            _groups = BareMeshes.Of(world, _meshes, textures);
            _camera = RaylibBridge.ToCamera(Camera.Main!);
            // the same path as the host: into a view of the window's size, then onto the window
            _view = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // the host's viewer and light, and like the host's scene no fog
            _shaders.SetScene(_camera.Position, RaylibBridge.ToScreenSpace(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f))), Vector3.Zero, 0f);
        }

        public int Calls => _groups.Count;
        public long Triangles { get { long n = 0; foreach (var g in _groups) n += g.Triangles; return n; } }
        public int Particles { get { int n = 0; foreach (var p in _particles) n += p.colors.Length / 4; return n; } }

        /// <summary>The texture name of frozen trails: raylib's plain white one, as the host's.</summary>
        public const string Plain = "<plain>";

        /// <summary>A frozen quad list's texture: its own, the soft dot for particles, the plain one for trails.</summary>
        public static uint TextureOf(string? path, TextureCache textures, Texture2D dot) =>
            path == Plain ? Rlgl.GetTextureIdDefault() : path != null && textures.Get(path) is { } t ? t.Id : dot.Id;
        public int UiQuads => _ui.Count;

        public void Frame()
        {
            Raylib.BeginTextureMode(_view);
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.BeginMode3D(_camera);
            BareMeshes.Draw(_groups, _shaders);
            DrawParticles(_particles);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            var t = _view.Texture;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, t.Width, t.Height), Vector2.Zero, 0f, Color.White);
            foreach (var (rect, color) in _ui) Raylib.DrawRectangleRec(rect, color);
            Raylib.EndDrawing();
        }

        /// <summary>Frozen particles as the host draws them: depth tested, not written, see-through first, then glowing.</summary>
        public static void DrawParticles(List<(uint texture, bool additive, Vector3[] corners, Color[] colors)> particles)
        {
            // the particles: see-through quads, depth tested but not written, see-through first, then glowing
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            for (int pass = 0; pass < 2; pass++)
            {
                Raylib.BeginBlendMode(pass == 0 ? Raylib_cs.BlendMode.Alpha : Raylib_cs.BlendMode.Additive);
                foreach (var (tex, additive, corners, colors) in particles)
                {
                    if (additive != (pass == 1)) continue;
                    Rlgl.SetTexture(tex);
                    Rlgl.Begin(DrawMode.Quads);
                    for (int q = 0; q < corners.Length; q += 4)
                    {
                        Rlgl.CheckRenderBatchLimit(4);
                        Corner(corners[q], colors[q], 0, 1);
                        Corner(corners[q + 1], colors[q + 1], 1, 1);
                        Corner(corners[q + 2], colors[q + 2], 1, 0);
                        Corner(corners[q + 3], colors[q + 3], 0, 0);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
                Raylib.EndBlendMode();
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        private static void Corner(Vector3 p, Color c, float u, float v)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        public void Dispose()
        {
            _shaders.Dispose();
            _meshes.Dispose();
            Raylib.UnloadRenderTexture(_view);
            Raylib.UnloadTexture(_dot);
        }
    }
}
