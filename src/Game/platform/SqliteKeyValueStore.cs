using System.Globalization;
using Kelvor.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kelvor.Game.Platform;

/// <summary>
/// The save: one SQLite file of key → text, with the whole table cached in memory. The cache answers every
/// read; writes reach the file through one background writer (per key in issue order, a burst coalesced to
/// its last value) or at once for synchronous writes, which drop any pending background value of the key.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "save.db";

    private readonly object _state = new(); // guards the cache and the pending writes
    private readonly object _db = new();    // guards the connection; taken before _state
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _pending = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _batch = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _writer;
    private SqliteConnection? _conn;
    private volatile bool _stopping;
    private bool _disposed;
    private bool _unavailableLogged;

    public SqliteKeyValueStore(string directory)
    {
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        Open();
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "save writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string FilePath { get; }

    /// <summary>Where a broken database was moved, when one was found at start.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when no database could be opened at all; the game then runs on the cache alone.</summary>
    public bool IsPersistent => _conn != null;

    /// <summary>Background writes not yet on disk (for diagnostics and tests).</summary>
    public int PendingCount
    {
        get { lock (_state) return _pending.Count; }
    }

    public string Get(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_state) return _cache.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_state) return _cache.ContainsKey(key);
    }

    public void SetInBackground(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        ObjectDisposedException.ThrowIf(_disposed, this);
        lock (_state)
        {
            _cache[key] = value;
            if (!_pending.ContainsKey(key)) _order.Enqueue(key);
            _pending[key] = value;
        }
        _wake.Set();
    }

    public void SetNow(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        ObjectDisposedException.ThrowIf(_disposed, this);
        lock (_db)
        {
            lock (_state)
            {
                _cache[key] = value;
                _pending.Remove(key); // the writer reads values under _db, so it cannot land the old one later
            }
            WriteOne(key, value);
        }
    }

    public void RemoveNow(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        lock (_db)
        {
            lock (_state)
            {
                _cache.Remove(key);
                _pending.Remove(key);
            }
            WriteOne(key, null);
        }
    }

    public void Flush()
    {
        lock (_db)
        {
            WritePending();
            RetryFailed();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _stopping = true;
        _wake.Set();
        bool joined = _writer.Join(TimeSpan.FromSeconds(5));
        lock (_db)
        {
            WritePending();
            RetryFailed();
            _conn?.Dispose();
            _conn = null;
        }
        if (joined) _wake.Dispose();
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        try { Flush(); }
        catch (Exception ex) { Report("save: flush at exit failed: " + ex); }
    }

    private void WriterLoop()
    {
        while (!_stopping)
        {
            try
            {
                _wake.WaitOne();
                if (_stopping) break;
                lock (_db) WritePending();
            }
            catch (ObjectDisposedException)
            {
                break;
            }
            catch (Exception e)
            {
                Report("save: background writer failed: " + e);
            }
        }
    }

    // The writer thread must outlive a log that fails too (a full disk takes the log file with the save):
    // an exception escaping it would end the process with the pending writes unsaved.
    private static void Report(string message)
    {
        try { Log.Error(message); }
        catch { /* nothing left to tell */ }
    }

    // caller holds _db
    private void WritePending()
    {
        _batch.Clear();
        lock (_state)
        {
            while (_order.Count > 0)
            {
                string key = _order.Dequeue();
                if (_pending.Remove(key, out var value)) _batch.Add(new(key, value));
            }
        }
        if (_batch.Count == 0) return;
        if (_conn == null)
        {
            ReportUnavailable();
            foreach (var kv in _batch) _failed.Add(kv.Key);
            return;
        }
        try
        {
            using var tx = _conn.BeginTransaction();
            using var cmd = UpsertCommand(tx);
            var k = cmd.Parameters["$k"];
            var v = cmd.Parameters["$v"];
            foreach (var kv in _batch)
            {
                k.Value = kv.Key;
                v.Value = kv.Value;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
            foreach (var kv in _batch) _failed.Remove(kv.Key);
        }
        catch (Exception e)
        {
            // the values stay in the cache; the keys are written again at the next flush
            foreach (var kv in _batch) _failed.Add(kv.Key);
            foreach (var kv in _batch) Report($"save: background write of key {kv.Key} failed: {e.Message}");
        }
        _batch.Clear();
    }

    // caller holds _db
    private void RetryFailed()
    {
        if (_failed.Count == 0 || _conn == null) return;
        var keys = new List<string>(_failed);
        foreach (string key in keys)
        {
            string? value;
            lock (_state) value = _cache.TryGetValue(key, out var v) ? v : null;
            WriteOne(key, value);
        }
    }

    // caller holds _db; a null value deletes the row
    private void WriteOne(string key, string? value)
    {
        if (_conn == null)
        {
            ReportUnavailable();
            _failed.Add(key);
            return;
        }
        try
        {
            using var cmd = _conn.CreateCommand();
            if (value == null)
            {
                cmd.CommandText = "DELETE FROM kv WHERE key = $k";
                cmd.Parameters.AddWithValue("$k", key);
            }
            else
            {
                cmd.CommandText = "INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
                cmd.Parameters.AddWithValue("$k", key);
                cmd.Parameters.AddWithValue("$v", value);
            }
            cmd.ExecuteNonQuery();
            _failed.Remove(key);
        }
        catch (Exception e)
        {
            _failed.Add(key);
            Report($"save: write of key {key} failed: {e.Message}");
        }
    }

    private SqliteCommand UpsertCommand(SqliteTransaction tx)
    {
        var cmd = _conn!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        cmd.Parameters.Add("$k", SqliteType.Text);
        cmd.Parameters.Add("$v", SqliteType.Text);
        return cmd;
    }

    private void ReportUnavailable()
    {
        if (_unavailableLogged) return;
        _unavailableLogged = true;
        Report($"save: no database at {FilePath}; progress of this run is kept in memory only");
    }

    private void Open()
    {
        if (TryOpen(out var error)) return;
        Report($"save: {FilePath} cannot be opened ({error}); moving it aside and starting a fresh save");
        MoveAside();
        if (TryOpen(out error)) return;
        Report($"save: a fresh database cannot be created at {FilePath} ({error})");
    }

    private bool TryOpen(out string? error)
    {
        error = null;
        SqliteConnection? conn = null;
        try
        {
            conn = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false, // the file is moved aside or reopened by a new store; no handle may linger
            }.ToString());
            conn.Open();
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                    throw new InvalidDataException("integrity check says " + (result ?? "nothing"));
            }
            using (var setup = conn.CreateCommand())
            {
                setup.CommandText =
                    "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;" +
                    "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;";
                setup.ExecuteNonQuery();
            }
            var rows = new Dictionary<string, string>(StringComparer.Ordinal);
            using (var read = conn.CreateCommand())
            {
                read.CommandText = "SELECT key, value FROM kv";
                using var r = read.ExecuteReader();
                while (r.Read()) rows[r.GetString(0)] = r.IsDBNull(1) ? "" : r.GetString(1);
            }
            lock (_state)
            {
                _cache.Clear();
                foreach (var kv in rows) _cache[kv.Key] = kv.Value;
            }
            _conn = conn;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            conn?.Dispose();
            return false;
        }
    }

    private void MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = FilePath + ".broken-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = FilePath + ".broken-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, target);
            foreach (string side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(FilePath + side)) File.Move(FilePath + side, target + side);
            MovedAsidePath = target;
            Report($"save: the unreadable save was moved to {target}");
        }
        catch (Exception e)
        {
            Report($"save: cannot move {FilePath} aside: {e.Message}");
        }
    }
}
