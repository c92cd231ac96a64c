using System.Diagnostics;
using System.Numerics;
using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Rendering;
using Raylib_cs;

namespace Kelvor.Engine.Hosting;

/// <summary>
/// Runs the world's loop in a resizable raylib window. The game view is the whole window at any size and aspect:
/// the 3D camera takes the window's aspect and the UI root is matched to it by width or height. Passes draw
/// straight into the window's back buffer, which screenshots read before it is swapped.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly World _world;
    private readonly Queue<string> _screenshots = new();
    private RenderTexture2D _readBack;
    private bool _hasReadBack;
    private bool _hasView;
    private bool _open;
    private bool _minimised;
    private X11ButtonEvents? _buttons;
    private readonly List<bool> _edges = new();

    public WindowHost(World world, string title, int width = ScreenInfo.ReferenceWidth, int height = ScreenInfo.ReferenceHeight)
    {
        _world = world;
        Title = title;
        Width = width;
        Height = height;
    }

    public string Title { get; }
    /// <summary>The size asked for; once open with <see cref="FitToScreen"/>, the size the window opened at.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// Opens at the largest 16:9 size the monitor's work area holds (the asked size when it fits), centred on it.
    /// The game's window does; test windows keep the size they ask for.
    /// </summary>
    public bool FitToScreen { get; set; }
    public int TargetFps { get; set; } = 60;

    /// <summary>What a throwing callback does to the loop (process-wide: the log is).</summary>
    public ErrorPolicy ErrorPolicy
    {
        get => CallbackErrors.Policy;
        set => CallbackErrors.Policy = value;
    }

    /// <summary>Longest frame step the world is given: a stall (window dragged, debugger) moves nothing further.</summary>
    public float MaxFrameStep { get; set; } = 0.1f;
    /// <summary>When set, the world steps by this much every frame whatever the frame took (benchmarks that compare frames).</summary>
    public float? FixedStep { get; set; }
    public Renderer3D? Renderer3D { get; private set; }
    /// <summary>The UI pass (order 100), drawn over the 3D pass.</summary>
    public UiRenderPass? UiPass { get; private set; }
    public RenderPassList Passes => _world.GetOrAddService(() => new RenderPassList());
    public bool IsOpen => _open;

    /// <summary>Where the last frame's time went: the world step, the 3D and UI passes, the rest, and present (the swap).</summary>
    public FrameTimes LastFrame { get; private set; }

    /// <summary>
    /// Whether the touch follows the window's pointer (the default). Off, the host leaves the input state to
    /// whoever drives it (a scripted finger in a benchmark).
    /// </summary>
    public bool ReadsPointer { get; set; } = true;

    /// <summary>
    /// Whether opening a window opens the sound card too. Test processes turn it off: a window test is not about
    /// sound, and a flaky sound server must not take the test host down.
    /// </summary>
    public static bool OpensSoundDevice { get; set; } = true;

    /// <summary>
    /// Opens the window and registers the 3D pass. Throws <see cref="NoDisplayException"/> when no display answers
    /// (checked first: the window library would crash the process), and when the window cannot be made.
    /// </summary>
    public void Open()
    {
        if (_open) return;
        if (DisplayProbe.Problem() is { } problem) throw new NoDisplayException(problem);
        NativeHeap.ReturnLargeBlocks();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // no multisampling: its resolve would cost a full-screen pass per frame under software GL
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3)");
        if (FitToScreen) FitToMonitor();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        _open = true;
        if (OpensSoundDevice) AudioSystem.Of(_world).OpenDevice();
        Renderer3D = new Renderer3D(_world);
        _world.SetService(Renderer3D);
        Passes.Add(Renderer3D);
        UiPass = new UiRenderPass(_world);
        _world.SetService(UiPass);
        Passes.Add(UiPass);
        _world.MainThread.BindToCurrentThread();
        _buttons = X11ButtonEvents.TryOpen();
        EnsureView();
    }

    private void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var (ww, wh) = WindowSizing.WorkArea(mw, mh);
        // a monitor that reports no size keeps the asked size
        if (WindowSizing.Fit(ww, wh) is not { } size) return;
        Width = size.Width;
        Height = size.Height;
        if (Raylib.GetScreenWidth() != Width || Raylib.GetScreenHeight() != Height) Raylib.SetWindowSize(Width, Height);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - Width) / 2), (int)at.Y + Math.Max(0, (wh - Height) / 2));
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"window {Width} × {Height} on a {mw} × {mh} monitor"));
    }

    /// <summary>Asks for a new window size in pixels; the view follows from the next frame on.</summary>
    public void Resize(int width, int height)
    {
        if (!_open || width <= 0 || height <= 0) return;
        Raylib.SetWindowSize(width, height);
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

    /// <summary>One frame: input, the world step, then the passes onto the window.</summary>
    public void Frame()
    {
        EnsureView();
        bool min = Raylib.IsWindowMinimized();
        if (min != _minimised)
        {
            _minimised = min;
            _world.RaiseBackground(min);
        }
        // the view covers the window pixel for pixel, so the mouse is already in view coordinates
        if (ReadsPointer)
        {
            var mouse = Raylib.GetMousePosition();
            _world.Input.SetRaw(Raylib.IsMouseButtonDown(MouseButton.Left), mouse);
            QueueButtonEdges(mouse);
        }

        long t0 = Stopwatch.GetTimestamp();
        try { _world.Step(FixedStep ?? CapStep(Raylib.GetFrameTime(), MaxFrameStep)); }
        catch (CallbackFailedException) when (CallbackErrors.Policy == ErrorPolicy.Stop) { throw; }
        catch (Exception e) { Log.Error("frame threw", e); }
        long t1 = Stopwatch.GetTimestamp();

        // the passes draw straight into the window's back buffer: a view texture of the window's size would cost
        // a clear, and a full-screen copy onto the window, every frame for nothing visible
        Raylib.BeginDrawing();
        RenderPasses(out double render3D, out double ui);
        // screenshots read the back buffer before it is swapped away
        if (_screenshots.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            while (_screenshots.Count > 0) SaveScreen(_screenshots.Dequeue());
        }
        long t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastFrame = new FrameTimes(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, render3D, ui,
            Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds - render3D - ui, Stopwatch.GetElapsedTime(t2).TotalMilliseconds);
    }

    private void RenderPasses(out double render3D, out double ui)
    {
        render3D = 0;
        ui = 0;
        // an opaque picture over the whole view (a home backdrop) hides the clear and every pass under the UI
        var uiPass = UiPass;
        bool covered = uiPass != null && uiPass.FindCover();
        if (!covered) Raylib.ClearBackground(Color.Black);
        // by index: a foreach over the read-only list would box its enumerator every frame
        var passes = Passes.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (covered && pass.Order < uiPass!.Order) continue;
            long p0 = Stopwatch.GetTimestamp();
            try { pass.Render(); }
            catch (Exception e) { Log.Error($"render pass {pass.GetType().Name} threw", e); }
            double ms = Stopwatch.GetElapsedTime(p0).TotalMilliseconds;
            if (ReferenceEquals(pass, Renderer3D)) render3D += ms;
            else if (ReferenceEquals(pass, UiPass)) ui += ms;
        }
    }

    private void QueueButtonEdges(Vector2 mouse)
    {
        if (_buttons == null) return;
        _edges.Clear();
        _buttons.Drain(_edges);
        // presses elsewhere on the screen are not ours; a release always is (it may end a press of ours)
        bool over = Raylib.IsCursorOnScreen();
        for (int i = 0; i < _edges.Count; i++)
            if (!_edges[i] || over) _world.Input.QueueEdge(_edges[i], mouse);
    }

    /// <summary>The frame time as the world gets it: never negative, never more than <paramref name="max"/>.</summary>
    public static float CapStep(float frameTime, float max) =>
        float.IsNaN(frameTime) || frameTime < 0f ? 0f : MathF.Min(frameTime, max);

    private void EnsureView()
    {
        // the view is the window: no bars on a wider or taller window, and text stays sharp at any size
        int vw = Raylib.GetScreenWidth(), vh = Raylib.GetScreenHeight();
        // a minimised window may report no size: keep the last view rather than squeeze the UI into a dot
        if (_hasView && (vw <= 0 || vh <= 0)) return;
        _hasView = true;
        _world.Screen.Width = Math.Max(1, vw);
        _world.Screen.Height = Math.Max(1, vh);
    }

    private static void SaveScreen(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
        }
        catch (Exception e) { Log.Error($"screenshot {path} failed", e); }
    }

    /// <summary>
    /// Reads back the view as the last frame drew it (for tests that judge a frame). The window's buffer is gone
    /// once swapped, so the passes draw the world once more into an off-screen copy of the view: the world has not
    /// stepped since, so it is the same picture.
    /// </summary>
    public unsafe (int width, int height, byte[] rgba) ReadView()
    {
        int vw = _world.Screen.Width, vh = _world.Screen.Height;
        if (_hasReadBack && (_readBack.Texture.Width != vw || _readBack.Texture.Height != vh))
        {
            Raylib.UnloadRenderTexture(_readBack);
            _hasReadBack = false;
        }
        if (!_hasReadBack)
        {
            _readBack = Raylib.LoadRenderTexture(vw, vh);
            _hasReadBack = true;
        }
        Raylib.BeginTextureMode(_readBack);
        RenderPasses(out _, out _);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(_readBack.Texture);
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
        if (_hasReadBack) Raylib.UnloadRenderTexture(_readBack);
        _hasReadBack = false;
        _hasView = false;
        AudioSystem.Of(_world).CloseDevice();
        _buttons?.Dispose();
        _buttons = null;
        Raylib.CloseWindow();
        _open = false;
    }
}
