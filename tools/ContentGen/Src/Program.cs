/*
 * Runs the whole generation, from loading the design tables to writing the JSON files. Main picks
 * the output folder: assets itself, or a scratch folder whose files are then compared with assets.
 * Generate does the same work for both, so a check exercises the real output path. The comparison
 * depends on generation being repeatable, which the fixed random seeds of the level builder
 * provide.
 */
using System.Globalization;

namespace Kelvor.ContentGen;

/// <summary>
/// Generates the game's authored content from the tables under design/: the configuration file, the level
/// files and the language files, all written under assets/. Run from anywhere inside the repository:
/// dotnet run --project tools/ContentGen [--check] [repo-root]
/// With --check nothing is written: the run fails when the committed files differ from what the tables give.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var check = Array.IndexOf(args, "--check") >= 0;
        // The flag may stand before or after the root; the first remaining argument is the root.
        var rest = Array.FindAll(args, a => a != "--check");
        var root = rest.Length > 0 ? Path.GetFullPath(rest[0]) : FindRoot();
        var assets = Path.Combine(root, "assets");
        if (!check)
        {
            Generate(root, assets);
            return 0;
        }
        // --check: generate into a scratch folder and compare with what is committed.
        var scratch = Path.Combine(Path.GetTempPath(), "kelvor-content-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            // The design tables still come from the repository; only the output goes to the
            // scratch folder.
            Generate(root, scratch);
            var stale = new List<string>();
            foreach (var file in Directory.EnumerateFiles(scratch, "*.json", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(scratch, file);
                var committed = Path.Combine(assets, rel);
                // Compares raw bytes, so a difference in whitespace or line endings also counts as
                // stale.
                if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file))) stale.Add(rel);
            }
            foreach (var rel in stale) Console.WriteLine("stale: " + rel);
            Console.WriteLine(stale.Count == 0 ? "content is up to date" : "run the generator and commit its output");
            // The exit code carries the result, so a script can fail on 1.
            return stale.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    private static void Generate(string root, string assets)
    {
        var design = Path.Combine(root, "tools", "ContentGen", "design");
        var tables = DesignTables.Load(design);
        var names = EquipmentNames.Load(Path.Combine(design, "equip_names.json"));
        // Levels come before the configuration, which takes them as input. Both are built before
        // the first write, so a table error up to here leaves the existing output untouched.
        var levels = LevelSet.Build(tables);
        var config = new ConfigBuilder(tables, levels, names).Build();

        Json.Write(Path.Combine(assets, "gameCfg", "game_config.json"), config, indented: true);
        var levelDir = Path.Combine(assets, "dungeonCfg");
        Directory.CreateDirectory(levelDir);
        // Clears earlier level files so that a level no longer generated does not linger.
        foreach (var old in Directory.GetFiles(levelDir, "dungeon_*.json")) File.Delete(old);
        long bytes = 0;
        foreach (var (id, file) in levels.Files)
        {
            var path = Path.Combine(levelDir, "dungeon_" + id.ToString(CultureInfo.InvariantCulture) + ".json");
            Json.Write(path, file, indented: false);
            bytes += new FileInfo(path).Length;
        }
        // 100 is 20 series times 5 nouns, the full id range EquipmentNames can name; a higher
        // count would throw.
        var texts = LanguageBuilder.Build(Path.Combine(design, "texts.json"), names, 100);
        foreach (var (lang, obj) in texts)
            Json.Write(Path.Combine(assets, "gameCfg", lang, "Language.json"), obj, indented: true);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wrote {levels.Files.Count} level files ({bytes / 1024} KiB), the configuration and {texts.Count} language files"));
    }

    private static string FindRoot()
    {
        // Searches upwards from the working directory first, then from the program's own folder,
        // so a run started elsewhere can still find the repository.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kelvor.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("run inside the repository or pass its root");
    }
}
