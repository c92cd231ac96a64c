/*
 * Works out the data directory afresh on each read, so a changed override or environment variable
 * counts from the next read, and creates the directory before returning it.
 */
namespace Kelvor.Engine.Core;

/// <summary>Where the player's files live. Order: explicit override, KELVOR_DATA_DIR, XDG_DATA_HOME/kelvor, ~/.local/share/kelvor.</summary>
public static class AppPaths
{
    public const string EnvDataDir = "KELVOR_DATA_DIR";
    private static string? _override;

    public static string AppName { get; set; } = "kelvor";

    /// <summary>
    /// Null or blank clears the override. A relative path is made absolute here, so a later change
    /// of working directory does not move it.
    /// </summary>
    public static void OverrideDataDirectory(string? dir) => _override = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);

    public static string DataDirectory
    {
        get
        {
            string dir;
            if (_override != null) dir = _override;
            else if (Environment.GetEnvironmentVariable(EnvDataDir) is { Length: > 0 } env) dir = Path.GetFullPath(env);
            else if (Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg) dir = Path.Combine(xdg, AppName);
            else dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", AppName);
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
