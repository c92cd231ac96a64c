/*
 * Times the same battle drawn two ways in one window and prints both. BattleBench.SetUp builds and
 * warms up the battle, and its callback opens the host's window and adds the display on the way.
 * WindowRounds.Run is then given the host's frame and a factory for BareLoop, which copies meshes,
 * particles, texts and quads as they stand and redraws them without stepping the world. The draw
 * figures of both sides go into locals, because the host is disposed before the report is printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using Raylib_cs;

namespace Kelvor.Bench;

/// <summary>
/// The heavy battle of the battle benchmark drawn in the window at the reference size with its heads-up display
/// (HP bars over the zombies, damage numbers, top bar), against a bare raylib loop in the same window that draws
/// the same meshes (frozen where they stand, instanced by mesh and colour) and the same texts.
/// </summary>
public static class BattleWindowBench
{
    public static void Run(double seconds, double round)
    {
        WindowHost? host = null;
        // SetUp calls this once the world and its scene are there but before the field, the player
        // and the zombies, so the display is present through the whole warm-up. The host is set
        // only in here, so it can be used only after SetUp returns.
        var w = BattleBench.SetUp(false, world =>
        {
            ResourceLoader.SetRoot(null);
            UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
            UiPackage.AddPackage("gui/common");
            UiPackage.AddPackage("gui/battle");
            battle.battleBinder.BindAll();
            // the fixed clock: each frame moves the battle by the same step, whatever either loop takes
            host = new WindowHost(world, "Kelvor battle window bench", ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight) { TargetFps = 0, FixedStep = 1f / 60f };
            host.Open();
            // no stage is set yet: the display stands alone over the benchmark's battle
            new GameObject("Hud").AddComponent<Kelvor.Game.UI.Battle.BattleScene>();
        });
        var h = host!;
        // SetUp's warm-up only steps the world; these thirty frames go through the host before the
        // rounds start, and into neither the timing nor the parts.
        for (int i = 0; i < 30; i++) h.Frame();
        var r = h.Renderer3D!;
        int bareCalls = 0, bareParticles = 0, bareQuads = 0, bareTexts = 0;
        long bareTriangles = 0;
        var parts = new List<FrameTimes>();
        var result = WindowRounds.Run(seconds, round, () => { h.Frame(); parts.Add(h.LastFrame); }, () =>
        {
            // Freezes whatever moment the battle has reached. Each build overwrites the counts, so
            // the report shows those of the latest one.
            var bare = new BareLoop(w, r.Textures);
            bareCalls = bare.Calls;
            bareTriangles = bare.Triangles;
            bareParticles = bare.Particles;
            bareQuads = bare.Quads;
            bareTexts = bare.Texts;
            return (bare.Frame, bare);
        });
        int drawn = r.Drawn, calls = r.MeshDrawCalls, culled = r.Culled;
        long triangles = r.Triangles;
        h.Dispose();

        Console.WriteLine($"battle-window: the battle benchmark's scene with its display, {ScreenInfo.ReferenceWidth} x {ScreenInfo.ReferenceHeight}, fixed 1/60 s step, {round:0.#} s turns");
        Console.WriteLine($"kelvor: meshes drawn {drawn}, culled {culled}, mesh draw calls {calls}, triangles {triangles}; bare: mesh draw calls {bareCalls}, triangles {bareTriangles}, particles {bareParticles}, UI quads {bareQuads}, texts {bareTexts}");
        Console.WriteLine(result.Line("battle"));
        Console.WriteLine("kelvor " + WindowRounds.Parts(parts));
    }

    /// <summary>The meshes as they stand, one instanced call per mesh and colour, and the display's texts as they stand.</summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// One group is one instanced call. Colour does not split groups: BareMeshes.Of puts it in
        /// each instance's matrix, so a red and a blue cube with the same level, texture and other
        /// key values share a call.
        /// </summary>
        private readonly List<BareMeshes.Group> _groups;
        private readonly List<(string text, int x, int y, int size)> _texts = new();
        private readonly PrimitiveMeshes _meshes = new();
        private readonly InstancedLitShaders _shaders = new();
        private readonly Raylib_cs.Camera3D _camera;
        private readonly RenderTexture2D _view;
        private readonly List<(uint texture, bool additive, Vector3[] corners, Color[] colors)> _particles = new();
        private readonly List<(Rectangle rect, Color color)> _quads = new();
        private readonly Texture2D _dot;

        public BareLoop(World world, TextureCache textures)
        {
            // Needs the window open, as raylib uploads the texture to the graphics card. The dot
            // comes first because the particle loop below hands it to TextureOf.
            var img = Raylib.GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
            _dot = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
            foreach (var (tex, additive, corners, colors) in SceneWindowBench.BareLoop.FreezeParticles(world, textures))
                _particles.Add((SceneWindowBench.BareLoop.TextureOf(tex, textures, _dot), additive, corners, colors));
            _groups = BareMeshes.Of(world, _meshes, textures);
            CollectTexts(UiRoot.Of(world));
            _camera = RaylibBridge.ToCamera(Camera.Main!);
            _view = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // the host's viewer and light, and like the host's scene no fog
            _shaders.SetScene(_camera.Position, RaylibBridge.ToScreenSpace(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f))), Vector3.Zero, 0f);
        }

        private void CollectTexts(UiComponent c)
        {
            for (int i = 0; i < c.NumChildren; i++)
            {
                var o = c.GetChildAt(i);
                if (!o.EffectivelyVisible) continue;
                if (o is UiTextField t && !string.IsNullOrEmpty(t.Text))
                {
                    var p = t.LocalToGlobal(Vector2.Zero);
                    _texts.Add((t.Text!, (int)p.X, (int)p.Y, (int)t.FontSize));
                }
                if (o is UiImage or UiLoader or UiGraph)
                {
                    // the display's pictures and bars as plain quads of their place, colour and fade
                    var a = o.LocalToGlobal(Vector2.Zero);
                    // Two opposite corners are mapped and then ordered, so a mirrored element
                    // still gets a positive size: corners (100, 50) and (60, 70) give a rectangle
                    // at (60, 50), 40 wide and 20 high.
                    var b = o.LocalToGlobal(new Vector2(o.Width, o.Height));
                    var k = o.Color;
                    _quads.Add((new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)),
                        RaylibBridge.ToColor(new ColorF(k.R, k.G, k.B, k.A * o.Alpha))));
                }
                if (o is UiComponent sub) CollectTexts(sub);
            }
        }

        public int Calls => _groups.Count;
        public long Triangles { get { long n = 0; foreach (var g in _groups) n += g.Triangles; return n; } }
        public int Texts => _texts.Count;
        public int Quads => _quads.Count;
        /// <summary>
        /// Four corner colours make one particle, so 40 colours count as 10.
        /// </summary>
        public int Particles { get { int n = 0; foreach (var p in _particles) n += p.colors.Length / 4; return n; } }

        public void Frame()
        {
            Raylib.BeginTextureMode(_view);
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.BeginMode3D(_camera);
            BareMeshes.Draw(_groups, _shaders);
            SceneWindowBench.BareLoop.DrawParticles(_particles);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            var tex = _view.Texture;
            // A render texture is stored bottom row first, so the negative source height turns it
            // upright.
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0f, Color.White);
            // Quads first and texts after them, whatever their order in the tree, so that no bar
            // covers a number.
            foreach (var (rect, color) in _quads) Raylib.DrawRectangleRec(rect, color);
            foreach (var (text, x, y, size) in _texts) Raylib.DrawText(text, x, y, size, Color.White);
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Frees what this loop made itself; the textures in the groups come from the host's cache
        /// and stay with it. The raylib unloads need the window, so this must run before the host
        /// is disposed.
        /// </summary>
        public void Dispose()
        {
            _shaders.Dispose();
            _meshes.Dispose();
            Raylib.UnloadRenderTexture(_view);
            Raylib.UnloadTexture(_dot);
        }
    }
}
