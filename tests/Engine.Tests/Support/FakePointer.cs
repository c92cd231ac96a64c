/*
 * Sends pointer requests to the X server through the XTest extension over one connection of its
 * own. Open is the only way to get an instance, and the connection lives until Dispose closes it,
 * so moves and presses belong between the two.
 */
using System.Runtime.InteropServices;

namespace Kelvor.Tests.Support;

/// <summary>The X server's test pointer: moves and clicks as a real mouse would, events and all.</summary>
public sealed partial class FakePointer : IDisposable
{
    private IntPtr _display;

    private FakePointer(IntPtr display) => _display = display;

    public static FakePointer Open()
    {
        var d = XOpenDisplay(null);
        Assert.True(d != IntPtr.Zero, "the display does not answer");
        return new FakePointer(d);
    }

    /// <summary>Moves the pointer to screen (root window) coordinates.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        // Xlib buffers requests on the client side, so without the flush the move could sit
        // unsent. The flush does not wait for the server to act on it.
        XFlush(_display);
    }

    public void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Dispose()
    {
        // The handle is zeroed after closing, so a second Dispose returns here instead of closing
        // a freed connection.
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
