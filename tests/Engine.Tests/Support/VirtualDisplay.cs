using System.Diagnostics;
using System.Runtime.InteropServices;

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

    public static void Ensure()
    {
        lock (Gate)
        {
            if (_ready) return;
            SetEnv("LIBGL_ALWAYS_SOFTWARE", "1");
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                _ready = true;
                return;
            }
            for (int n = 91; n < 120; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var psi = new ProcessStartInfo("Xvfb", $":{n} -screen 0 1600x1000x24 -nolisten tcp")
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                };
                var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                    Thread.Sleep(50);
                if (p.HasExited) continue;
                _xvfb = p;
                SetEnv("DISPLAY", $":{n}");
                AppDomain.CurrentDomain.ProcessExit += (_, _) =>
                {
                    try { if (!_xvfb.HasExited) _xvfb.Kill(); } catch { }
                };
                _ready = true;
                return;
            }
            throw new InvalidOperationException("no virtual display could be started (is Xvfb installed?)");
        }
    }
}
