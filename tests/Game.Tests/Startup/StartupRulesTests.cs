/*
 * Checks start-up rules that need no scene or frame loop: splitting levels into chapters, opening
 * the next chapter, settling the guide flags and reading the login reply. The first three change
 * the objects they are given, so each test builds its own data, calls one rule and reads the same
 * objects back. LoginOutcome.Read instead takes text and returns a result.
 */
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Record;

namespace Kelvor.Game.Tests.Startup;

public class StartupRulesTests
{
    /// <summary>
    /// Levels are keyed from 1 to count, not from 0, and only the listed ones carry the boss mark.
    /// </summary>
    private static OruGameData Levels(int count, params int[] bosses)
    {
        var data = new OruGameData();
        for (int i = 1; i <= count; i++) data.basicDungeon.Set(i, new OruBasicDungeon { isBoss = bosses.Contains(i) ? 1 : 0 });
        return data;
    }

    [Fact]
    public void Chapters_end_at_boss_levels_and_the_last_level_closes_the_final_chapter()
    {
        // Bosses at 4 and 7 close chapters 1 to 4 and 5 to 7. Levels 8 to 10 have no boss, so the
        // last level has to close the third chapter.
        var data = Levels(10, 4, 7);
        var map = StartupRules.InitDungeonInfo(data, 10);
        Assert.Equal(new[] { (1, 1, 4), (2, 5, 7), (3, 8, 10) }, map.Values.Select(c => (c.dungeonLvl, c.minLvl, c.maxLvl)));
        Assert.Equal(1, data.getBasicDungeon(10)!.isBoss); // counts as a boss level from now on

        // Fifteen chapters of 31 levels make 465. The mark on 465 is left out, so after the boss
        // at 434 the final chapter can only be closed by the last-level rule.
        var shipped = Levels(465, Enumerable.Range(1, 15).Select(c => c * 31).Where(l => l != 465).ToArray());
        var chapters = StartupRules.InitDungeonInfo(shipped, 465);
        Assert.Equal(15, chapters.Count);
        Assert.Equal((435, 465), (chapters[15].minLvl, chapters[15].maxLvl));
    }

    [Theory]
    [InlineData(1, 31, 2, 2)]    // chapter 1 cleared: chapter 2 opens and is chosen
    [InlineData(1, 30, 1, 1)]    // not yet
    [InlineData(15, 31, 15, 1)]  // the last chapter: no catch-up
    [InlineData(14, 31, 15, 15)]
    public void Catch_up_opens_the_next_chapter_only_when_the_highest_is_cleared(int max, int progress, int expMax, int expCur)
    {
        var f = new RecordFixture();
        var p = f.Load();
        p.m_maxDungeon = max;
        p.m_curDungeon = 1;
        p.m_curBestProgress = progress;
        // Chapter 2 covers levels 32 to 62, but progress counts within a chapter: 31 clears
        // chapter 14 as well, although its last level is 434.
        var chapters = Enumerable.Range(1, 15).ToDictionary(c => c, c => new DungeonInfo { dungeonLvl = c, minLvl = (c - 1) * 31 + 1, maxLvl = c * 31 });
        StartupRules.ApplyCatchUp(f.Data, chapters, 15);
        Assert.Equal(expMax, p.m_maxDungeon);
        Assert.Equal(expCur, p.m_curDungeon);
        // Both sides have to agree: a raised maximum must be in storage, and an unchanged one must
        // not be, which shows that nothing was written for it.
        Assert.Equal(expMax != max, f.Platform.Value(StorageKeyE.PLAYER_MAX_DUNGEON) == expMax.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Flags start at 1 and settle to -1. Level 4 settles prop, shop and equip, level 3 only prop.
    /// At level 1 the player's equipment decides: with an owned item and one waiting, equip and
    /// identify settle; with neither, nothing does.
    /// </summary>
    [Theory]
    // level, prop, shop, equip, identify, owns equipment, waiting identify → prop, shop, equip, identify after start-up
    [InlineData(4, 1, 1, 1, 1, false, false, -1, -1, -1, 1)]
    [InlineData(3, 1, 1, 1, 1, false, false, -1, 1, 1, 1)]
    [InlineData(1, 1, 1, 1, 1, true, true, 1, 1, -1, -1)]
    [InlineData(1, 1, 1, 1, 1, false, false, 1, 1, 1, 1)]
    public void Guide_flags_settle_for_returning_players(int level, int prop, int shop, int equip, int identify,
        bool ownsEquip, bool waitingIdentify, int expProp, int expShop, int expEquip, int expIdentify)
    {
        var f = new RecordFixture();
        var p = f.Load();
        p.m_playerLvl = level;
        p.mPropGuide = prop;
        p.mShopGuide = shop;
        p.mEquipGuide = equip;
        p.mIdentifyGuide = identify;
        if (ownsEquip) p.m_ownEquip[1] = new EquipVO();
        if (waitingIdentify) p.m_identifyEquip[2] = 1;
        StartupRules.SettleGuides(f.Data);
        Assert.Equal((expProp, expShop, expEquip, expIdentify), (p.mPropGuide, p.mShopGuide, p.mEquipGuide, p.mIdentifyGuide));
    }

    /// <summary>
    /// Accepted needs the number 0 as code and an object as data. Other JSON objects are Rejected,
    /// while an array at the top or text cut short is Broken. The new-player mark counts only in an
    /// accepted reply, so the row without a code gives false.
    /// </summary>
    [Theory]
    [InlineData(null, LoginResult.NoReply, false)]
    [InlineData("{\"code\":0,\"data\":{\"isNewPlayer\":1}}", LoginResult.Accepted, true)]
    [InlineData("{\"code\":0,\"data\":{}}", LoginResult.Accepted, false)]
    [InlineData("{\"code\":1,\"data\":{}}", LoginResult.Rejected, false)]
    [InlineData("{\"data\":{\"isNewPlayer\":1}}", LoginResult.Rejected, false)]   // no "code": never accepted
    [InlineData("{\"code\":\"0\",\"data\":{}}", LoginResult.Rejected, false)]
    [InlineData("{\"code\":0,\"data\":[1]}", LoginResult.Rejected, false)]
    [InlineData("{\"code\":0}", LoginResult.Rejected, false)]
    [InlineData("[1,2]", LoginResult.Broken, false)]
    [InlineData("{\"code\":0,\"data\":{\"id\":", LoginResult.Broken, false)]
    public void Login_replies_are_read_defensively(string? reply, LoginResult expected, bool isNew)
    {
        var o = LoginOutcome.Read(reply);
        Assert.Equal(expected, o.Result);
        Assert.Equal(isNew, o.IsNewPlayer);
    }
}
