using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>A weapon unlock window kept for the package's weapon items; nothing opens it.</summary>
public sealed class UnlockWeaponWin : ZirkaWinScript
{
}
