namespace Kelvor.Game.Platform;

/// <summary>Why the save cannot keep this run's progress, as far as the player needs to know.</summary>
public enum SaveProblem
{
    None = 0,
    /// <summary>Another program holds the file.</summary>
    Locked = 1,
    /// <summary>The disk is full.</summary>
    Full = 2,
    /// <summary>The file or its folder cannot be reached (a path too long, no permission, a failing disk).</summary>
    Unreachable = 3,
}
