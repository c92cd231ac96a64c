namespace Kelvor.Game.Shell;

/// <summary>What <see cref="PopupManager.CreateWin"/> returns: the window and its logic script.</summary>
public sealed class PopupModel
{
    public PopupModel(ZirkaWin win, ZirkaWinScript component)
    {
        this.win = win;
        this.component = component;
    }

    public ZirkaWin win;
    public ZirkaWinScript component;
}
