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
    public static void Run(double seconds)
    {
        WindowHost? host = null;
        var w = BattleBench.SetUp(false, world =>
        {
            ResourceLoader.SetRoot(null);
            UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
            UiPackage.AddPackage("gui/common");
            UiPackage.AddPackage("gui/battle");
            battle.battleBinder.BindAll();
            host = new WindowHost(world, "Kelvor battle window bench", ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight) { TargetFps = 0 };
            host.Open();
            // no stage is set yet: the display stands alone over the benchmark's battle
            new GameObject("Hud").AddComponent<Kelvor.Game.UI.Battle.BattleScene>();
        });
        var h = host!;
        for (int i = 0; i < 30; i++) h.Frame();

        var (kFrames, kMean) = Measure(seconds, h.Frame);
        var r = h.Renderer3D!;
        int drawn = r.Drawn, calls = r.MeshDrawCalls;
        var bare = new BareLoop(w);
        for (int i = 0; i < 30; i++) bare.Frame();
        var (bFrames, bMean) = Measure(seconds, bare.Frame);
        bare.Dispose();
        h.Dispose();

        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"battle-window: the battle benchmark's scene with its display, {ScreenInfo.ReferenceWidth} x {ScreenInfo.ReferenceHeight}, {seconds:0} s each");
        Console.WriteLine($"kelvor   frames {kFrames,6}  fps {F(kFrames / seconds),7}  mean ms/frame {F(kMean),7}  (meshes drawn {drawn}, mesh draw calls {calls})");
        Console.WriteLine($"bare     frames {bFrames,6}  fps {F(bFrames / seconds),7}  mean ms/frame {F(bMean),7}  (draw calls {bare.Calls}, texts {bare.Texts})");
        Console.WriteLine($"kelvor / bare frame time  {F(kMean / bMean)}");
    }

    private static (int frames, double meanMs) Measure(double seconds, Action frame)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            n++;
        }
        return (n, sw.Elapsed.TotalMilliseconds / n);
    }

    /// <summary>The meshes as they stand, one instanced call per mesh and colour, and the display's texts as they stand.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly List<(Mesh mesh, Vector4 tint, bool emissive, Matrix4x4[] transforms)> _groups = new();
        private readonly List<(string text, int x, int y, int size)> _texts = new();
        private readonly PrimitiveMeshes _meshes = new();
        private readonly LitShader _shader = new(instanced: true);
        private Material _material;
        private readonly Raylib_cs.Camera3D _camera;
        private readonly RenderTexture2D _view;

        public BareLoop(World world)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
            var byKey = new Dictionary<(PrimitiveKind, Vector4, bool), List<Matrix4x4>>();
            foreach (var r in world.GetService<MeshRendererList>()!.Items)
            {
                if (!r.IsActiveAndEnabled || !r.Visible || r.Model != null) continue;
                var c = r.Color;
                var m = r.Multiplier;
                var key = (r.Mesh, new Vector4(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A), r.Emissive);
                if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new List<Matrix4x4>();
                list.Add(RaylibBridge.ToRaylib(_meshes.Get(r.Mesh).offset * r.Transform.LocalToWorldMatrix));
            }
            foreach (var (k, list) in byKey) _groups.Add((_meshes.Get(k.Item1).mesh, k.Item2, k.Item3, list.ToArray()));
            CollectTexts(UiRoot.Of(world));
            _camera = RaylibBridge.ToCamera(Camera.Main!);
            _view = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _shader.SetViewPos(_camera.Position);
            _shader.SetLight(RaylibBridge.ToScreenSpace(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f))));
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
                if (o is UiComponent sub) CollectTexts(sub);
            }
        }

        public int Calls => _groups.Count;
        public int Texts => _texts.Count;

        public void Frame()
        {
            Raylib.BeginTextureMode(_view);
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.BeginMode3D(_camera);
            foreach (var (mesh, tint, emissive, transforms) in _groups)
            {
                _shader.SetSurface(tint, emissive, Vector2.One, Vector2.Zero);
                Raylib.DrawMeshInstanced(mesh, _material, transforms, transforms.Length);
            }
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            var tex = _view.Texture;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0f, Color.White);
            foreach (var (text, x, y, size) in _texts) Raylib.DrawText(text, x, y, size, Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _shader.Dispose();
            _meshes.Dispose();
            Raylib.UnloadRenderTexture(_view);
        }
    }
}
