using System.Globalization;

namespace Kelvor.Game.Platform;

/// <summary>
/// Keeps a growing file (the log, the analytics) under a size cap: past it, the file becomes "name.1", an
/// older "name.1" becomes "name.2" and so on; the oldest beyond <see cref="Kept"/> is deleted.
/// </summary>
public static class LogRotation
{
    /// <summary>Size at which a file is rotated.</summary>
    public const long CapBytes = 4L * 1024 * 1024;

    /// <summary>Rotated copies kept beside the current file.</summary>
    public const int Kept = 3;

    /// <summary>Rotates <paramref name="path"/> when it is at least <paramref name="cap"/> bytes; true when it did.
    /// Never throws: a file that cannot be moved stays as it is and the reason is returned.</summary>
    public static bool RotateIfFull(string path, out string? problem, long cap = CapBytes)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < cap) return false;
            string Copy(int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);
            File.Delete(Copy(Kept));
            for (int n = Kept - 1; n >= 1; n--)
                if (File.Exists(Copy(n))) File.Move(Copy(n), Copy(n + 1));
            File.Move(path, Copy(1));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be rotated: {e.Message}";
            return false;
        }
    }
}
