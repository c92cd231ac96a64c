/*
 * Starts the game on a save file locked by another connection, and on an empty folder, and checks
 * what the loading scene tells the player about saving. A system run every frame picks up the
 * loading scene while it is active, since home has taken its place when the run returns. Home has
 * to open in both cases.
 */
using Kelvor.Engine.Core;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Kelvor.Game.Tests.Startup;

/// <summary>A save the game cannot open is said to the player before home, in the player's words.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvor-savenotice-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed; clearing them
        // releases it before the delete.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    [ExpectErrors("cannot be used now", "not stored")]
    public void A_save_held_by_another_program_is_said_on_the_loading_screen_and_home_still_opens()
    {
        // another program holds the file in rollback-journal mode, with a write lock, for the whole run
        using var other = new SqliteConnection("Data Source=" + Path.Combine(_dir, SqliteKeyValueStore.FileName) + ";Pooling=False");
        // Stays open to the end of the test, so the lock outlasts the game's run.
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // The table and its row are committed first, so only the lock stands in the way.
            // Outside WAL mode an exclusive transaction shuts out readers as well as writers, and
            // with no COMMIT it stays open.
            cmd.CommandText = "PRAGMA journal_mode=DELETE; CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;"
                              + "INSERT INTO kv VALUES('PLAYER_MONEY','4321'); PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE kv SET value = value;";
            cmd.ExecuteNonQuery();
        }
        var run = new StartupRun(_dir);
        GameLoadingScene? loading = null;
        string? shown = null;
        run.World.AddSystem(FramePhase.PostUpdate, () =>
        {
            foreach (var root in run.World.Scenes.ActiveScene.Roots)
                loading ??= root.GetComponent<GameLoadingScene>();
            // Takes the tip in the first frame that has a notice; whatever the screen shows later
            // does not replace it.
            if (loading?.SaveNotice != null) shown ??= loading.TipText;
        });
        Assert.True(run.Run());
        Assert.NotNull(loading);
        Assert.Equal("Progress in this session will not be saved: another program is using the save file", loading!.SaveNotice);
        Assert.Equal(loading.SaveNotice, shown);
    }

    [Fact]
    public void A_save_that_opens_says_nothing()
    {
        var run = new StartupRun(_dir);
        GameLoadingScene? loading = null;
        run.World.AddSystem(FramePhase.PostUpdate, () =>
        {
            foreach (var root in run.World.Scenes.ActiveScene.Roots)
                loading ??= root.GetComponent<GameLoadingScene>();
        });
        Assert.True(run.Run());
        Assert.Null(loading!.SaveNotice);
    }
}
