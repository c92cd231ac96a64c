/*
 * Makes the save's SQLite file fail in chosen ways and checks what the store does with the file,
 * its memory and its log. Faults come from the callback given to the store, which is asked with a
 * stage name ("open", "row" or "write") and returns the SQLite error code to fail with, or 0 to go
 * on; other tests damage, lock or empty the file itself. Most start from SeedGoodSave, then
 * compare the store's answers with OnDisk and MovedAside, which look past the store at the file
 * and the folder.
 */
using Kelvor.Tests.Support;
using System.Text;
using Kelvor.Game.Platform;
using Microsoft.Data.Sqlite;

namespace Kelvor.Game.Tests.Platform;

/// <summary>What the save does when its file cannot be used: only real damage moves it aside.</summary>
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// Upper limit for waits on the writer; a passing wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string SavePath => _dir.File(SqliteKeyValueStore.FileName);

    /// <summary>
    /// Leaves a closed file with PLAYER_MONEY 500 and PLAYER_LVL 7, the values that later checks
    /// look for as the last good record.
    /// </summary>
    private void SeedGoodSave()
    {
        using var seed = new SqliteKeyValueStore(_dir.Path);
        seed.SetMany(new KeyValuePair<string, string>[] { new("PLAYER_MONEY", "500"), new("PLAYER_LVL", "7") }, now: true);
    }

    private string[] MovedAside() => Directory.GetFiles(_dir.Path, SqliteKeyValueStore.FileName + ".broken-*");

    /// <summary>Reads the file with a plain connection, past any store's cache.</summary>
    private string? OnDisk(string key)
    {
        // Read-only mode cannot create a missing file, so a lookup never changes what is being
        // tested.
        using var conn = new SqliteConnection("Data Source=" + SavePath + ";Pooling=False;Mode=ReadOnly");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        // No row gives null, which the cast passes on, so an absent key differs from an empty
        // text.
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>
    /// These codes speak of access or space, not of the content, so the file may still be good and
    /// must stay where it is.
    /// </summary>
    public static TheoryData<string, int> Unusable => new()
    {
        { "read-only", 8 },   // SQLITE_READONLY
        { "full disk", 13 },  // SQLITE_FULL
        { "I/O error", 10 },  // SQLITE_IOERR
        { "cannot open", 14 }, // SQLITE_CANTOPEN
        { "busy", 5 },        // SQLITE_BUSY
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    [ExpectErrors("cannot be used now", "not stored")]
    public void A_file_that_cannot_be_used_at_start_is_left_alone_and_loaded_next_time(string name, int code)
    {
        SeedGoodSave();
        using var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(_dir.Path, stage => stage == "open" ? code : 0))
        {
            Assert.False(store.IsPersistent, name);
            // The seeded 500 was not loaded, so the store answers with the default.
            Assert.Equal("fresh", store.Get("PLAYER_MONEY", "fresh"));
            // the run's own progress stays in memory and never lands on the record it did not load
            store.SetNow("PLAYER_MONEY", "3");
            Assert.Equal("3", store.Get("PLAYER_MONEY", "?"));
            store.Flush();
        }
        Assert.Empty(MovedAside());
        Assert.Contains(log.Errors, e => e.Contains("left as it is", StringComparison.Ordinal));

        using var next = new SqliteKeyValueStore(_dir.Path);
        // The 3 of the failed run is gone and both seeded values are back, so neither Flush nor
        // Dispose wrote to the file.
        Assert.Equal(("500", "7"), (next.Get("PLAYER_MONEY", "?"), next.Get("PLAYER_LVL", "?")));
    }

    /// <summary>
    /// A fault at "open" counts as a problem at the start; at "row" or "write" the store has opened
    /// first, so the flag is false. Codes 10 and 14 share one problem and one wording.
    /// </summary>
    [Theory]
    [InlineData("open", 5, SaveProblem.Locked, true, "another program holds the file")]
    [InlineData("open", 13, SaveProblem.Full, true, "the disk is full")]
    [InlineData("open", 14, SaveProblem.Unreachable, true, "the file cannot be reached")]
    [InlineData("row", 13, SaveProblem.Full, false, "the disk is full")]
    [InlineData("write", 10, SaveProblem.Unreachable, false, "the file cannot be reached")]
    [ExpectErrors("cannot be used now", "simulated failure", "not stored")]
    public void A_save_that_keeps_nothing_names_why_and_at_exit_what_it_did_not_store(string stage, int code, SaveProblem problem, bool atStart, string why)
    {
        SeedGoodSave();
        using var log = new LogCapture();
        // The fault stays on for the store's whole life, so the last attempt on closing fails too
        // and both keys are left over.
        using (var store = new SqliteKeyValueStore(_dir.Path, s => s == stage ? code : 0))
        {
            store.SetNow("PLAYER_MONEY", "3");
            store.SetInBackground("PLAYER_GOLD", "9");
            store.Flush();
            Assert.Equal((problem, atStart), (store.Problem, store.ProblemAtStart));
        }
        var exit = Assert.Single(log.Errors, e => e.Contains("at exit", StringComparison.Ordinal));
        // The keys are listed in alphabetical order, not in the order written: PLAYER_MONEY was
        // set first but comes last.
        Assert.EndsWith($"key(s) of this run were not stored in {SavePath} ({why}): PLAYER_GOLD, PLAYER_MONEY", exit);
        Assert.Contains("at exit 2 key(s)", exit);
    }

    [Fact]
    public void A_save_that_keeps_everything_says_nothing_at_exit()
    {
        using var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            store.SetNow("PLAYER_MONEY", "3");
            Assert.Equal((SaveProblem.None, false), (store.Problem, store.ProblemAtStart));
        }
        Assert.DoesNotContain(log.Lines, l => l.Contains("not stored", StringComparison.Ordinal));
    }

    [Fact]
    [ExpectErrors("cannot be used now", "not stored")]
    public void A_save_locked_by_another_connection_is_waited_for_briefly_then_kept_for_the_next_start()
    {
        SeedGoodSave();
        using var log = new LogCapture();
        using (var other = new SqliteConnection("Data Source=" + SavePath + ";Pooling=False"))
        {
            other.Open();
            using (var cmd = other.CreateCommand())
            {
                // The update changes no value but makes the transaction a writing one. Exclusive
                // locking mode keeps the file locked even after COMMIT, until the connection
                // closes.
                cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE kv SET value = value WHERE key = 'PLAYER_LVL';";
                cmd.ExecuteNonQuery();
            }
            // Opened while the lock is held, so it falls back to memory. It is disposed before the
            // other connection, as using variables end in reverse order.
            using var store = new SqliteKeyValueStore(_dir.Path);
            Assert.False(store.IsPersistent);
            store.SetNow("PLAYER_MONEY", "3");
            using (var cmd = other.CreateCommand())
            {
                cmd.CommandText = "COMMIT";
                cmd.ExecuteNonQuery();
            }
        }
        Assert.Empty(MovedAside());
        // The 3 set during the locked run must not have replaced the record that the store never
        // loaded.
        Assert.Equal("500", OnDisk("PLAYER_MONEY"));
        using var next = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal("500", next.Get("PLAYER_MONEY", "?"));
    }

    [Fact]
    [ExpectErrors("cannot be used now", "is open again", "not stored")]
    public void A_fresh_start_on_a_file_that_becomes_usable_writes_the_runs_progress_to_it()
    {
        // Captured by the callback below, so setting it to 0 later makes the file usable for the
        // same store.
        int code = 14;
        using var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(_dir.Path, stage => stage == "open" ? code : 0))
        {
            Assert.False(store.IsPersistent);
            store.SetNow("PLAYER_MONEY", "3");
            code = 0;
            // the writer tries again at a later write, at most once a second; the guard only stops a hang
            Assert.True(SpinWait.SpinUntil(() =>
            {
                // The write is inside the loop because a new attempt to open comes only with a
                // later write; a single write could fall within the one-second pause.
                store.SetInBackground("PLAYER_GOLD", "9");
                // Open again, nothing queued and no failure standing: only together do these mean
                // that the values have landed.
                return store.IsPersistent && store.PendingCount == 0 && !store.IsWriteFailing;
            }, Guard));
        }
        // PLAYER_MONEY was set before the file opened, so values held in memory are written too,
        // not just new ones.
        Assert.Equal(("3", "9"), (OnDisk("PLAYER_MONEY"), OnDisk("PLAYER_GOLD")));
    }

    [Fact]
    [ExpectErrors("simulated failure", "works again")]
    public void Writes_on_a_full_disk_keep_the_last_good_record_on_file_and_land_whole_once_it_has_room()
    {
        SeedGoodSave();
        bool full = true;
        using var log = new LogCapture();
        // Only storing a row fails, so the store opens and loads as usual.
        using (var store = new SqliteKeyValueStore(_dir.Path, stage => full && stage == "row" ? 13 : 0))
        {
            Assert.True(store.IsPersistent);
            store.SetMany(new KeyValuePair<string, string>[] { new("PLAYER_MONEY", "900"), new("PLAYER_LVL", "8") }, now: true);
            Assert.True(store.IsWriteFailing);
            Assert.Equal("900", store.Get("PLAYER_MONEY", "?"));
            // Both old values are still there: the failed batch left no half of itself behind,
            // while memory already answers 900.
            Assert.Equal(("500", "7"), (OnDisk("PLAYER_MONEY"), OnDisk("PLAYER_LVL")));
            full = false;
            // No new value is set; Flush tries the failed keys again.
            store.Flush();
            Assert.False(store.IsWriteFailing);
        }
        Assert.Empty(MovedAside());
        Assert.Single(log.Errors, e => e.Contains("failed", StringComparison.Ordinal)); // one line for the streak
        Assert.Equal(("900", "8"), (OnDisk("PLAYER_MONEY"), OnDisk("PLAYER_LVL")));
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("malformed")]
    [ExpectErrors("is damaged", "the damaged save was moved")]
    public void Only_real_damage_moves_the_save_aside_and_the_copy_is_kept_and_named(string damage)
    {
        if (damage == "not a database") File.WriteAllText(SavePath, new string('x', 8192));
        else
        {
            SeedGoodSave();
            var bytes = File.ReadAllBytes(SavePath);
            // keep the header, break every page after it
            for (int i = 100; i < bytes.Length; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(SavePath, bytes);
        }
        // Taken after the damage, because the copy must hold the broken bytes exactly as they were
        // found.
        var before = File.ReadAllBytes(SavePath);
        using var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(before, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Contains(log.Errors, e => e.Contains(store.MovedAsidePath!, StringComparison.Ordinal));
        }
        Assert.Single(MovedAside());
    }

    [Fact]
    public void Closing_moves_the_log_into_the_file_and_so_does_a_short_idle_after_writes()
    {
        var store = new SqliteKeyValueStore(_dir.Path);
        store.SetNow("PLAYER_MONEY", "1");
        // a lost log must not lose the record: the writer checkpoints once writes stop
        Assert.True(SpinWait.SpinUntil(() => WalLength() == 0, Guard));
        store.SetNow("PLAYER_MONEY", "2");
        store.Dispose();
        Assert.Equal(0, WalLength());

        // With the log and its index gone, the 2 read below can only come from the main file.
        // Delete does not throw when a file is already missing.
        File.Delete(SavePath + "-wal");
        File.Delete(SavePath + "-shm");
        using var again = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal("2", again.Get("PLAYER_MONEY", "?"));
    }

    /// <summary>
    /// A missing log counts as empty, since SQLite may remove the file or cut it to zero length.
    /// </summary>
    private long WalLength() => File.Exists(SavePath + "-wal") ? new FileInfo(SavePath + "-wal").Length : 0;

    [Fact]
    [ExpectErrors("is empty; an earlier copy", "holds no record")]
    public void An_emptied_save_is_named_with_the_copy_it_could_come_back_from()
    {
        SeedGoodSave();
        string copy = SavePath + ".broken-20261201T000000Z";
        File.Copy(SavePath, copy);
        // SQLite takes a file of zero bytes for a new, empty database and reports no damage, so
        // the loss has to be noticed in another way.
        File.WriteAllBytes(SavePath, Array.Empty<byte>());
        using var log = new LogCapture();
        using var store = new SqliteKeyValueStore(_dir.Path);
        Assert.Contains(log.Errors, e => e.Contains("is empty", StringComparison.Ordinal) && e.Contains(copy, StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("holds no record", StringComparison.Ordinal));
    }

    [Fact]
    [ExpectErrors("over the limit")]
    public void Values_over_the_limit_are_refused_on_write_and_left_unloaded_in_the_file()
    {
        SeedGoodSave();
        // Goes around the store, which would refuse a value one byte over its limit.
        using (var conn = new SqliteConnection("Data Source=" + SavePath + ";Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "INSERT INTO kv(key, value) VALUES('HUGE', $v)";
            cmd.Parameters.AddWithValue("$v", new string('z', SqliteKeyValueStore.MaxValueBytes + 1));
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            Assert.Equal("none", store.Get("HUGE", "none"));
            Assert.Equal("500", store.Get("PLAYER_MONEY", "?"));
            // The limit counts UTF-8 bytes, not characters, and 'é' takes two. With a limit of 10
            // this would be 6 characters but 12 bytes.
            store.SetMany(new KeyValuePair<string, string>[] { new("PLAYER_MONEY", "1"), new("BIG", new string('é', SqliteKeyValueStore.MaxValueBytes / 2 + 1)) }, now: true);
            // One value that is too long refuses the whole batch, so the short one is not taken
            // either.
            Assert.Equal("500", store.Get("PLAYER_MONEY", "?"));
            Assert.False(store.Contains("BIG"));
        }
        // One error for the value skipped on loading and one for the refused batch.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("over the limit", StringComparison.Ordinal)));
        // The skipped value is still in the file at full length; not loading it must not delete
        // it.
        Assert.Equal(SqliteKeyValueStore.MaxValueBytes + 1, Encoding.UTF8.GetByteCount(OnDisk("HUGE")!));
    }
}
