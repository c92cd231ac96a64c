using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Raylib_cs;

namespace Kelvor.Bench;

/// <summary>
/// The battle-sized scene drawn in the window at the reference size, against a bare raylib loop that draws the
/// same meshes (frozen where they stand) in as few instanced calls as it can, in the same window.
/// </summary>
public static class SceneWindowBench
{
    public static void Run(double seconds)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var world = World.Create(5);
        var scene = new BattleScene(world);
        using var host = new WindowHost(world, "Kelvor scene bench", ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight) { TargetFps = 0 };
        host.Open();
        for (int i = 0; i < 30; i++) { scene.BeforeFrame(); host.Frame(); } // warm-up: shaders, batches

        var (kFrames, kMean) = Measure(seconds, () => { scene.BeforeFrame(); host.Frame(); });
        var r = host.Renderer3D!;
        int drawn = r.Drawn, culled = r.Culled, calls = r.MeshDrawCalls;

        // the same run with the UI and the particles hidden: what the meshes alone cost in the host
        scene.HideUiAndParticles();
        for (int i = 0; i < 10; i++) { scene.BeforeFrame(); host.Frame(); }
        var (mFrames, mMean) = Measure(seconds / 2, () => { scene.BeforeFrame(); host.Frame(); });

        var bare = new BareLoop(world);
        for (int i = 0; i < 30; i++) bare.Frame();
        var (bFrames, bMean) = Measure(seconds, bare.Frame);
        bare.Dispose();

        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"scene-window: {BattleScene.Soldiers} soldiers ({scene.Primitives} primitives), {BattleScene.Colliders} triggers, " +
                          $"{scene.EmitterCount} emitters, {BattleScene.UiElements} UI elements, {ScreenInfo.ReferenceWidth} x {ScreenInfo.ReferenceHeight}, {seconds:0} s each");
        Console.WriteLine($"kelvor   frames {kFrames,6}  fps {F(kFrames / seconds),7}  mean ms/frame {F(kMean),7}  (meshes drawn {drawn}, culled {culled}, mesh draw calls {calls})");
        Console.WriteLine($"kelvor, meshes only  fps {F(mFrames / (seconds / 2)),7}  mean ms/frame {F(mMean),7}");
        Console.WriteLine($"bare     frames {bFrames,6}  fps {F(bFrames / seconds),7}  mean ms/frame {F(bMean),7}  (draw calls {bare.Calls})");
        Console.WriteLine($"kelvor / bare frame time  {F(kMean / bMean)} (meshes only {F(mMean / bMean)})");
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

    /// <summary>The same meshes as the scene shows now, grouped by mesh and colour, one instanced call per group.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly List<(Mesh mesh, Vector4 tint, bool emissive, Matrix4x4[] transforms)> _groups = new();
        private readonly PrimitiveMeshes _meshes = new();
        private readonly LitShader _shader = new(instanced: true);
        private Material _material;
        private readonly Camera3D _camera;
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
            _camera = RaylibBridge.ToCamera(Camera.Main!);
            // the same path as the host: into a view of the window's size, then onto the window
            _view = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _shader.SetViewPos(_camera.Position);
            _shader.SetLight(RaylibBridge.ToScreenSpace(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f))));
        }

        public int Calls => _groups.Count;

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
            var t = _view.Texture;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, t.Width, t.Height), Vector2.Zero, 0f, Color.White);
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
