using System.Numerics;
using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Rendering;
using Raylib_cs;

namespace Kelvor.Engine.Hosting;

/// <summary>
/// Runs the world's loop in a resizable raylib window. The game view keeps the reference aspect and is
/// letterboxed into the window; input is mapped into the view. Passes draw into an off-screen view texture.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly World _world;
    private readonly Queue<string> _screenshots = new();
    private RenderTexture2D _view;
    private bool _hasView;
    private bool _open;
    private bool _minimised;

    public WindowHost(World world, string title, int width = ScreenInfo.ReferenceWidth, int height = ScreenInfo.ReferenceHeight)
    {
        _world = world;
        Title = title;
        Width = width;
        Height = height;
    }

    public string Title { get; }
    public int Width { get; }
    public int Height { get; }
    public int TargetFps { get; set; } = 60;

    /// <summary>What a throwing callback does to the loop (process-wide: the log is).</summary>
    public ErrorPolicy ErrorPolicy
    {
        get => CallbackErrors.Policy;
        set => CallbackErrors.Policy = value;
    }

    /// <summary>Longest frame step the world is given: a stall (window dragged, debugger) moves nothing further.</summary>
    public float MaxFrameStep { get; set; } = 0.1f;
    public Renderer3D? Renderer3D { get; private set; }
    /// <summary>The UI pass (order 100), drawn over the 3D pass.</summary>
    public UiRenderPass? UiPass { get; private set; }
    public RenderPassList Passes => _world.GetOrAddService(() => new RenderPassList());
    public bool IsOpen => _open;

    /// <summary>Opens the window and registers the 3D pass. Throws when no display is available.</summary>
    public void Open()
    {
        if (_open) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        _open = true;
        AudioSystem.Of(_world).OpenDevice();
        Renderer3D = new Renderer3D(_world);
        _world.SetService(Renderer3D);
        Passes.Add(Renderer3D);
        UiPass = new UiRenderPass(_world);
        _world.SetService(UiPass);
        Passes.Add(UiPass);
        _world.MainThread.BindToCurrentThread();
        EnsureView();
    }

    /// <summary>Saves the next rendered frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshots.Enqueue(path);

    /// <summary>Runs until the window closes, quit is asked, or <paramref name="maxFrames"/> frames ran.</summary>
    public int Run(int maxFrames = int.MaxValue, Func<bool>? until = null)
    {
        Open();
        int n = 0;
        while (n < maxFrames)
        {
            if (Raylib.WindowShouldClose()) _world.RequestQuit();
            if (_world.QuitRequested) break;
            Frame();
            n++;
            if (until != null && until()) break;
        }
        return n;
    }

    /// <summary>One frame: input, the world step, then the passes into the view and the view onto the window.</summary>
    public void Frame()
    {
        EnsureView();
        bool min = Raylib.IsWindowMinimized();
        if (min != _minimised)
        {
            _minimised = min;
            _world.RaiseBackground(min);
        }
        var (dest, scale) = Letterbox();
        var mouse = Raylib.GetMousePosition();
        var inView = new Vector2((mouse.X - dest.X) / scale, (mouse.Y - dest.Y) / scale);
        _world.Input.SetRaw(Raylib.IsMouseButtonDown(MouseButton.Left), inView);

        try { _world.Step(CapStep(Raylib.GetFrameTime(), MaxFrameStep)); }
        catch (CallbackFailedException) when (CallbackErrors.Policy == ErrorPolicy.Stop) { throw; }
        catch (Exception e) { Log.Error("frame threw", e); }

        Raylib.BeginTextureMode(_view);
        Raylib.ClearBackground(Color.Black);
        // by index: a foreach over the read-only list would box its enumerator every frame
        var passes = Passes.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            try { pass.Render(); }
            catch (Exception e) { Log.Error($"render pass {pass.GetType().Name} threw", e); }
        }
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var src = new Rectangle(0, 0, _view.Texture.Width, -_view.Texture.Height);
        Raylib.DrawTexturePro(_view.Texture, src, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();

        while (_screenshots.Count > 0) SaveView(_screenshots.Dequeue());
    }

    /// <summary>The frame time as the world gets it: never negative, never more than <paramref name="max"/>.</summary>
    public static float CapStep(float frameTime, float max) =>
        float.IsNaN(frameTime) || frameTime < 0f ? 0f : MathF.Min(frameTime, max);

    private (Rectangle dest, float scale) Letterbox()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float vw = _view.Texture.Width, vh = _view.Texture.Height;
        float scale = MathF.Min(w / vw, h / vh);
        if (scale <= 0f) scale = 1f;
        float dw = vw * scale, dh = vh * scale;
        return (new Rectangle((w - dw) / 2f, (h - dh) / 2f, dw, dh), scale);
    }

    private void EnsureView()
    {
        // the view keeps the reference aspect; its pixel size follows the window so text stays sharp
        float w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        float aspect = ScreenInfo.ReferenceWidth / (float)ScreenInfo.ReferenceHeight;
        int vw, vh;
        if (w / h > aspect) { vh = (int)h; vw = (int)MathF.Round(h * aspect); }
        else { vw = (int)w; vh = (int)MathF.Round(w / aspect); }
        vw = Math.Max(16, vw);
        vh = Math.Max(9, vh);
        if (_hasView && _view.Texture.Width == vw && _view.Texture.Height == vh) return;
        if (_hasView) Raylib.UnloadRenderTexture(_view);
        _view = Raylib.LoadRenderTexture(vw, vh);
        Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        _hasView = true;
        _world.Screen.Width = vw;
        _world.Screen.Height = vh;
    }

    private void SaveView(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var img = Raylib.LoadImageFromTexture(_view.Texture);
            Raylib.ImageFlipVertical(ref img);
            Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
        }
        catch (Exception e) { Log.Error($"screenshot {path} failed", e); }
    }

    /// <summary>Reads back the last rendered view (for tests that judge a frame).</summary>
    public unsafe (int width, int height, byte[] rgba) ReadView()
    {
        var img = Raylib.LoadImageFromTexture(_view.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int n = img.Width * img.Height * 4;
        var bytes = new byte[n];
        new ReadOnlySpan<byte>(img.Data, n).CopyTo(bytes);
        int w = img.Width, h = img.Height;
        Raylib.UnloadImage(img);
        return (w, h, bytes);
    }

    public void Dispose()
    {
        if (!_open) return;
        _world.RaiseQuitting();
        Passes.Remove(Renderer3D!);
        if (UiPass != null)
        {
            Passes.Remove(UiPass);
            UiPass.Dispose();
            UiPass = null;
        }
        Renderer3D?.Dispose();
        if (_hasView) Raylib.UnloadRenderTexture(_view);
        _hasView = false;
        AudioSystem.Of(_world).CloseDevice();
        Raylib.CloseWindow();
        _open = false;
    }
}
