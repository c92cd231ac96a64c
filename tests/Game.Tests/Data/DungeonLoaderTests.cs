/*
 * Covers the way from a level's JSON text to a stage whose zombies are bound to their config rows.
 * Config() supplies the rows, DataTestSupport points the loader at the fixture files and records
 * the log, and DungeonLoader is entered at three depths: the whole stage, the level info by id, or
 * raw text. Bad input must end in a usable object plus a logged error, never in an exception or a
 * null list. A separate theory covers the names and map art of chapters.
 */
using Kelvor.Tests.Support;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Data;

public class DungeonLoaderTests
{
    private static OruGameData Config()
    {
        var r = GameConfigLoader.parseData(ConfigFixture.ValidText());
        Assert.True(r.Ok, r.ErrorMessage);
        return r.m_gameData!;
    }

    [Fact]
    public void A_level_is_bound_sorted_and_keeps_the_defaults_of_absent_members()
    {
        using var support = new DataTestSupport();
        // The same data object has to be kept for the whole test, because the Assert.Same checks
        // compare row instances and a second parse would create others.
        var data = Config();
        var stage = DungeonLoader.dungeonStage(1, data);

        Assert.Equal(0.4f, stage.mMapSpeed);
        Assert.Equal(1, stage.dungeonInfo.basicDungeonIdx);
        Assert.Same(data.getBasicDungeon(1), stage.dungeonInfo.basicDungeon);
        Assert.Null(stage.dungeonInfo.loadError);
        Assert.Equal(2, stage.dungeonInfo.groupList.Count);

        var g = stage.dungeonInfo.groupList[0].zombieList;
        // The times and the base ids are compared in the same order, so sorting by refreshAt has
        // to move whole entries; sorting the times alone would pair them with the wrong zombies.
        Assert.Equal(new[] { 1f, 2f, 3f }, g.Select(z => z.refreshAt));
        Assert.Equal(new[] { 1, 2, 3 }, g.Select(z => z.basicZombieIdx));
        Assert.All(g, z => Assert.Same(data.getBasicZombie(z.basicZombieIdx), z.basicZombie));
        Assert.Equal(new[] { 0f, 0.5f }, stage.dungeonInfo.groupList[1].zombieList.Select(z => z.refreshAt));

        // After sorting, the first entry is the one that leaves its optional members out: both
        // factors then stay at 1, so they change nothing when multiplied, and the actions stay
        // null.
        var plain = g[0];
        Assert.Equal(1f, plain.hpParam);
        Assert.Equal(1f, plain.speedParam);
        Assert.Null(plain.openAct);
        Assert.Null(plain.atkAct);
        Assert.Null(plain.moveActList);

        Assert.Equal(4, g[1].openAct!.idx);
        Assert.Equal(1f, g[1].moveActList![0].speedParam);

        var full = g[2];
        Assert.Equal(2f, full.hpParam);
        Assert.Equal(0.5f, full.speedParam);
        Assert.Equal(7, full.atkAct!.bulletType);
        Assert.Equal(1, full.atkAct.isFollowPlayer);
        Assert.Equal((int)MoveType.MoveStop, full.moveActList![0].idx);
        Assert.Equal(1.5f, full.moveActList[0].stopTime);
        Assert.Equal(2f, full.moveActList[1].speedParam);
        Assert.Equal(0.8f, full.moveActList[1].atkInterval);
    }

    /// <summary>
    /// Levels 2 and 3 fail while being read and level 77 has no file, hence the two reasons. In
    /// either case the stage keeps its id and its config row, so callers can still tell which level
    /// failed; the reason stands both in loadError and in the log.
    /// </summary>
    [Theory]
    [InlineData(2, "cannot be read")]
    [InlineData(3, "cannot be read")]
    [InlineData(77, "is missing")]
    [ExpectErrors("file cannot be read", "is missing; the stage has no zombies")]
    public void A_missing_or_broken_level_gives_an_empty_stage_and_a_logged_error(int id, string reason)
    {
        using var support = new DataTestSupport();
        var data = Config();
        var stage = DungeonLoader.dungeonStage(id, data);
        Assert.Empty(stage.dungeonInfo.groupList);
        Assert.Equal(id, stage.dungeonInfo.basicDungeonIdx);
        Assert.Same(data.getBasicDungeon(id), stage.dungeonInfo.basicDungeon);
        Assert.Contains(reason, stage.dungeonInfo.loadError);
        Assert.Contains(support.Errors, e => e.Contains("level " + ConfigFixture.N(id)) && e.Contains(reason));
    }

    [Fact]
    public void The_summons_level_binds_by_id_and_keeps_inline_bases_when_the_id_finds_none()
    {
        using var support = new DataTestSupport();
        var data = Config();
        var info = DungeonLoader.LoadDungeonInfo(99999, data);
        var list = info.groupList[0].zombieList;
        // Id 0 finds no row, so the base written inside the level file is kept with its hp of 70.
        // Id 4 finds one, and the shared config row then replaces the inline copy.
        Assert.Equal(new[] { 0, 4 }, list.Select(z => z.basicZombieIdx));
        Assert.Equal(70, list[0].basicZombie!.hp);                  // id 0: the inline base stays
        Assert.Same(data.getBasicZombie(4), list[1].basicZombie);   // a base id wins over the inline copy
        var zero = info.basicDungeon!;
        Assert.Equal(0f, zero.hardParam);
        Assert.Empty(support.Errors);
    }

    [Fact]
    [ExpectErrors("names no zombie base")]
    public void A_zombie_whose_base_id_names_nothing_is_logged()
    {
        using var support = new DataTestSupport();
        // The first entry leaves basicZombieIdx out and so counts as 0; the second asks for 16,
        // one above the highest row. Neither carries an inline base, so both stay in the list with
        // a null basicZombie. That is not a load error: loadError stays null and each entry gets
        // its own log line.
        var info = DungeonLoader.ReadDungeonInfo("""{"groupList":[{"zombieList":[{"refreshAt":1},{"basicZombieIdx":16}]}]}""", 5, Config());
        Assert.Null(info.loadError);
        Assert.Equal(2, info.groupList[0].zombieList.Count);
        Assert.All(info.groupList[0].zombieList, z => Assert.Null(z.basicZombie));
        Assert.Contains(support.Errors, e => e.Contains("level 5") && e.Contains("basicZombieIdx 16"));
        Assert.Contains(support.Errors, e => e.Contains("level 5") && e.Contains("basicZombieIdx 0"));
    }

    /// <summary>
    /// The art repeats every four chapters, as ((chapter - 1) mod 4) + 1: chapter 13 gives 12 mod 4
    /// + 1 = 1 and chapter 15 gives 3. Chapter 0 gives 0. The name keys follow no such cycle:
    /// chapter 5 shares its key with chapter 1, while 6, 8, 9, 13 and 15 use the one of chapter 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "STR_zhujiemian_16")]
    [InlineData(2, 2, "STR_zhujiemian_15")]
    [InlineData(3, 3, "STR_zhujiemian_17")]
    [InlineData(4, 4, "STR_zhujiemian_18")]
    [InlineData(5, 1, "STR_zhujiemian_16")]
    [InlineData(6, 2, "STR_zhujiemian_15")]
    [InlineData(8, 4, "STR_zhujiemian_15")]
    [InlineData(9, 1, "STR_zhujiemian_15")]
    [InlineData(13, 1, "STR_zhujiemian_15")]
    [InlineData(15, 3, "STR_zhujiemian_15")]
    [InlineData(0, 0, "STR_zhujiemian_15")]
    public void Chapter_names_and_map_art(int chapter, int art, string key)
    {
        Assert.Equal(art, DungeonName.GetDungeonMapIdx(chapter));
        Assert.Equal(key, DungeonName.GetByDungeonIdx(chapter));
    }

    /// <summary>
    /// The texts put null, a wrong type or a wrong root value at different depths. Some of them are
    /// still readable and some are not, but the result must have the same shape in both cases.
    /// </summary>
    [Theory]
    [InlineData("{\"groupList\":null}")]
    [InlineData("{\"groupList\":[{\"zombieList\":null}]}")]
    [InlineData("{\"groupList\":[null,{\"zombieList\":[null]}]}")]
    [InlineData("{\"groupList\":[{\"zombieList\":[{\"basicZombieIdx\":1,\"moveActList\":[null]}]}]}")]
    [InlineData("{\"groupList\":[{\"zombieList\":[{\"basicZombieIdx\":1,\"openAct\":null,\"atkAct\":null,\"moveActList\":null}]}]}")]
    [InlineData("{\"groupList\":[{\"zombieList\":[{\"basicZombieIdx\":\"x\"}]}]}")]
    [InlineData("[]")]
    [InlineData("7")]
    [ExpectErrors("file cannot be read")]
    public void Hand_edited_level_texts_never_throw(string text)
    {
        using var support = new DataTestSupport();
        var info = DungeonLoader.ReadDungeonInfo(text, 5, Config());
        Assert.NotNull(info.groupList);
        // The walk reads zombieList of each group without a null check, so it also fails on a null
        // group or a null list, not just on a null zombie.
        Assert.All(info.groupList, g => Assert.All(g.zombieList, Assert.NotNull));
    }
}
