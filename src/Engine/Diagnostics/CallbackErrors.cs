namespace Kelvor.Engine.Diagnostics;

/// <summary>
/// The process-wide handling of errors caught from callbacks (every <see cref="Log.Error(string, Exception)"/>).
/// Under <see cref="ErrorPolicy.Stop"/> the first one not tolerated is kept and thrown at the end of the frame.
/// </summary>
public static class CallbackErrors
{
    private static readonly object Gate = new();
    private static CallbackFailedException? _pending;

    public static ErrorPolicy Policy { get; set; } = ErrorPolicy.LogAndContinue;

    /// <summary>Errors a test expects: true lets the error be logged without stopping the frame.</summary>
    public static Func<string, bool>? Tolerated { get; set; }

    internal static void Caught(string message, Exception e)
    {
        if (Policy != ErrorPolicy.Stop) return;
        var tolerated = Tolerated;
        if (tolerated != null && tolerated(message + ": " + e.Message)) return;
        lock (Gate) _pending ??= new CallbackFailedException(message, e);
    }

    /// <summary>Throws the kept failure, once (the world calls this after each frame).</summary>
    public static void ThrowIfStopped()
    {
        if (_pending == null) return;
        CallbackFailedException? f;
        lock (Gate)
        {
            f = _pending;
            _pending = null;
        }
        if (f != null) throw f;
    }

    /// <summary>Forgets a kept failure (a test's start).</summary>
    public static void Reset()
    {
        lock (Gate) _pending = null;
    }
}
