using System.Globalization;
using System.Text;
using Kelvor.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kelvor.Game.Platform;

/// <summary>
/// The save: one SQLite file of key → text, with the whole table cached in memory. The cache answers every
/// read; writes reach the file through one background writer (per key in issue order, a burst coalesced to
/// its last value, everything pending in one transaction) or at once for synchronous writes, which drop any
/// pending background value of the key. Only a file SQLite calls damaged is moved aside; a busy, locked,
/// read-only or full one is left alone while the run keeps its progress in memory and tries again later.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "save.db";

    /// <summary>Largest stored value, in UTF-8 bytes: a bigger one is refused on write and not loaded at start.</summary>
    public const int MaxValueBytes = 1 << 20;

    /// <summary>How long a statement waits for a lock held by someone else before it counts as failed.</summary>
    internal const int BusyWaitSeconds = 1;

    private const long ReopenPauseMs = 1000;
    private static readonly TimeSpan IdleCheckpoint = TimeSpan.FromSeconds(1);

    private readonly object _state = new(); // guards the cache and the pending writes
    private readonly object _db = new();    // guards the connection and _failed; taken before _state
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _pending = new(StringComparer.Ordinal); // null = removal
    private readonly Queue<string> _order = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string?>> _batch = new();
    private readonly HashSet<string> _batchKeys = new(StringComparer.Ordinal);
    private readonly AutoResetEvent _wake = new(false);
    private readonly Func<string, int>? _fault;
    private readonly Thread _writer;
    private SqliteConnection? _conn;
    private volatile bool _stopping;
    private volatile bool _writeFailing;
    private volatile bool _dirty;
    private bool _disposed;
    private bool _loadedFromFile;
    private bool _heldBack;
    private long _lastOpenAttempt;
    private Exception? _lastOpenFailure;
    private volatile SaveProblem _problem;
    private volatile bool _problemAtStart;
    private readonly HashSet<string> _written = new(StringComparer.Ordinal); // keys changed by this run, under _state

    public SqliteKeyValueStore(string directory) : this(directory, null) { }

    /// <param name="directory">the data folder</param>
    /// <param name="fault">tests: the SQLite error code to raise at a stage ("open", "write", "row"), 0 for none</param>
    internal SqliteKeyValueStore(string directory, Func<string, int>? fault)
    {
        _fault = fault;
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        Open();
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "save writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string FilePath { get; }

    /// <summary>Where a damaged database was moved, when one was found at start.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False while no database is open; the game then runs on the cache alone.</summary>
    public bool IsPersistent => _conn != null;

    /// <summary>The last write to the file failed; later writes go through the writer until one succeeds.</summary>
    public bool IsWriteFailing => _writeFailing;

    public SaveProblem Problem => _problem;

    public bool ProblemAtStart => _problemAtStart;

    /// <summary>What the player is told: another program holds the file, the disk is full, or it cannot be reached.</summary>
    internal static SaveProblem Classify(Exception? e) => e switch
    {
        SqliteException { SqliteErrorCode: 5 or 6 } => SaveProblem.Locked, // busy, locked
        SqliteException { SqliteErrorCode: 13 } => SaveProblem.Full,
        IOException io when io.Message.Contains("space", StringComparison.OrdinalIgnoreCase) => SaveProblem.Full,
        _ => SaveProblem.Unreachable,
    };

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

    public void SetInBackground(string key, string value) => SetMany(new[] { new KeyValuePair<string, string>(key, value) }, false);

    public void SetNow(string key, string value) => SetMany(new[] { new KeyValuePair<string, string>(key, value) }, true);

    public void SetMany(IReadOnlyList<KeyValuePair<string, string>> values, bool now)
    {
        ArgumentNullException.ThrowIfNull(values);
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var kv in values)
        {
            ArgumentNullException.ThrowIfNull(kv.Key);
            int bytes = Encoding.UTF8.GetByteCount(kv.Value ?? "");
            if (bytes > MaxValueBytes)
            {
                // all or none: one value over the limit refuses the whole change
                Report($"save: value of key {kv.Key} is {bytes.ToString(CultureInfo.InvariantCulture)} bytes, over the limit of {MaxValueBytes.ToString(CultureInfo.InvariantCulture)}; the change is refused and the save keeps its old values");
                return;
            }
        }
        if (values.Count == 0) return;
        // a failing or missing file must not hold the main thread at every write: the writer retries
        if (!now || _writeFailing || _conn == null)
        {
            lock (_state)
            {
                foreach (var kv in values)
                {
                    string v = kv.Value ?? "";
                    _cache[kv.Key] = v;
                    _written.Add(kv.Key);
                    if (!_pending.ContainsKey(kv.Key)) _order.Enqueue(kv.Key);
                    _pending[kv.Key] = v;
                }
            }
            _wake.Set();
            return;
        }
        lock (_db)
        {
            lock (_state)
            {
                foreach (var kv in values)
                {
                    _cache[kv.Key] = kv.Value ?? "";
                    _written.Add(kv.Key);
                    _pending.Remove(kv.Key); // the writer reads values under _db, so it cannot land the old one later
                }
            }
            foreach (var kv in values) AddToBatch(kv.Key, kv.Value ?? "");
            WriteBatch();
        }
    }

    public void RemoveNow(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_writeFailing || _conn == null)
        {
            lock (_state)
            {
                _cache.Remove(key);
                _written.Add(key);
                if (!_pending.ContainsKey(key)) _order.Enqueue(key);
                _pending[key] = null;
            }
            _wake.Set();
            return;
        }
        lock (_db)
        {
            lock (_state)
            {
                _cache.Remove(key);
                _written.Add(key);
                _pending.Remove(key);
            }
            AddToBatch(key, null);
            WriteBatch();
        }
    }

    public void Flush()
    {
        lock (_db)
        {
            WritePending();
            Checkpoint();
        }
    }

    /// <summary>Writes what is pending, checkpoints the write-ahead log into the file and closes it.</summary>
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
            ReportUnstored();
            Checkpoint();
            // closing the last connection checkpoints again and removes the log
            _conn?.Dispose();
            _conn = null;
        }
        if (joined) _wake.Dispose();
    }

    /// <summary>At exit, one line naming what this run changed that the file does not hold. Caller holds _db.</summary>
    private void ReportUnstored()
    {
        List<string> lost;
        lock (_state) lost = _conn == null || _heldBack ? new List<string>(_written) : new List<string>(_failed);
        if (lost.Count == 0) return;
        lost.Sort(StringComparer.Ordinal);
        string names = string.Join(", ", lost.Count <= 30 ? lost : lost.GetRange(0, 30)) + (lost.Count > 30 ? ", …" : "");
        Report($"save: at exit {lost.Count.ToString(CultureInfo.InvariantCulture)} key(s) of this run were not stored in {FilePath} ({ProblemWords(_problem)}): {names}");
    }

    private static string ProblemWords(SaveProblem p) => p switch
    {
        SaveProblem.Locked => "another program holds the file",
        SaveProblem.Full => "the disk is full",
        _ => "the file cannot be reached",
    };

    private void OnProcessExit(object? sender, EventArgs e)
    {
        try { Dispose(); }
        catch (Exception ex) { Report("save: closing at exit failed: " + ex); }
    }

    private void WriterLoop()
    {
        while (!_stopping)
        {
            try
            {
                // idle for a moment after writes: move the log into the file, so the file alone holds the record
                bool woke = _wake.WaitOne(_dirty ? IdleCheckpoint : Timeout.InfiniteTimeSpan);
                if (_stopping) break;
                lock (_db)
                {
                    if (woke) WritePending();
                    else Checkpoint();
                }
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
        catch (Exception e) { Console.Error.WriteLine(message + " (and the log failed: " + e.Message + ")"); } // stderr swallows its own failures
    }

    // caller holds _db
    private void AddToBatch(string key, string? value)
    {
        if (_batchKeys.Add(key)) _batch.Add(new(key, value));
        else
        {
            int i = _batch.FindIndex(kv => kv.Key == key);
            _batch[i] = new(key, value);
        }
    }

    // caller holds _db
    private void WritePending()
    {
        lock (_state)
        {
            while (_order.Count > 0)
            {
                string key = _order.Dequeue();
                if (_pending.Remove(key, out var value)) AddToBatch(key, value);
            }
        }
        WriteBatch();
    }

    /// <summary>Writes the batch, with every key that failed before, in one transaction. Caller holds _db.</summary>
    private void WriteBatch()
    {
        if (_failed.Count > 0)
        {
            lock (_state)
            {
                foreach (string key in _failed)
                    if (!_batchKeys.Contains(key)) AddToBatch(key, _cache.TryGetValue(key, out var v) ? v : null);
            }
        }
        if (_batch.Count == 0) return;
        try
        {
            if (_conn == null && !TryReopen())
            {
                foreach (var kv in _batch) _failed.Add(kv.Key);
                return;
            }
            RaiseFault("write");
            using (var tx = _conn!.BeginTransaction())
            {
                using var upsert = _conn.CreateCommand();
                upsert.Transaction = tx;
                upsert.CommandText = "INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
                var uk = upsert.Parameters.Add("$k", SqliteType.Text);
                var uv = upsert.Parameters.Add("$v", SqliteType.Text);
                using var delete = _conn.CreateCommand();
                delete.Transaction = tx;
                delete.CommandText = "DELETE FROM kv WHERE key = $k";
                var dk = delete.Parameters.Add("$k", SqliteType.Text);
                foreach (var kv in _batch)
                {
                    RaiseFault("row");
                    if (kv.Value == null)
                    {
                        dk.Value = kv.Key;
                        delete.ExecuteNonQuery();
                    }
                    else
                    {
                        uk.Value = kv.Key;
                        uv.Value = kv.Value;
                        upsert.ExecuteNonQuery();
                    }
                }
                tx.Commit();
            }
            foreach (var kv in _batch) _failed.Remove(kv.Key);
            _dirty = true;
            _wake.Set(); // the writer starts its idle wait for the checkpoint
            if (_writeFailing) Report($"save: writing to {FilePath} works again; the values kept in memory are stored");
            _writeFailing = false;
            if (!_heldBack) _problem = SaveProblem.None;
        }
        catch (Exception e)
        {
            // the values stay in the cache; the keys go along with the next write
            foreach (var kv in _batch) _failed.Add(kv.Key);
            if (_problem == SaveProblem.None) _problem = Classify(e);
            if (!_writeFailing)
                Report($"save: writing {_batch.Count.ToString(CultureInfo.InvariantCulture)} key(s) to {FilePath} failed ({e.Message}); they are kept in memory and written again with the next write");
            _writeFailing = true;
        }
        finally
        {
            _batch.Clear();
            _batchKeys.Clear();
        }
    }

    // caller holds _db
    private void Checkpoint()
    {
        if (_conn == null || !_dirty) return;
        try
        {
            using var cmd = _conn.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
            _dirty = false;
        }
        catch (Exception e)
        {
            Report($"save: checkpoint of {FilePath} failed ({e.Message}); the write-ahead log keeps the changes");
        }
    }

    /// <summary>The run has no file open: try it again, at most once a second. Caller holds _db.</summary>
    private bool TryReopen()
    {
        if (_heldBack) return false;
        long now = Environment.TickCount64;
        if (_lastOpenAttempt != 0 && now - _lastOpenAttempt < ReopenPauseMs) return false;
        _lastOpenAttempt = now;
        if (!TryOpen(out var conn, out var rows, out _, out _)) return false;
        if (!_loadedFromFile && rows.Count > 0)
        {
            // this run started without the file's record: writing its own over it would lose the player's progress
            conn!.Dispose();
            _heldBack = true;
            Report($"save: {FilePath} can be read again, but this run started without it; its progress stays in memory and the file is kept for the next start");
            return false;
        }
        _conn = conn;
        if (!_loadedFromFile)
        {
            _loadedFromFile = true;
            lock (_state) foreach (var key in _cache.Keys) if (!_batchKeys.Contains(key)) AddToBatch(key, _cache[key]);
        }
        _problem = SaveProblem.None;
        Report($"save: {FilePath} is open again; the progress kept in memory is written to it");
        return true;
    }

    private void RaiseFault(string stage)
    {
        int code = _fault?.Invoke(stage) ?? 0;
        if (code != 0) throw new SqliteException("simulated failure at " + stage, code);
    }

    private void Open()
    {
        bool existed = File.Exists(FilePath);
        var copies = EarlierCopies();
        NoteStartState(copies);
        if (TryOpen(out var conn, out var rows, out var error, out bool corrupt))
        {
            Adopt(conn!, rows);
            // a game killed before its first write leaves an empty file too; only a kept copy makes it an error
            if (rows.Count == 0 && copies.Count > 0)
                Report($"save: {FilePath} holds no record, so the game starts from nothing; an earlier copy is kept at {copies[^1]}");
            else if (rows.Count == 0 && existed)
                Log.Warn($"save: {FilePath} holds no record, so the game starts from nothing");
            return;
        }
        if (!corrupt)
        {
            (_problem, _problemAtStart) = (Classify(_lastOpenFailure), true);
            Report($"save: {FilePath} cannot be used now ({error}); it is left as it is, this run keeps its progress in memory and tries the file again at the next write");
            return;
        }
        Report($"save: {FilePath} is damaged ({error}); moving it aside and starting a fresh save");
        MoveAside();
        if (TryOpen(out conn, out rows, out error, out _)) Adopt(conn!, rows);
        else
        {
            (_problem, _problemAtStart) = (Classify(_lastOpenFailure), true);
            Report($"save: a fresh database cannot be created at {FilePath} ({error}); this run keeps its progress in memory");
        }
    }

    private void Adopt(SqliteConnection conn, Dictionary<string, string> rows)
    {
        lock (_state)
        {
            _cache.Clear();
            foreach (var kv in rows) _cache[kv.Key] = kv.Value;
        }
        _conn = conn;
        _loadedFromFile = true;
    }

    private List<string> EarlierCopies()
    {
        var list = new List<string>();
        try
        {
            string dir = Path.GetDirectoryName(FilePath)!;
            foreach (var f in Directory.GetFiles(dir, FileName + ".broken-*"))
                if (!f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-journal", StringComparison.Ordinal))
                    list.Add(f);
            list.Sort(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn("save: the kept copies could not be listed: " + e.Message); }
        return list;
    }

    // what a kill or an outside hand may have done to the files since the last run
    private void NoteStartState(List<string> copies)
    {
        try
        {
            var main = new FileInfo(FilePath);
            bool wal = File.Exists(FilePath + "-wal"), shm = File.Exists(FilePath + "-shm");
            if (main.Exists && main.Length == 0)
                Report($"save: {FilePath} is empty" + (wal ? " (its write-ahead log is there)" : "") +
                       (copies.Count > 0 ? "; an earlier copy is kept at " + copies[^1] : ""));
            if (main.Exists && shm && !wal)
                Report($"save: the write-ahead log of {FilePath} is missing while its index is there; changes after the last checkpoint are lost");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn("save: the files could not be looked at: " + e.Message); }
    }

    private bool TryOpen(out SqliteConnection? connection, out Dictionary<string, string> rows, out string? error, out bool corrupt)
    {
        connection = null;
        rows = new Dictionary<string, string>(StringComparer.Ordinal);
        error = null;
        corrupt = false;
        SqliteConnection? conn = null;
        try
        {
            conn = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false, // the file is moved aside or reopened by a new store; no handle may linger
                DefaultTimeout = BusyWaitSeconds, // a lock held elsewhere is waited for this long, then the run goes on
            }.ToString());
            conn.Open();
            RaiseFault("open");
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                {
                    corrupt = true;
                    throw new InvalidDataException("integrity check says " + (result ?? "nothing"));
                }
            }
            using (var setup = conn.CreateCommand())
            {
                setup.CommandText =
                    "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;" +
                    "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;";
                setup.ExecuteNonQuery();
            }
            using (var read = conn.CreateCommand())
            {
                // an oversized value is never brought into memory; the file keeps it
                read.CommandText = "SELECT key, CASE WHEN length(CAST(value AS BLOB)) <= $max THEN value END, length(CAST(value AS BLOB)) FROM kv";
                read.Parameters.AddWithValue("$max", MaxValueBytes);
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    string key = r.GetString(0);
                    if (r.IsDBNull(1) && !r.IsDBNull(2) && r.GetInt64(2) > MaxValueBytes)
                    {
                        Report($"save: stored value of key {key} is {r.GetInt64(2).ToString(CultureInfo.InvariantCulture)} bytes, over the limit; it is not loaded and the file keeps it");
                        continue;
                    }
                    rows[key] = r.IsDBNull(1) ? "" : r.GetString(1);
                }
            }
            connection = conn;
            return true;
        }
        catch (SqliteException e)
        {
            error = e.Message;
            corrupt = IsCorruption(e);
            _lastOpenFailure = e;
        }
        catch (Exception e)
        {
            error = e.Message;
            _lastOpenFailure = e;
        }
        conn?.Dispose();
        return false;
    }

    /// <summary>Only SQLite saying the file is not a database or is malformed counts as damage.</summary>
    internal static bool IsCorruption(SqliteException e)
    {
        int primary = e.SqliteErrorCode & 0xFF;
        return primary is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;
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
            Report($"save: the damaged save was moved to {target} and is kept there");
        }
        catch (Exception e)
        {
            Report($"save: cannot move {FilePath} aside: {e.Message}");
        }
    }
}
