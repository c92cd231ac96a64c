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
            // start from a number picked by process id, so test runs side by side do not race for one display
            int first = 100 + Environment.ProcessId % 400;
            for (int k = 0; k < 400; k++)
            {
                int n = 100 + (first - 100 + k) % 400;
                if (HeldByLiveServer(n)) continue;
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
                // a stale socket may predate this server: give it a moment, then make sure it is still up
                Thread.Sleep(250);
                if (p.HasExited) continue;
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
            throw new InvalidOperationException("no virtual display could be started (is Xvfb installed?)");
        }
    }
}
