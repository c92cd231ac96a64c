namespace Kelvor;

/// <summary>
/// One game per data folder: an exclusive lock on "kelvor.lock" held open for the life of the process. The
/// operating system drops it when the process ends, however it ends, so a killed game never leaves it stuck.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kelvor.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock, or null with the reason when another game holds the folder or the file cannot be made.</summary>
    public static DataFolderLock? TryTake(string dataDir, out string? error)
    {
        string path = Path.Combine(dataDir, FileName);
        // a folder the game cannot write to must say so, not pass for one another game holds
        string probe = Path.Combine(dataDir, "kelvor.write-check");
        try
        {
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder {dataDir} cannot be written ({e.Message}); the save, log and analytics are kept there";
            return null;
        }
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            error = null;
            return new DataFolderLock(file);
        }
        catch (IOException)
        {
            error = $"another Kelvor is already running on the data folder {dataDir}";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"the data folder cannot be locked: {e.Message}";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
