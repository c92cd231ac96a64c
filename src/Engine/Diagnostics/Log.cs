using System.Globalization;
using System.Text;

namespace Kelvor.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Process-wide log: console, an optional log file, and extra sinks (tests listen here).</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Opens (appending) the log file; earlier file is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[log] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>
    /// An error caught from code that threw. The first from one place is logged with its stack; repeats are
    /// counted and reported at 10, 100, 1,000… so a callback failing every frame cannot flood the log.
    /// </summary>
    public static void Error(string message, Exception e)
    {
        CallbackErrors.Caught(message, e);
        int count;
        string key = message + "|" + e.GetType().FullName + "|" + e.TargetSite;
        lock (Gate)
        {
            if (Repeats.Count >= MaxPlaces) Repeats.Clear();
            Repeats.TryGetValue(key, out count);
            Repeats[key] = ++count;
        }
        if (count == 1) Write(LogLevel.Error, message + ": " + e);
        else if (IsPowerOfTen(count)) Write(LogLevel.Warning, $"{message}: {e.GetType().Name}: {e.Message} (again; {count} times so far)");
    }

    private const int MaxPlaces = 1000;
    private static readonly Dictionary<string, int> Repeats = new(StringComparer.Ordinal);

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    /// <summary>Forgets the counts of repeated errors, so the next of each is logged in full again.</summary>
    public static void ResetRepeats()
    {
        lock (Gate) Repeats.Clear();
    }

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            sinks = Sinks.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : Sinks.ToArray();
            if (level >= MinimumLevel)
            {
                string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");
                // logging never throws: callers log from catch blocks and from worker threads
                if (ConsoleEnabled)
                {
                    try
                    {
                        if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                        else Console.WriteLine(line);
                    }
                    catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
                }
                try { _file?.WriteLine(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    // a full disk or a vanished folder: keep running on the console alone
                    try { _file?.Dispose(); } catch (Exception) { }
                    _file = null;
                }
            }
        }
        foreach (var sink in sinks)
        {
            try { sink(level, message); }
            catch { /* a broken sink must not break logging */ }
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
