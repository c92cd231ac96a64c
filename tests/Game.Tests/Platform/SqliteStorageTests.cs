/*
 * Checks that the SQLite key-value store keeps its texts across restarts, and that a corrupt file,
 * an unusable path or failing writes leave the game running. A restart is played by opening
 * another store on the same temporary folder, and that second store shows what reached the file,
 * since the first can answer from memory. SetInBackground hands its value to a writer, so a test
 * calls Flush or Dispose before it looks at the file, while SetNow and RemoveNow act at once.
 * OnTheFile changes the database behind the store's back to make writes fail and work again.
 */
using Kelvor.Tests.Support;
using System.Text;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Platform;
using Microsoft.Data.Sqlite;

namespace Kelvor.Game.Tests.Platform;

public sealed class SqliteStorageTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public SqliteStorageTests()
    {
        World.Create(1);
        PlatformManager.Reset();
    }

    public void Dispose()
    {
        // The order matters for the test that puts a desktop store on this folder: the manager is
        // reset first, then the folder goes.
        PlatformManager.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Each row is a text that a careless layer would alter: by trimming it, by reading it as a
    /// number (the lowest 64-bit integer), by changing its line breaks or by breaking characters of
    /// several bytes. The empty text must come back as a stored value, not as the "?" default.
    /// </summary>
    public static TheoryData<string> StoredTexts => new()
    {
        "[{\"id\":1,\"name\":\"a \\\"quoted\\\" name\",\"list\":[1,2,[3]]}]",
        "",
        "  padded text with trailing spaces  ",
        "-9223372036854775808",
        "line one\nline two\r\n\ttabbed",
        "ção ✓ 日本語 🚀",
        "{\"deep\":{\"deeper\":{\"deepest\":null}},\"empty\":{},\"arr\":[]}",
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void Text_survives_a_restart_byte_for_byte(string text)
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            store.SetInBackground("BG", text);
            store.SetNow("SYNC", text);
            // Read straight after the background write, so the value must be visible whether or
            // not the writer has got to it.
            Assert.Equal(text, store.Get("BG", "?"));
        }
        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(reopened.Get("BG", "?")));
        Assert.Equal(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(reopened.Get("SYNC", "?")));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("-1")]
    public void Absent_key_returns_the_given_default_exactly(string defaultValue)
    {
        using var store = new SqliteKeyValueStore(_dir.Path);
        store.SetNow("OTHER", "x");
        // Same compares references: the caller's own default comes back, not an equal text.
        // Defaults such as "0" and "" also look like stored values, which is why "never written"
        // and "removed" are both tried.
        Assert.Same(defaultValue, store.Get("NEVER_WRITTEN", defaultValue));
        store.SetNow("GONE", "value");
        store.RemoveNow("GONE");
        Assert.Same(defaultValue, store.Get("GONE", defaultValue));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_burst_of_background_writes_ends_with_the_last_value_after_restart(bool closeCleanly)
    {
        var store = new SqliteKeyValueStore(_dir.Path);
        for (int i = 0; i < 2000; i++)
        {
            store.SetInBackground("PLAYER_MONEY", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Adds writes to other keys in between, so the writer has more than one key to keep in
            // order.
            if (i % 7 == 0) store.SetInBackground("OTHER_" + (i % 5), "v" + i);
        }
        Assert.Equal("1999", store.Get("PLAYER_MONEY", "?"));
        if (closeCleanly) store.Dispose();
        else store.Flush(); // the quit path: the process ends without closing the store

        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal("1999", reopened.Get("PLAYER_MONEY", "?"));
        // OTHER_0 is written when i divides by both 7 and 5, so by 35; the last such i below 2000
        // is 1995.
        Assert.Equal("v1995", reopened.Get("OTHER_0", "?"));
        // In the Flush case the first store is still open while the second one reads, and is
        // closed only now.
        if (!closeCleanly) store.Dispose();
    }

    [Fact]
    public void A_synchronous_clear_after_a_background_write_is_never_undone()
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            for (int i = 0; i < 500; i++)
            {
                store.SetInBackground("PLAYER_SAVE_DUNGEON_INFO", "{\"run\":" + i + "}");
                store.SetInBackground("NOISE", "n" + i); // keeps the writer busy between the two
                // The older value may still be queued here. If the writer stored it after this
                // call, the cleared dungeon record would come back at the next start.
                store.SetNow("PLAYER_SAVE_DUNGEON_INFO", "");
                Assert.Equal("", store.Get("PLAYER_SAVE_DUNGEON_INFO", "?"));
            }
            store.Flush(); // the writer has run whatever it still held
            Assert.Equal("", store.Get("PLAYER_SAVE_DUNGEON_INFO", "?"));
        }
        using var reopened = new SqliteKeyValueStore(_dir.Path);
        Assert.Equal("", reopened.Get("PLAYER_SAVE_DUNGEON_INFO", "?"));
        Assert.Equal("n499", reopened.Get("NOISE", "?"));
    }

    [Fact]
    public void A_removal_after_a_background_write_stays_removed()
    {
        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            store.SetNow("K", "first");
            store.SetInBackground("K", "second");
            store.RemoveNow("K");
            store.Flush();
        }
        using var reopened = new SqliteKeyValueStore(_dir.Path);
        // Contains is asked rather than Get, so that a row left with an empty value would fail as
        // well.
        Assert.False(reopened.Contains("K"));
    }

    /// <summary>
    /// The first text has no SQLite header at all. The second starts with the genuine 16-byte
    /// header string, so it gets past a check of that string and has to be caught by what follows
    /// it.
    /// </summary>
    [Theory]
    [InlineData("this is not a database at all, just text")]
    [InlineData("SQLite format 3\0 and then garbage that breaks every page header ....")]
    [ExpectErrors("cannot be opened", "the unreadable save was moved")]
    [ExpectErrors("is damaged", "the damaged save was moved")]
    public void A_corrupt_save_is_moved_aside_and_the_game_starts_fresh(string garbage)
    {
        string file = _dir.File(SqliteKeyValueStore.FileName);
        var bytes = Encoding.UTF8.GetBytes(garbage + new string('#', 5000));
        File.WriteAllBytes(file, bytes);
        using var log = new LogCapture();

        using (var store = new SqliteKeyValueStore(_dir.Path))
        {
            // A fresh database has taken the place of the bad one, so this run is stored again, as
            // the 42 read after the restart shows.
            Assert.True(store.IsPersistent);
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(bytes, File.ReadAllBytes(store.MovedAsidePath!)); // the old file is kept, untouched
            Assert.Equal("default", store.Get("PLAYER_MONEY", "default"));
            store.SetInBackground("PLAYER_MONEY", "42");
        }
        Assert.Contains(log.Errors, e => e.Contains(SqliteKeyValueStore.FileName, StringComparison.Ordinal));

        using var reopened = new SqliteKeyValueStore(_dir.Path);
        // The second start finds a sound file and must not move anything aside again.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal("42", reopened.Get("PLAYER_MONEY", "?"));
    }

    [Fact]
    [ExpectErrors("cannot be opened", "the unreadable save was moved")]
    [ExpectErrors("is damaged", "the damaged save was moved")]
    public void The_facade_starts_on_a_corrupt_save_and_flushes_when_the_world_quits()
    {
        File.WriteAllText(_dir.File(SqliteKeyValueStore.FileName), new string('x', 4096));
        var world = World.Create(2);
        using (new LogCapture())
        {
            PlatformManager.Reset(PlatformServices.CreateDesktop(_dir.Path));
            PlatformManager.Instance.Init(PlatformType.Android);
        }
        var facade = PlatformManager.Instance.platForm;
        // The old save could not be read, so the given default comes back.
        Assert.Equal("1", facade.GetItemSync("EnableSound", "1"));
        facade.SetItem("PLAYER_SAVE_DUNGEON_INFO", "{\"dungeonLvl\":3}");
        Assert.Equal("{\"dungeonLvl\":3}", facade.GetItemSync("PLAYER_SAVE_DUNGEON_INFO", ""));

        // Quitting must bring the SetItem value to the file, as nothing else here flushes or
        // closes the facade's store.
        world.RaiseQuitting();
        // a second store on the folder sees the write although the first one was never closed
        using (var other = new SqliteKeyValueStore(_dir.Path))
            Assert.Equal("{\"dungeonLvl\":3}", other.Get("PLAYER_SAVE_DUNGEON_INFO", ""));
        // One copy from the first start; neither the quit nor the second store made another.
        Assert.Single(Directory.GetFiles(_dir.Path, SqliteKeyValueStore.FileName + ".broken-*"));
    }

    [Fact]
    [ExpectErrors("cannot be opened", "the unreadable save was moved", "a fresh database cannot be created", "save: no database at")]
    [ExpectErrors("cannot be used now", "not stored")]
    public void An_unopenable_folder_leaves_the_game_running_on_memory()
    {
        // the database path is taken by a folder, so no file can ever be opened there
        Directory.CreateDirectory(_dir.File(SqliteKeyValueStore.FileName));
        using var log = new LogCapture();
        using var store = new SqliteKeyValueStore(_dir.Path);
        Assert.False(store.IsPersistent);
        store.SetNow("K", "v");
        store.SetInBackground("J", "w");
        // With no file behind the store, Flush must still return, and both values stay readable
        // from memory.
        store.Flush();
        Assert.Equal("v", store.Get("K", "?"));
        Assert.Equal("w", store.Get("J", "?"));
        Assert.NotEmpty(log.Errors);
    }

    /// <summary>A console that fails every write, as a log on a full disk does.</summary>
    private sealed class BrokenWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        public override void Write(char value) => throw new IOException("no space left on device");
        public override void Write(string? value) => throw new IOException("no space left on device");
        public override void WriteLine(string? value) => throw new IOException("no space left on device");
    }

    private void OnTheFile(string sql)
    {
        // Pooling is off so that disposing the connection really closes the file and leaves no
        // handle on it.
        using var conn = new SqliteConnection("Data Source=" + _dir.File(SqliteKeyValueStore.FileName) + ";Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    [ExpectErrors("no such table: kv")]
    [ExpectErrors("works again")]
    public void Failed_writes_while_the_log_fails_too_keep_the_writer_running_and_the_keys_for_later()
    {
        // Runs in three stages: the table is dropped and writes fail while the error console
        // throws too, then the table is made again, then Dispose stores what is left. An exception
        // from logging must not end the writer.
        var store = new SqliteKeyValueStore(_dir.Path);
        store.SetNow("SEED", "1");
        OnTheFile("DROP TABLE kv"); // every write fails from here on
        var console = Console.Error;
        bool consoleOn = Log.ConsoleEnabled;
        Console.SetError(new BrokenWriter());
        Log.ConsoleEnabled = true;
        try
        {
            store.SetInBackground("PLAYER_MONEY", "77");
            // Zero pending means that the writer has taken the key, not that it was stored: the
            // count falls although the write fails.
            Assert.True(SpinWait.SpinUntil(() => store.PendingCount == 0, TimeSpan.FromSeconds(10)));
            store.Flush(); // waits for the writer's failed attempt, then fails once more itself
            // The write fails on the calling thread this time, and must not throw to the caller.
            store.SetNow("PLAYER_GOLD", "5");
        }
        finally
        {
            // Both are static and shared by the whole process, so they are put back even when an
            // assertion fails.
            Console.SetError(console);
            Log.ConsoleEnabled = consoleOn;
        }
        Assert.Equal("77", store.Get("PLAYER_MONEY", "?"));

        // Same table name and columns as before, so the open store's statements work again.
        OnTheFile("CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID");
        store.SetInBackground("LATER", "x"); // the writer still runs
        Assert.True(SpinWait.SpinUntil(() => store.PendingCount == 0, TimeSpan.FromSeconds(10)));
        store.Dispose(); // the keys that failed are written on the way out

        using var reopened = new SqliteKeyValueStore(_dir.Path);
        // One key failed in the background, one in a direct write, and one was written after the
        // repair; all three must be in the file.
        Assert.Equal(("77", "5", "x"), (reopened.Get("PLAYER_MONEY", "?"), reopened.Get("PLAYER_GOLD", "?"), reopened.Get("LATER", "?")));
    }
}
