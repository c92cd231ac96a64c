namespace Kelvor.Game.Shell;

/// <summary>
/// Whether the home bottom bar takes tab touches. The page bases switch it off while a page slides in or a pop
/// page scales in; it lives here so that they need not know the bar.
/// </summary>
public static class HomeTouch
{
    public static bool BottomCanTouch = true;
}
