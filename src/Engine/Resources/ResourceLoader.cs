using System.Text;
using Kelvor.Engine.Async;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Resources;

/// <summary>
/// Named resources under the assets folder: "gameCfg/game_config" is assets/gameCfg/game_config.json.
/// A path that would leave the folder (absolute, "..", drive or backslash tricks, or a symbolic link whose
/// target lies outside) is refused and logged.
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
        if (Path.HasExtension(full) && File.Exists(full)) return Checked(path, full);
        foreach (var ext in extensions)
        {
            var f = full + ext;
            if (File.Exists(f)) return Checked(path, f);
        }
        if (File.Exists(full)) return Checked(path, full);
        // a path written in other letter case ("3D/AllEffects" for "3d/AllEffects") still finds its file on a
        // case-sensitive disk; an exact name always wins
        var folded = FoldCase(full, extensions);
        return folded != null ? Checked(path, folded) : null;
    }

    private static string? FoldCase(string full, string[] extensions)
    {
        var root = Root.TrimEnd(Path.DirectorySeparatorChar);
        var parts = full.Substring(root.Length).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        try
        {
            var dir = root;
            for (int i = 0; i < parts.Length - 1; i++)
            {
                var exact = Path.Combine(dir, parts[i]);
                if (Directory.Exists(exact)) { dir = exact; continue; }
                string? match = null;
                foreach (var d in Directory.EnumerateDirectories(dir))
                    if (string.Equals(Path.GetFileName(d), parts[i], StringComparison.OrdinalIgnoreCase)) { match = d; break; }
                if (match == null) return null;
                dir = match;
            }
            var name = parts[^1];
            foreach (var wanted in extensions.Length == 0 ? new[] { name } : Prepend(name, extensions))
            {
                var exact = Path.Combine(dir, wanted);
                if (File.Exists(exact)) return exact;
                foreach (var f in Directory.EnumerateFiles(dir))
                    if (string.Equals(Path.GetFileName(f), wanted, StringComparison.OrdinalIgnoreCase)) return f;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static IEnumerable<string> Prepend(string name, string[] extensions)
    {
        if (Path.HasExtension(name)) yield return name;
        foreach (var ext in extensions) yield return name + ext;
        yield return name;
    }

    // the file found, with the extension added, must not be a link out either
    private static string? Checked(string path, string file)
    {
        if (StaysInside(Root, file)) return file;
        Log.Error($"resource path refused: '{path}' leads out of the assets folder");
        return null;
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
        // the text stays inside; the file it names must too, after every symbolic link on the way
        if (!StaysInside(root, full))
        {
            Log.Error($"resource path refused: '{path}' leads out of the assets folder");
            return null;
        }
        return full;
    }

    /// <summary>
    /// Whether <paramref name="full"/>, with each symbolic link along it followed, is still under
    /// <paramref name="root"/> (also followed). A part that does not exist yet ends the walk: nothing to follow.
    /// </summary>
    private static bool StaysInside(string root, string full)
    {
        string realRoot = RealPath(root);
        string rootWithSep = realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        string current = realRoot;
        string rest = full.Substring(root.TrimEnd(Path.DirectorySeparatorChar).Length).TrimStart(Path.DirectorySeparatorChar);
        foreach (var part in rest.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo? target;
            try
            {
                var info = new FileInfo(current);
                if (info.LinkTarget == null && !info.Exists && !Directory.Exists(current)) return true;
                target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : null;
            }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
            if (target == null) continue;
            current = RealPath(target.FullName);
            if (!current.StartsWith(rootWithSep, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    // the folder with its own links followed, part by part
    private static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string? parent = Path.GetDirectoryName(full);
        if (parent == null) return full;
        string real = Path.Combine(RealPath(parent), Path.GetFileName(full));
        try
        {
            var info = new FileInfo(real);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } t) return RealPath(t.FullName);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return real;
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
