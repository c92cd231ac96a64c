/*
 * Draws cards from RunPowerDraw over a small table of 30 powers and checks which types can come
 * up. The constructor gives types 1 to 19 quality 1 and types 20 to 30 quality 3, and Stage(0)
 * selects no stage pool; a test that wants one sets a dungeonRoguelike row and calls Stage(1).
 * Levels set through Owned live in GameManager, where the draw takes them into account. Offered
 * collects first cards over many draws, while the tests about later cards fill the _choose fields
 * themselves.
 */
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>The draw of one run-power card: pools, the per-power rules, the quality rules and the redraw.</summary>
[Collection("BattleFlow")]
public sealed class RunPowerDrawTests : IDisposable
{
    private readonly World _w = World.Create(17);
    private readonly OruGameData _data = new();

    public RunPowerDrawTests()
    {
        GameManager.ResetForTests();
        // The manager holds the same _data object as this class, so rows a test sets later are
        // seen by the draws.
        DataManager.ResetInstance(new DataManager(new Kelvor.Game.Tests.Record.StorePlatform(new Kelvor.Game.Platform.MemoryKeyValueStore())) { m_gameData = _data });
        // every power drawable, of quality 1, but the last ones purple
        for (int id = 1; id <= 30; id++) _data.rougelike.Set(id, new OruRoguelike { rate = 10, quality = id >= 20 ? 3 : 1 });
        Stage(0);
    }

    public void Dispose()
    {
        GameManager.ResetForTests();
        DataManager.ResetInstance();
    }

    /// <summary>
    /// A pool other than 0 names the dungeonRoguelike row to draw from, so that row has to be set
    /// before drawing.
    /// </summary>
    private static void Stage(int pool) =>
        GameManager.Instance.curStage = new StageVO { dungeonInfo = { basicDungeonIdx = 4, basicDungeon = new OruBasicDungeon { roguelikeType = pool } } };

    /// <summary>
    /// The map itself and not a copy: writing a level here changes what the next draw sees.
    /// </summary>
    private static Dictionary<RogueLikeType, int> Owned => GameManager.Instance.mRougeLikeLvl;

    /// <summary>Which types a window of this kind may offer as card 1, over many draws.</summary>
    private static HashSet<int> Offered(bool lvlUp, bool open = false, bool mustPurple = false, int draws = 400)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < draws; i++)
        {
            // A new draw each time, with no earlier cards, so that nothing is left out as a
            // repeat. A draw that gives no card is skipped.
            var d = new RunPowerDraw { mIsLvlUp = lvlUp, mIsOpenDungeon = open };
            if (d.RandomItem(false, mustPurple) is { } c) seen.Add(c.mType);
        }
        return seen;
    }

    /// <summary>
    /// Type 18 is offered up to level 4 and type 19 up to level 2, types 5 and 20 drop out once
    /// owned, and type 3 still comes at level 9.
    /// </summary>
    [Theory]
    [InlineData(18, 4, true)]
    [InlineData(18, 5, false)]
    [InlineData(19, 2, true)]
    [InlineData(19, 3, false)]
    [InlineData(5, 1, false)]
    [InlineData(20, 1, false)]
    [InlineData(3, 9, true)]
    public void A_level_up_offers_a_power_by_its_level_rule(int type, int level, bool offered)
    {
        Owned[(RogueLikeType)type] = level;
        Assert.Equal(offered, Offered(lvlUp: true).Contains(type));
    }

    [Fact]
    public void Small_powers_and_the_heal_come_only_from_a_stage_pool_and_never_power_one()
    {
        var general = Offered(lvlUp: true);
        Assert.DoesNotContain(1, general);
        foreach (int t in new[] { 6, 14, 15, 16, 17 }) Assert.DoesNotContain(t, general);

        // Pool and weights pair up by position: type 1 has 90, types 6, 14 and 20 have 5 each,
        // type 9 has 0. Type 1 would dominate by weight, so its absence comes from a rule and not
        // from chance, and mustShow = 1 does not force it either.
        _data.dungeonRoguelike.Set(1, new OruDungeonRoguelike { mustShow = 1, roguelikePool = "[1,6,14,20,9]", roguelikePoolProp = "[90,5,5,5,0]" });
        _data.rougelike.Set(9, new OruRoguelike { rate = 0, quality = 1 });
        Owned[RogueLikeType.Shield] = 1;
        Stage(1);
        var pool = Offered(lvlUp: false);
        Assert.Equal(new HashSet<int> { 6, 14, 20 }, pool); // owned Shield too: the stage pool ignores ownership
    }

    [Fact]
    public void Sub_weapons_and_their_upgrades_follow_what_is_owned()
    {
        var none = Offered(lvlUp: true);
        Assert.DoesNotContain(29, none);
        Assert.DoesNotContain(30, none);
        // With both owned, types 24 to 28 stop coming and 29 opens up, while 30 stays out.
        Owned[RogueLikeType.SubweaponLaser] = 1;
        Owned[RogueLikeType.SubweaponNumUp] = 1;
        var some = Offered(lvlUp: true);
        for (int t = 24; t <= 28; t++) Assert.DoesNotContain(t, some);
        Assert.Contains(29, some);
        Assert.DoesNotContain(30, some);
    }

    [Fact]
    public void Three_draws_never_repeat_and_keep_one_special_power_and_one_sub_weapon()
    {
        Owned[RogueLikeType.Knife] = 1;
        for (int i = 0; i < 300; i++)
        {
            var d = new RunPowerDraw { mIsLvlUp = true };
            // Each card is stored before the next draw, because the draw leaves out what the
            // _choose fields already hold.
            d._choose1 = d.RandomItem(false, false);
            d._choose2 = d.RandomItem(false, false);
            d._choose3 = d.RandomItem(false, false);
            var t = new[] { d._choose1!.mType, d._choose2!.mType, d._choose3!.mType };
            Assert.Equal(3, t.Distinct().Count());
            Assert.True(t.Count(x => x is >= 21 and <= 23) <= 1);
            Assert.True(t.Count(x => x is >= 24 and <= 28) <= 1);
            Assert.DoesNotContain(21, t);
        }
    }

    [Fact]
    public void The_opening_window_offers_plain_powers_and_a_paid_change_a_purple_third_card()
    {
        // Type 20 is where quality 3 begins in this table, so comparing the type with 20 is a test
        // of quality.
        Assert.All(Offered(lvlUp: false, open: true), t => Assert.True(t < 20));
        Assert.All(Offered(lvlUp: true, mustPurple: true), t => Assert.True(t >= 20));
    }

    [Fact]
    public void A_forced_stage_card_comes_first_once()
    {
        // Type 12 is missing from the pool, so it can only come from mustShow. Its rate of 0 also
        // sets it apart from the pool cards, which weigh 1.
        _data.dungeonRoguelike.Set(1, new OruDungeonRoguelike { mustShow = 12, roguelikePool = "[2,3]", roguelikePoolProp = "[1,1]" });
        Stage(1);
        var d = new RunPowerDraw();
        var first = d.RandomItem(false, false)!;
        Assert.Equal((12, 0), (first.mType, first.mRate));
        d._choose1 = first;
        Assert.NotEqual(12, d.RandomItem(false, false)!.mType);
    }

    [Fact]
    public void A_pool_empty_even_after_its_one_redraw_gives_no_card()
    {
        _data.dungeonRoguelike.Set(1, new OruDungeonRoguelike { mustShow = 1, roguelikePool = "[2]", roguelikePoolProp = "[5]" });
        Stage(1);
        var d = new RunPowerDraw();
        d._choose1 = d.RandomItem(false, false);
        Assert.Equal(2, d._choose1!.mType);
        // Type 2 was the pool's only entry and is already card 1, so the result is null and not a
        // repeat.
        Assert.Null(d.RandomItem(true, false));
    }
}
