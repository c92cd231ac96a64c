using System.Reflection;
using System.Text.RegularExpressions;
using Kelvor.Game.Tests.UiBindings;

namespace Kelvor.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend one way: platform, data, shell, the battle, then the screens. A type may name its
/// own layer and those below it, and the generated bindings (which name the engine alone); never a layer above,
/// nor a sibling (the battle and home screens). The battle's folders (field, player, enemies) are one layer:
/// the battlefield root makes the player and the zombies, and zombies aim at the player.
/// A layer is known by its namespace, so folders still being written are covered when they arrive.
/// </summary>
public sealed partial class LayerTests
{
    private sealed record Layer(string Name, string Folder, string Namespace, int Rank, string? Group = null);

    private static readonly Layer[] Layers =
    {
        new("platform", "platform", "Kelvor.Game.Platform", 0),
        new("data", "data", "Kelvor.Game.Data", 1),
        new("shell", "shell", "Kelvor.Game.Shell", 2),
        new("battle field", "battle/field", "Kelvor.Game.Battle.Field", 3, "battle"),
        new("battle player", "battle/player", "Kelvor.Game.Battle.Player", 3, "battle"),
        new("battle enemies", "battle/enemies", "Kelvor.Game.Battle.Enemies", 3, "battle"),
        new("battle screens", "ui/battle", "Kelvor.Game.UI.Battle", 4),
        new("home screens", "ui/home", "Kelvor.Game.UI.Home", 4),
    };

    private static readonly Layer Bindings = new("bindings", "ui/bindings", "", -1);

    private static Assembly Game => typeof(Kelvor.Game.Shell.GameManager).Assembly;
    private static Assembly Engine => typeof(Kelvor.Engine.Core.World).Assembly;

    /// <summary>The layer of a type of the game assembly; null for what the compiler adds outside any namespace.</summary>
    private static Layer? LayerOf(Type t)
    {
        string ns = t.Namespace ?? "";
        if (ns.Length == 0 || ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal))
            return null;
        foreach (var l in Layers)
            if (ns == l.Namespace || ns.StartsWith(l.Namespace + ".", StringComparison.Ordinal)) return l;
        // the generated bindings live in their package's namespace (home, battle, game_loading, ...)
        return ns.StartsWith("Kelvor.", StringComparison.Ordinal) ? throw new InvalidOperationException($"{t.FullName} is in no layer") : Bindings;
    }

    private static bool MayUse(Layer from, Layer to)
    {
        if (ReferenceEquals(from, to) || ReferenceEquals(to, Bindings)) return true;
        if (ReferenceEquals(from, Bindings)) return false;
        if (from.Group != null && from.Group == to.Group) return true;
        return to.Rank < from.Rank;
    }

    [Fact]
    public void Every_game_type_is_in_a_known_layer()
    {
        var strays = new List<string>();
        foreach (var t in Game.GetTypes())
        {
            try { LayerOf(t); }
            catch (InvalidOperationException e) { strays.Add(e.Message); }
        }
        Assert.True(strays.Count == 0, string.Join("\n", strays));
    }

    [Fact]
    public void No_game_type_names_a_layer_above_or_beside_its_own()
    {
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in Game.GetTypes())
        {
            var from = LayerOf(t);
            if (from == null) continue;
            foreach (var used in TypeReferences.Of(t))
            {
                if (used.Assembly != Game) continue;
                var to = LayerOf(used);
                if (to == null || MayUse(from, to)) continue;
                wrong.Add($"{Outer(t).FullName} ({from.Name}) -> {Outer(used).FullName} ({to.Name})");
            }
        }
        Assert.True(wrong.Count == 0, "upward or sideways references:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_engine_names_no_game_type()
    {
        Assert.DoesNotContain(Engine.GetReferencedAssemblies(), a => a.Name!.StartsWith("Kelvor.Game", StringComparison.Ordinal));
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in Engine.GetTypes())
        {
            if ((t.Namespace ?? "").StartsWith("Kelvor.Game", StringComparison.Ordinal)) wrong.Add(t.FullName!);
            foreach (var used in TypeReferences.Of(t))
                if (used.Assembly != Engine && (used.Namespace ?? "").StartsWith("Kelvor.Game", StringComparison.Ordinal))
                    wrong.Add($"{t.FullName} -> {used.FullName}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Namespaces_follow_folders()
    {
        string game = Path.Combine(RepoPaths.Root, "src", "Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(game, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            string folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var m = NamespaceLine().Match(File.ReadAllText(file));
            string? ns = m.Success ? m.Groups[1].Value : null;
            if (folder.StartsWith(Bindings.Folder + "/", StringComparison.Ordinal))
            {
                // a package's bindings take the package's name
                string package = folder[(Bindings.Folder.Length + 1)..];
                if (ns != package) wrong.Add($"{rel}: namespace {ns ?? "(none)"}, expected {package}");
                continue;
            }
            var layer = Array.Find(Layers, l => l.Folder == folder);
            if (layer == null) wrong.Add($"{rel}: not in a layer's folder");
            else if (ns != layer.Namespace) wrong.Add($"{rel}: namespace {ns ?? "(none)"}, expected {layer.Namespace}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Constants, enum values and <c>nameof</c> are copied into the using code when it is compiled, so the IL no
    /// longer names their type: the source is read instead. A type name of a layer the file may not use, followed
    /// by a member access or inside <c>nameof</c>/<c>typeof</c>, is a reference (a name some allowed layer also
    /// has is left alone, it may be that one).
    /// </summary>
    [Fact]
    public void No_source_names_a_type_of_a_layer_above_or_beside_its_own()
    {
        var named = new Dictionary<string, List<Layer>>(StringComparer.Ordinal);
        foreach (var t in Game.GetTypes())
        {
            if (t.DeclaringType != null || !(t.IsPublic || t.IsNotPublic) || t.Name.Contains('<')) continue;
            var layer = LayerOf(t);
            if (layer == null || ReferenceEquals(layer, Bindings)) continue;
            string name = t.Name.Split('`')[0];
            if (!named.TryGetValue(name, out var list)) named[name] = list = new List<Layer>();
            if (!list.Contains(layer)) list.Add(layer);
        }
        string game = Path.Combine(RepoPaths.Root, "src", "Game");
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(game, file).Replace('\\', '/');
            string folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var from = Array.Find(Layers, l => l.Folder == folder);
            if (from == null) continue;
            string code = CodeOnly().Replace(File.ReadAllText(file), " ");
            foreach (Match m in Identifier().Matches(code))
            {
                string name = m.Value;
                if (!named.TryGetValue(name, out var layers) || layers.Exists(l => MayUse(from, l))) continue;
                int end = m.Index + m.Length, before = m.Index - 1;
                while (end < code.Length && code[end] == ' ') end++;
                while (before >= 0 && code[before] == ' ') before--;
                bool qualified = false, member = before >= 0 && code[before] == '.';
                if (member)
                {
                    int start = before;
                    while (start > 0 && (char.IsLetterOrDigit(code[start - 1]) || code[start - 1] is '_' or '.' or ':')) start--;
                    string chain = code[start..before].Replace("global::", "", StringComparison.Ordinal);
                    string first = chain.Split('.')[0];
                    qualified = first is "Kelvor" or "Game" or "Platform" or "Data" or "Shell" or "Battle" or "UI";
                }
                // a member of the same name as a type (this.X, x.X) is not the type
                if (member && !qualified) continue;
                bool accessed = end < code.Length && code[end] == '.';
                bool inName = NameOfBefore().IsMatch(code[Math.Max(0, m.Index - 12)..m.Index]);
                if (!accessed && !qualified && !inName) continue;
                wrong.Add($"{rel} ({from.Name}) -> {name} ({layers[0].Name})");
            }
        }
        Assert.True(wrong.Count == 0, "upward or sideways names in the source:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void No_catch_of_the_game_swallows_what_it_caught_without_a_word()
    {
        var silent = new List<string>();
        foreach (var dir in new[] { Path.Combine(RepoPaths.Root, "src", "Game"), Path.Combine(RepoPaths.Root, "src", "Kelvor") })
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(RepoPaths.Root, file).Replace('\\', '/');
                if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal)) continue;
                string code = CodeOnly().Replace(File.ReadAllText(file), " ");
                foreach (Match m in EmptyCatch().Matches(code))
                    silent.Add(rel + " line " + (code.AsSpan(0, m.Index).Count('\n') + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        Assert.True(silent.Count == 0, "empty catch bodies:\n" + string.Join("\n", silent));
    }

    [GeneratedRegex(@"\bcatch\b\s*(?:\([^)]*\))?\s*(?:when\s*\((?:[^()]|\([^()]*\))*\)\s*)?\{\s*\}")]
    private static partial Regex EmptyCatch();

    // comments, strings (verbatim, interpolated holes kept out too) and character literals
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'", RegexOptions.Singleline)]
    private static partial Regex CodeOnly();

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"\b(?:nameof|typeof)\s*\(\s*$")]
    private static partial Regex NameOfBefore();

    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
