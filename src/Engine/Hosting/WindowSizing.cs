using Kelvor.Engine.Core;

namespace Kelvor.Engine.Hosting;

/// <summary>
/// The size a game window opens at: the reference 1334 × 750 when the screen's work area holds it, else the
/// largest size of the same 16:9 shape that fits, so every edge of the game is on screen.
/// </summary>
public static class WindowSizing
{
    /// <summary>
    /// Pixels of a monitor's height kept for what the window library cannot tell us: the desktop's panels and the
    /// window's title bar.
    /// </summary>
    public const int DesktopAllowanceY = 80;

    /// <summary>Pixels of a monitor's width kept for the window's frame.</summary>
    public const int DesktopAllowanceX = 16;

    /// <summary>The work area of a monitor of the given size, as far as it can be told.</summary>
    public static (int Width, int Height) WorkArea(int monitorWidth, int monitorHeight) =>
        (Math.Max(0, monitorWidth - DesktopAllowanceX), Math.Max(0, monitorHeight - DesktopAllowanceY));

    /// <summary>The largest reference-shaped size within the work area, never above the reference size; null when there is no area.</summary>
    public static (int Width, int Height)? Fit(int workWidth, int workHeight)
    {
        if (workWidth <= 0 || workHeight <= 0) return null;
        const int rw = ScreenInfo.ReferenceWidth, rh = ScreenInfo.ReferenceHeight;
        if (workWidth >= rw && workHeight >= rh) return (rw, rh);
        // integer arithmetic: the shape stays 1334:750 to the pixel whichever side limits
        long byWidth = (long)workWidth * rh / rw;
        if (byWidth <= workHeight) return (workWidth, (int)Math.Max(1, byWidth));
        long byHeight = (long)workHeight * rw / rh;
        return ((int)Math.Max(1, byHeight), workHeight);
    }
}
