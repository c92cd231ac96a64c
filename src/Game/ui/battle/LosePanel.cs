using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

/// <summary>A battle screen script without behaviour of its own; nothing creates it.</summary>
public sealed class LosePanel : ZirkaScript
{
}
