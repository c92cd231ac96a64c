using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>A weapon page kept for the package's weapon items; nothing opens it.</summary>
public sealed class NewWeaponWin : HomeView
{
}
