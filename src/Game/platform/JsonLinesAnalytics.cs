/*
 * Appends each analytics call as one JSON line to a log file and keeps the player's profile as a
 * name-to-raw-JSON map in a second file. The constructor creates the directory, then reads the
 * device id and the profile, and finally opens the log. Track, user and auto-track calls go
 * through Write, which composes and appends the line under _gate. The user calls then take the
 * same lock again to change the profile map and save it. Write also rotates the log once it
 * reaches the cap.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>
/// Analytics on the desktop: every call is one JSON line in analytics.jsonl in the user data folder. The
/// user profile (what set and set-once produced) is kept beside it, so set-once holds across runs.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string LogFileName = "analytics.jsonl";
    public const string ProfileFileName = "analytics_user.json";
    public const string DeviceIdFileName = "device_id";

    /// <summary>
    /// Guards _log, _buffer, _profile and _writeErrorLogged once the constructor has finished.
    /// </summary>
    private readonly object _gate = new();
    private readonly string _profilePath;
    private readonly Func<long> _nowMs;
    private readonly Dictionary<string, string> _profile = new(StringComparer.Ordinal); // name → raw JSON value
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    /// <summary>
    /// Null after a failed open or after Dispose; Write then drops its line, while profile changes
    /// are still stored.
    /// </summary>
    private FileStream? _log;
    private bool _writeErrorLogged;

    public JsonLinesAnalytics(string directory, Func<long>? nowMs = null)
    {
        Directory.CreateDirectory(directory);
        LogPath = Path.Combine(directory, LogFileName);
        _profilePath = Path.Combine(directory, ProfileFileName);
        _nowMs = nowMs ?? DefaultNow;
        DeviceId = LoadOrMakeDeviceId(Path.Combine(directory, DeviceIdFileName));
        LoadProfile();
        OpenLog();
    }

    /// <summary>
    /// Runs from the constructor and again from Write, there with _gate held. A failed rotation is
    /// only a warning: the open below goes on and appends to the oversized file.
    /// </summary>
    private void OpenLog()
    {
        // RotateIfFull also returns false for a missing or small file, so only a non-null problem
        // marks a failure.
        if (!LogRotation.RotateIfFull(LogPath, out var problem, _capBytes) && problem != null) Log.Warn("analytics: " + problem);
        try
        {
            _log = new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e)
        {
            Log.Error($"analytics: cannot open {LogPath}: {e.Message}");
        }
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the first OpenLog already sees this
    /// cap.
    /// </summary>
    private long _capBytes = LogRotation.CapBytes;

    /// <summary>Size past which the event file is rotated, during a run too (tests make it small).</summary>
    internal long CapBytes { get => _capBytes; set => _capBytes = value; }

    public string LogPath { get; }
    public string DeviceId { get; }

    /// <summary>
    /// The flag goes through the extra callback, so "enabled":true sits at the top level of the
    /// line and not under "properties".
    /// </summary>
    public void EnableAutoTrack() => Write("auto_track", null, null, w => w.WriteBoolean("enabled", true));

    public void Track(string eventName, IReadOnlyDictionary<string, object>? properties) =>
        Write("track", eventName, properties, null);

    public void UserSet(IReadOnlyDictionary<string, object> properties)
    {
        Write("user_set", null, properties, null);
        lock (_gate)
        {
            // Values are held as JSON text: the string abc is stored with its quotes, the number 5
            // as plain 5.
            foreach (var kv in properties) _profile[kv.Key] = RawValue(kv.Value);
            SaveProfile();
        }
    }

    public void UserSetOnce(IReadOnlyDictionary<string, object> properties)
    {
        Write("user_setOnce", null, properties, null);
        lock (_gate)
        {
            bool changed = false;
            // The non-short-circuiting |= makes TryAdd run for each property. With a already
            // known, setting a and b gives false then true: a keeps its old value, b is added, and
            // the file is saved once.
            foreach (var kv in properties) changed |= _profile.TryAdd(kv.Key, RawValue(kv.Value));
            if (changed) SaveProfile();
        }
    }

    /// <summary>The user profile's value of <paramref name="name"/> as raw JSON, or null.</summary>
    public string? ProfileValue(string name)
    {
        lock (_gate) return _profile.TryGetValue(name, out var v) ? v : null;
    }

    public void Flush()
    {
        lock (_gate)
        {
            // Passing true asks the system to write its own buffers to disk, which goes further
            // than the plain Flush after each line.
            try { _log?.Flush(true); }
            catch (Exception e) { Log.Error($"analytics: flush failed: {e.Message}"); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _log?.Dispose(); }
            catch (Exception e) { Log.Error($"analytics: close failed: {e.Message}"); }
            // Set even when closing failed, so later writes return early and a second Dispose does
            // nothing.
            _log = null;
        }
    }

    private void Write(string type, string? eventName, IReadOnlyDictionary<string, object>? properties, Action<Utf8JsonWriter>? extra)
    {
        lock (_gate)
        {
            if (_log == null) return;
            try
            {
                // The whole line is built in memory first, so a value that fails to serialise
                // leaves no half line in the file; its leftovers are cleared here on the next
                // call.
                _buffer.Clear();
                // Disposing the writer flushes it into _buffer, so this block must end before
                // WrittenSpan is read.
                using (var w = new Utf8JsonWriter(_buffer))
                {
                    w.WriteStartObject();
                    w.WriteNumber("time", _nowMs());
                    w.WriteString("device_id", DeviceId);
                    w.WriteString("type", type);
                    if (eventName != null) w.WriteString("event", eventName);
                    if (properties != null)
                    {
                        w.WritePropertyName("properties");
                        WriteMap(w, properties);
                    }
                    extra?.Invoke(w);
                    w.WriteEndObject();
                }
                _log.Write(_buffer.WrittenSpan);
                _log.WriteByte((byte)'\n');
                _log.Flush();
                // Checked after the write, so a file can pass the cap by part of its last line:
                // with a cap of 100, a 40-byte line on top of 90 gives 130 and rotates. The stream
                // is closed first because the file is about to be renamed, and _log stays null if
                // reopening fails.
                if (_log.Length >= _capBytes)
                {
                    _log.Dispose();
                    _log = null;
                    OpenLog();
                }
            }
            catch (Exception e)
            {
                // The flag is never reset, so one instance reports only its first write failure.
                if (!_writeErrorLogged) Log.Error($"analytics: cannot write to {LogPath}: {e.Message}");
                _writeErrorLogged = true;
            }
        }
    }

    private static void WriteMap(Utf8JsonWriter w, IReadOnlyDictionary<string, object> map)
    {
        w.WriteStartObject();
        foreach (var kv in map)
        {
            w.WritePropertyName(kv.Key);
            WriteValue(w, kv.Value);
        }
        w.WriteEndObject();
    }

    /// <summary>Writes a property value the way callers box them: numbers, text, flags and date-times.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // JSON has no NaN or infinity, so those fail the guards and reach the IFormattable case as
        // text. The date cases must stay above it because dates are IFormattable too. Number types
        // without a case of their own, such as ushort, also end there and become strings.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short sh: w.WriteNumberValue(sh); break;
            case byte by: w.WriteNumberValue(by); break;
            case uint ui: w.WriteNumberValue(ui); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case DateTime dt: w.WriteStringValue(dt.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)); break;
            case DateTimeOffset dto: w.WriteStringValue(dto.ToString("yyyy-MM-dd HH:mm:ss.fffzzz", CultureInfo.InvariantCulture)); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IFormattable fm: w.WriteStringValue(fm.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    private static string RawValue(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(32);
        using (var w = new Utf8JsonWriter(buffer)) WriteValue(w, value);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void LoadProfile()
    {
        if (!File.Exists(_profilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_profilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            // GetRawText returns a separate string, so the values outlive the disposed document. A
            // repeated name keeps its last value.
            foreach (var p in doc.RootElement.EnumerateObject()) _profile[p.Name] = p.Value.GetRawText();
        }
        catch (Exception e)
        {
            Log.Error($"analytics: user profile {_profilePath} is unreadable, starting an empty one ({e.Message})");
            // Drops entries read before the failure; the next save then replaces the unreadable
            // file.
            _profile.Clear();
        }
    }

    // caller holds _gate
    private void SaveProfile()
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                foreach (var kv in _profile)
                {
                    w.WritePropertyName(kv.Key);
                    // Validation is skipped because each value came from RawValue or from an
                    // already parsed document.
                    w.WriteRawValue(kv.Value, skipInputValidation: true);
                }
                w.WriteEndObject();
            }
            // Written beside the target and then moved over it, so a failure while writing leaves
            // the previous profile intact. The map in memory keeps its changes, and the next save
            // includes them.
            string tmp = _profilePath + ".tmp";
            File.WriteAllBytes(tmp, buffer.WrittenSpan.ToArray());
            File.Move(tmp, _profilePath, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error($"analytics: cannot save the user profile: {e.Message}");
        }
    }

    /// <summary>
    /// Any GUID form that parses is returned in the dashed "D" form. Missing, invalid or unreadable
    /// content leads to a new id, which lasts only for this run if it cannot be stored.
    /// </summary>
    private static string LoadOrMakeDeviceId(string path)
    {
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var known))
                return known.ToString("D");
        }
        catch (Exception e)
        {
            Log.Error($"analytics: cannot read the device id: {e.Message}");
        }
        string made = Guid.NewGuid().ToString("D");
        try { File.WriteAllText(path, made); }
        catch (Exception e) { Log.Error($"analytics: cannot store the device id: {e.Message}"); }
        return made;
    }

    /// <summary>
    /// Evaluated for each line, so timestamps follow the world's clock whenever a world exists and
    /// the system clock otherwise, both in milliseconds.
    /// </summary>
    private static long DefaultNow() =>
        World.HasCurrent ? World.Current.Clock.UtcNowMs : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
