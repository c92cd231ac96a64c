using Kelvor.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kelvor.Game.Shell;

/// <summary>
/// Loads the database engine and its code paths on a worker while the window opens, so the first frame's
/// opening of the save file does not pay for them.
/// </summary>
public static class StorageWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            using var c = new SqliteConnection("Data Source=:memory:;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            _ = cmd.ExecuteScalar();
        }
        catch (SqliteException e)
        {
            Log.Warn("the database warm-up failed; the save file opens cold: " + e.Message);
        }
    });
}
