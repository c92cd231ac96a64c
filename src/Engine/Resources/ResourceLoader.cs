using System.Text;
using Kelvor.Engine.Async;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Resources;

/// <summary>
/// Named resources under the assets folder: "gameCfg/game_config" is assets/gameCfg/game_config.json.
/// A path that would leave the folder (absolute, "..", drive or backslash tricks) is refused and logged.
/// </summary>
public static class ResourceLoader
{
    public const string EnvAssets = "KELVOR_ASSETS";
    private const string Marker = "LICENSES.md";
    private static string? _root;

    /// <summary>The assets folder: KELVOR_ASSETS, else the nearest "assets" folder above the program.</summary>
    public static string Root
    {
        get
        {
            if (_root != null) return _root;
            var env = Environment.GetEnvironmentVariable(EnvAssets);
            if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return _root = Path.GetFullPath(env);
            foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            {
                for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                {
                    var candidate = Path.Combine(dir.FullName, "assets");
                    if (File.Exists(Path.Combine(candidate, Marker))) return _root = candidate;
                }
            }
            _root = Path.GetFullPath("assets");
            Log.Error($"assets folder not found; using {_root}");
            return _root;
        }
    }

    /// <summary>Points the loader at another folder (tests with fixtures).</summary>
    public static void SetRoot(string? root) => _root = root == null ? null : Path.GetFullPath(root);

    /// <summary>
    /// The file for a resource path with one of the extensions (tried in order; the path itself first when it
    /// already names a file). Null when refused or missing.
    /// </summary>
    public static string? Resolve(string path, params string[] extensions)
    {
        var full = Confine(path);
        if (full == null) return null;
        if (Path.HasExtension(full) && File.Exists(full)) return full;
        foreach (var ext in extensions)
        {
            var f = full + ext;
            if (File.Exists(f)) return f;
        }
        return File.Exists(full) ? full : null;
    }

    /// <summary>The absolute path inside the assets folder, or null (logged) when the path would leave it.</summary>
    public static string? Confine(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.IndexOf('\0') >= 0 || path.Contains('\\') ||
            Path.IsPathRooted(path) || path.Contains(':'))
        {
            Log.Error($"resource path refused: '{path}'");
            return null;
        }
        foreach (var seg in path.Split('/'))
        {
            if (seg == "..")
            {
                Log.Error($"resource path refused: '{path}'");
                return null;
            }
        }
        var root = Root;
        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Log.Error($"resource path refused: '{path}'");
            return null;
        }
        return full;
    }

    /// <summary>Text of "path.json" or "path.txt" (or the path itself); null when missing or refused.</summary>
    public static string? LoadText(string path)
    {
        var f = Resolve(path, ".json", ".txt");
        if (f == null)
        {
            Log.Warn($"text resource not found: '{path}'");
            return null;
        }
        try { return File.ReadAllText(f, Encoding.UTF8); }
        catch (Exception e)
        {
            Log.Error($"cannot read resource '{path}'", e);
            return null;
        }
    }

    /// <summary>Reads the text on a worker thread and resolves on the main thread.</summary>
    public static Promise<string?> LoadTextAsync(string path)
    {
        var p = new Promise<string?>();
        var f = Resolve(path, ".json", ".txt");
        if (f == null)
        {
            Log.Warn($"text resource not found: '{path}'");
            p.Resolve(null);
            return p;
        }
        Task.Run(() =>
        {
            string? text = null;
            try { text = File.ReadAllText(f, Encoding.UTF8); }
            catch (Exception e) { Log.Error($"cannot read resource '{path}'", e); }
            p.Resolve(text);
        });
        return p;
    }

    public static bool Exists(string path, params string[] extensions) => Resolve(path, extensions) != null;
}
