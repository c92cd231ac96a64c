/*
 * Gives a data test its own surroundings for as long as the object lives: construction adds a log
 * sink and sets the resource root, and Dispose undoes both. Both settings are static, so a test
 * holds the object in a using declaration and creates it before it loads anything.
 */
using System.Runtime.CompilerServices;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Game.Tests.Data;

/// <summary>Points the resource loader at the data fixtures and records the log while a test runs.</summary>
internal sealed class DataTestSupport : IDisposable
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();
    private readonly Action<LogLevel, string> _sink;

    public DataTestSupport(bool fixtures = true)
    {
        // The delegate is kept in a field because Dispose must hand RemoveSink the same instance
        // that AddSink received.
        _sink = (l, m) => { lock (Lines) Lines.Add((l, m)); };
        Log.AddSink(_sink);
        ResourceLoader.SetRoot(fixtures ? FixtureRoot() : null);
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        ResourceLoader.SetRoot(null);
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the call in the constructor
    /// resolves to the Fixtures folder beside this class.
    /// </summary>
    public static string FixtureRoot([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");
}
