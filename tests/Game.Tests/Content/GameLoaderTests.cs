/*
 * Loads the committed configuration and level files through GameConfigLoader and DungeonLoader,
 * then weighs the numbers of the first chapter against a new player. The constructor prepares the
 * world and the resource root before each test. The level and balance tests share one parsed data
 * set through Data, while the configuration test loads again so that it can see errors and
 * warnings. The balance test turns rows into damage and health with WeaponFormulas and
 * PlayerFormulas, the game's own code, so a change of formula can fail it as well as a change of
 * content.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Content;

/// <summary>The committed content read through the game's own loaders, and the numbers a new player meets.</summary>
public sealed class GameLoaderTests
{
    /// <summary>
    /// Parsed on first use and then shared, so tests must treat it as read-only. The factory sets
    /// the root itself and does not rely on who asks first.
    /// </summary>
    private static readonly Lazy<OruGameData> Data = new(() =>
    {
        ResourceLoader.SetRoot(null);
        return GameConfigLoader.LoadResource().m_gameData!;
    });

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one of them.
    /// </summary>
    public GameLoaderTests()
    {
        World.Create(1);
        ResourceLoader.SetRoot(null);
    }

    [Fact]
    public void TheConfigurationLoadsWithoutErrorsOrWarnings()
    {
        var result = GameConfigLoader.LoadResource();
        Assert.True(result.Ok, result.ErrorMessage);
        Assert.Empty(result.Warnings);
        Assert.Equal(100, CountIds(result.mEquipQualityMap));
    }

    [Fact]
    public void EveryLevelLoadsWithItsZombiesBoundAndSorted()
    {
        var data = Data.Value;
        var problems = new List<string>();
        var ids = new List<int>();
        // The 465 numbered levels are 15 chapters of 31; the extra dungeon is added after them and
        // is excused below from having a level row.
        for (var id = 1; id <= 465; id++) ids.Add(id);
        ids.Add(OruGameData.DungeonExtraId);
        foreach (var id in ids)
        {
            var stage = DungeonLoader.dungeonStage(id, data);
            var info = stage.dungeonInfo;
            if (info.loadError != null) problems.Add(info.loadError);
            if (id != OruGameData.DungeonExtraId && info.basicDungeon == null) problems.Add($"level {id}: no level row");
            foreach (var g in info.groupList)
            {
                for (var i = 0; i < g.zombieList.Count; i++)
                {
                    var z = g.zombieList[i];
                    if (z.basicZombie == null || z.basicZombie.hp <= 0) problems.Add($"level {id}: a zombie without a base");
                    // Equal times pass; only a zombie due earlier than the one before it is a
                    // fault.
                    if (i > 0 && g.zombieList[i - 1].refreshAt > z.refreshAt) problems.Add($"level {id}: group not sorted");
                }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void ANewPlayerWithTheStartingGunClearsTheFirstChapter()
    {
        var d = Data.Value;
        var noTalents = new TalentLevels();
        var gun = WeaponFormulas.createWeaponVO2(d, 5, 2, 0, 0);
        var bare = WeaponFormulas.weaponModel(d, gun, noTalents, null, null);
        // Ordinary picks after a few stages: three levels each of damage and fire rate.
        var powers = new Dictionary<RogueLikeType, int> { [RogueLikeType.WeaponHarmPower] = 3, [RogueLikeType.WeaponHzPower] = 3 };
        var picked = WeaponFormulas.weaponModel(d, gun, noTalents, null, powers);
        // The fire-rate levels are applied by hand and compound: with a value of 0.1, three levels
        // leave 0.9³ = 0.729 of the interval, about 1.37 times the shots. The factor 1000 turns a
        // millisecond interval into damage per second.
        var hz = d.getRoguelike(RogueLikeType.WeaponHzPower)!.value;
        float bareDps = bare.bullet.damage * 1000f / bare.interval;
        float pickedDps = picked.bullet.damage * 1000f / (picked.interval * MathF.Pow(1f - hz, 3));

        var hp = PlayerFormulas.countPlayerHpMax(d, 0, null);
        for (var id = 1; id <= 31; id++)
        {
            var level = d.getBasicDungeon(id)!;
            // Seven hits of the stage must not kill a new player (zombies now reach the player: hits are real).
            Assert.True(hp > 7 * level.damage, $"level {id}: {level.damage} per hit against {hp} HP");
            var stage = DungeonLoader.dungeonStage(id, d);
            // Sums the health of all zombies in the stage's file, not just of the passNum needed,
            // so the time limit below is the strict case.
            var total = 0L;
            foreach (var g in stage.dungeonInfo.groupList)
                foreach (var z in g.zombieList)
                    total += PlayerFormulas.CreateZombieVO(z, 0, 0, level).maxHp;
            if (level.bossId > 0)
            {
                var boss = PlayerFormulas.CreateBossVO(level.bossId, d.getBossProp(level.bossId)!, level);
                Assert.True(boss.maxHp > 1000, $"boss of level {id}: {boss.maxHp} HP");
                Assert.True(boss.maxHp / pickedDps < 60f, $"boss of level {id}: {boss.maxHp} HP takes {boss.maxHp / pickedDps} s");
            }
            else
            {
                // Even without a single run power the stage's zombies die within a minute of shooting.
                Assert.True(total >= level.passNum * 50L, $"level {id}: {total} HP in all is too little to be real");
                Assert.True(total / bareDps < 60f, $"level {id}: {total} HP takes {total / bareDps} s");
            }
        }
    }

    private static int CountIds(Dictionary<QualityType, List<int>> map)
    {
        var n = 0;
        foreach (var list in map.Values) n += list.Count;
        return n;
    }
}
