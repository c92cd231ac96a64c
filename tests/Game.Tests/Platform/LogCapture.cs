/*
 * Adds a sink to the shared log when created and removes it on Dispose, so create it before the
 * action under test and keep it in a using. The sink and all readers take the same lock, because
 * lines may be logged from other threads.
 */
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Tests.Platform;

/// <summary>Collects log lines while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate instance that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture()
    {
        _sink = (level, text) => { lock (_gate) _lines.Add((level, text)); };
        Log.AddSink(_sink);
    }

    /// <summary>Every line so far, in order.</summary>
    public List<string> Lines
    {
        get
        {
            lock (_gate) return _lines.Select(l => l.Text).ToList();
        }
    }

    public List<string> Errors
    {
        get
        {
            lock (_gate) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        }
    }

    public bool Has(LogLevel level, string part)
    {
        lock (_gate) return _lines.Any(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
