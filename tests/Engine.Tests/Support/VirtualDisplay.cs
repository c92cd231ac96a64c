using System.Diagnostics;
using System.Runtime.InteropServices;
using Kelvor.Engine.Hosting;

namespace Kelvor.Tests.Support;

/// <summary>
/// Gives window tests a display: the one set in DISPLAY, or an Xvfb server started here (and stopped when the
/// test process exits). Software OpenGL is forced so results match on every machine.
/// </summary>
public static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _xvfb;
    private static bool _ready;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int NativeKill(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    // native code (GLFW, Mesa) reads the C environment, which Environment.SetEnvironmentVariable does not touch
    private static void SetEnv(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        try { NativeSetEnv(name, value, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static string ArtifactsDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kelvor.slnx")))
                    return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts")).FullName;
            return Directory.CreateDirectory(Path.GetFullPath("artifacts")).FullName;
        }
    }

    // a lock file whose process is gone is stale: Xvfb clears it itself
    private static bool HeldByLiveServer(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            var text = File.ReadAllText(lockFile).Trim();
            return int.TryParse(text, out int pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>Set (to 1) where window tests must run: a window test that would be skipped fails instead.</summary>
    public const string RequireVariable = "KELVOR_REQUIRE_WINDOW_TESTS";

    private static string? _failure;

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>
    /// Why window tests cannot run here (no display set and no Xvfb to start), or null when they can be tried or
    /// when <see cref="RequireVariable"/> says they must run.
    /// </summary>
    public static string? SkipReason
    {
        get
        {
            if (Required) return null;
            if (!OperatingSystem.IsLinux()) return "window tests run on Linux under X11 or Xvfb";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            if (FindXvfb() != null) return null;
            return "no display and no Xvfb: set DISPLAY or install Xvfb to run the window tests (.ci/run does)";
        }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// Makes sure a display answers, or throws at once with the reason; a failure is remembered, so later window
    /// tests fail just as fast instead of waiting for a server that will not come.
    /// </summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (_ready) return;
            if (_failure != null) throw new InvalidOperationException(_failure);
            try { Start(); }
            catch (InvalidOperationException e)
            {
                _failure = e.Message;
                throw;
            }
        }
    }

    private static void Start()
    {
        SetEnv("LIBGL_ALWAYS_SOFTWARE", "1");
        var set = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(set))
        {
            if (DisplayProbe.Problem(set) is { } problem)
                throw new InvalidOperationException($"window test: DISPLAY is '{set}' but {problem}; unset it to let the test start Xvfb");
            _ready = true;
            return;
        }
        var xvfb = FindXvfb() ?? throw new InvalidOperationException(
            "window test: no display and no Xvfb; install Xvfb (the package xvfb) or set DISPLAY");
        // start from a number picked by process id, so test runs side by side do not race for one display
        int first = 100 + Environment.ProcessId % 400;
        string last = "";
        for (int k = 0, tried = 0; k < 400 && tried < 3; k++)
        {
            int n = 100 + (first - 100 + k) % 400;
            if (HeldByLiveServer(n)) continue;
            tried++;
            // -noreset: by default the server resets when its last client leaves, and a window opened during the
            // reset finds no display (the window library then crashes the process)
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1920x1080x24 -nolisten tcp -noreset")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var p = Process.Start(psi) ?? throw new InvalidOperationException("window test: Xvfb did not start");
            var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
            p.ErrorDataReceived += (_, e) => { if (e.Data != null && errors.Count < 50) errors.Enqueue(e.Data); };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // ready when it answers as a display, not merely when its socket appears
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && DisplayProbe.Problem($":{n}") != null)
                Thread.Sleep(50);
            if (p.HasExited || DisplayProbe.Problem($":{n}") != null)
            {
                try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
                last = string.Join(" / ", errors.TakeLast(3));
                continue;
            }
            _xvfb = p;
            SetEnv("DISPLAY", $":{n}");
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                // SIGTERM lets Xvfb remove its lock file and socket
                try { if (!_xvfb.HasExited && NativeKill(_xvfb.Id, 15) != 0) _xvfb.Kill(); } catch { }
                try { _xvfb.WaitForExit(2000); } catch { }
            };
            _ready = true;
            return;
        }
        throw new InvalidOperationException($"window test: Xvfb did not give a display ({(last.Length > 0 ? last : "no free display number")})");
    }
}
