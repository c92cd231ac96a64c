using System.Runtime.InteropServices;

namespace Kelvor.Engine.Hosting;

/// <summary>
/// Asks the X server whether it answers before the window library starts: without one, that library does not
/// report an error but takes the whole process down.
/// </summary>
public static partial class DisplayProbe
{
    public const string Advice = "run under a desktop or a virtual display (Xvfb), or use --headless";

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Null when the display named (by default the one in DISPLAY) can be opened; otherwise why not, in a few words.
    /// Only Linux is asked: elsewhere the window library finds its display by itself.
    /// </summary>
    public static string? Problem(string? display = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return $"the display '{display}' does not answer";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library (libX11) is not installed";
        }
    }

    /// <summary>The one line the game prints when it has no display to open its window on.</summary>
    public static string Message(string problem) => $"no display found ({problem}); {Advice}";
}
