/*
 * Checks the battle's preload list, which pairs resource keys with paths. The first test looks
 * only at the entries built from a map number and a player number. The other two reset the
 * resource root and ask ResourceLoader.Resolve whether a path plus ".json" leads to a file, where
 * null means that it does not.
 */
using Kelvor.Engine.Resources;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleUi;

public sealed class BattlePreloadListTests
{
    [Fact]
    public void The_list_names_141_keys_once_each_with_the_map_and_player_of_the_battle()
    {
        var list = BattlePreloadList.For(3, 2);
        Assert.Equal(141, list.Count);
        // A distinct count equal to the full count proves that no key occurs twice.
        Assert.Equal(141, list.Select(e => e.key).Distinct().Count());
        Assert.Equal(("Map3", "3d/AllMaps/Map3"), list[0]);
        Assert.Contains(("Player2", "3d/AllPlayers/Player2"), list);
        Assert.Contains(("PlayerClone2", "3d/AllPlayers/PlayerClone2"), list);
        Assert.Contains(("Venom", "3d/AllItems/Venom"), list);
        // every pooled key is preloaded
        var keys = list.Select(e => e.key).ToHashSet();
        Assert.All(BattlePreloadList.Bullets.Concat(BattlePreloadList.Enemies).Concat(BattlePreloadList.PooledItems)
            .Concat(BattlePreloadList.Effects.Select(e => e.key)), k => Assert.Contains(k, keys));
    }

    [Fact]
    public void A_path_written_with_a_capital_folder_finds_the_effects_folder_and_an_exact_name_still_wins()
    {
        ResourceLoader.SetRoot(null);
        var list = BattlePreloadList.For(1, 1);
        // The ordinal comparison picks only the paths that begin with a capital D and leaves the
        // "3d/" ones out.
        var capital = list.Where(e => e.path.StartsWith("3D/", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Congratulations3D", "GrenadeWeaponExplosion", "MissileExplosion" }, capital.Select(e => e.key));
        foreach (var (key, path) in capital)
        {
            var exact = ResourceLoader.Resolve("3d/AllEffects/" + key, ".json");
            if (exact == null) continue; // made by a later part of the game
            Assert.Equal(exact, ResourceLoader.Resolve(path, ".json"));
        }
        // The loop skips keys without an exact file, so this line makes sure that one capital path
        // really resolves, and the next that an unknown name gives null and not some near match.
        Assert.NotNull(ResourceLoader.Resolve("3D/AllEffects/GrenadeWeaponExplosion", ".json"));
        Assert.Null(ResourceLoader.Resolve("3D/AllEffects/NoSuchEffect", ".json"));
    }

    // keys that may still lack a file; empty while every template is made
    private static readonly string[] NotYetMade = { };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 2)]
    public void Every_key_as_loaded_has_a_file_under_assets(int mapId, int playerMod)
    {
        ResourceLoader.SetRoot(null);
        var missing = BattlePreloadList.Loaded(mapId, playerMod)
            .Where(e => Array.IndexOf(NotYetMade, e.key) < 0 && ResourceLoader.Resolve(e.path, ".json") == null)
            .Select(e => e.key + " (" + e.path + ")").ToList();
        Assert.Empty(missing);
    }
}
