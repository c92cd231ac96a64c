using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The home bottom bar. Its touch flag blocks the tabs while a home page or pop-up is moving.</summary>
public partial class NewHomeBottom
{
    /// <summary>The page bases below own the flag (<see cref="HomeTouch"/>); the bar reads it.</summary>
    public static bool mCanTouch
    {
        get => HomeTouch.BottomCanTouch;
        set => HomeTouch.BottomCanTouch = value;
    }
}
