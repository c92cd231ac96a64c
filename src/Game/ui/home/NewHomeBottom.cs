using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The home bottom bar's script. Its touch flag is shared by every page: the page bases switch it off while a
/// page slides in or a pop page scales in, and the bar ignores tab touches meanwhile.
/// </summary>
public partial class NewHomeBottom : ZirkaScript
{
    /// <summary>The page bases below own the flag (<see cref="HomeTouch"/>); the bar reads it.</summary>
    public static bool mCanTouch
    {
        get => HomeTouch.BottomCanTouch;
        set => HomeTouch.BottomCanTouch = value;
    }
}
