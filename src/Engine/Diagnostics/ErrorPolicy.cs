namespace Kelvor.Engine.Diagnostics;

/// <summary>What happens when a callback (behaviour, timer, handler, system) throws.</summary>
public enum ErrorPolicy
{
    /// <summary>The game: the error is logged with its stack and the loop goes on.</summary>
    LogAndContinue,
    /// <summary>Tests: the error is logged and the frame in which it happened ends by throwing it.</summary>
    Stop,
}
