namespace Kelvor.Game.UI.Home;

/// <summary>The home bottom bar. Its touch flag blocks the tabs while a home page or pop-up is moving.</summary>
public partial class NewHomeBottom
{
    public static bool mCanTouch = true;
}
