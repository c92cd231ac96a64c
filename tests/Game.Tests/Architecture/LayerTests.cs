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

    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
