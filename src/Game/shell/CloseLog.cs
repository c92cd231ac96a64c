using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Shell;

/// <summary>Switches the console log on or off when it starts (the log file always gets everything).</summary>
public sealed class CloseLog : Behaviour
{
    public bool open = true;

    protected override void Start() => Log.ConsoleEnabled = open;
}
