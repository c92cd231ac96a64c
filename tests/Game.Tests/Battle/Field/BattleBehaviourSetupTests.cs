/*
 * Guards against a battle template naming a behaviour that the setup does not register. It
 * searches the JSON files under assets/3d for behaviour names and asks BehaviourRegistry about
 * each, after a reset and a single RegisterAll.
 */
using System.Text.Json;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Tests.UiBindings;

namespace Kelvor.Game.Tests.Battle.Field;

/// <summary>The loading scene pools templates before the field starts, so every behaviour they name must be known by then.</summary>
public sealed class BattleBehaviourSetupTests
{
    [Fact]
    public void Every_behaviour_a_battle_template_names_is_registered_by_the_setup()
    {
        // Without the reset, names registered by an earlier test could hide a gap in the setup.
        BehaviourRegistry.Reset();
        BattleBehaviourSetup.RegisterAll();

        // Gaps are gathered rather than failing on the first, so one run lists them all, sorted
        // and without repeats.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "assets", "3d"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var name in BehaviourNames(doc.RootElement))
                if (!BehaviourRegistry.IsRegistered(name)) missing.Add(name + " (" + Path.GetFileName(file) + ")");
        }
        Assert.True(missing.Count == 0, "not registered: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Walks arrays and objects to any depth, since templates can nest; plain values yield nothing.
    /// An entry of a behaviours array is either a string or an object with a name.
    /// </summary>
    private static IEnumerable<string> BehaviourNames(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in e.EnumerateArray())
                foreach (var n in BehaviourNames(c)) yield return n;
            yield break;
        }
        if (e.ValueKind != JsonValueKind.Object) yield break;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "behaviours" && p.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var b in p.Value.EnumerateArray())
                {
                    if (b.ValueKind == JsonValueKind.String) yield return b.GetString()!;
                    else if (b.ValueKind == JsonValueKind.Object && b.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) yield return n.GetString()!;
                }
            }
            else foreach (var n in BehaviourNames(p.Value)) yield return n;
        }
    }
}
