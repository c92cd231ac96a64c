/*
 * Pins the number rules of DataManager: experience limits, talent and upgrade prices, sale stones,
 * box draws and model names. Each test builds its own RecordFixture and sets only the input a rule
 * reads, either on the player returned by Load or in the fixture's small configuration. Tests that
 * need no player state skip Load. Box draws use a seeded random source, so their results repeat
 * from run to run.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Record;

public sealed class FormulaTests
{
    [Theory]
    [InlineData(1, 100)] [InlineData(2, 300)] [InlineData(3, 600)] [InlineData(4, 1000)] [InlineData(5, 1600)]
    [InlineData(6, 2300)] [InlineData(7, 3200)] [InlineData(8, 4200)] [InlineData(9, 5500)] [InlineData(10, 7100)]
    [InlineData(11, 8900)] [InlineData(12, 11000)] [InlineData(13, 13400)] [InlineData(14, 16100)] [InlineData(15, 19200)]
    [InlineData(20, 40500)] [InlineData(30, 121000)]
    public void Experience_limit_per_level(int level, int limit)
    {
        var f = new RecordFixture();
        // Load returns the live player that Data works on, so setting a field here is enough for
        // the formula to see it.
        f.Load().m_playerLvl = level;
        Assert.Equal(limit, f.Data.CountPlayerExpLimit());
    }

    /// <summary>
    /// The price depends on how many upgrades were bought in total, not on the level of one talent.
    /// </summary>
    [Theory]
    [InlineData(0, 400)] [InlineData(1, 600)] [InlineData(2, 800)] [InlineData(3, 900)] [InlineData(4, 1000)]
    [InlineData(5, 1200)] [InlineData(6, 1400)] [InlineData(7, 1600)] [InlineData(8, 1900)] [InlineData(9, 2200)]
    [InlineData(10, 2600)] [InlineData(15, 5100)] [InlineData(20, 8500)]
    public void Talent_price_by_upgrades_bought(int n, int price)
    {
        var f = new RecordFixture();
        f.Load().m_playerUseSkillNum = n;
        Assert.Equal(price, f.Data.GetPropLvlUpCostMoney());
        f.Player.mPropGuide = 2; // the guide's upgrade step is free
        Assert.Equal(0, f.Data.GetPropLvlUpCostMoney());
    }

    /// <summary>
    /// The rows sit on both sides of each step. From level 6 the stones are the level rounded up to
    /// the next ten, so 11 costs 20. Coins are 200 per level up to 26 (26 gives 5200); then the
    /// rows rise by 500 a level from 27, by 1000 from 37 and by 2000 from 47.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 200)] [InlineData(2, 2, 400)] [InlineData(3, 4, 600)] [InlineData(4, 5, 800)] [InlineData(5, 6, 1000)]
    [InlineData(6, 10, 1200)] [InlineData(10, 10, 2000)] [InlineData(11, 20, 2200)] [InlineData(20, 20, 4000)]
    [InlineData(21, 30, 4200)] [InlineData(26, 30, 5200)] [InlineData(27, 30, 6000)] [InlineData(30, 30, 7500)]
    [InlineData(31, 40, 8000)] [InlineData(36, 40, 10500)] [InlineData(37, 40, 12000)] [InlineData(40, 40, 15000)]
    [InlineData(41, 50, 16000)] [InlineData(46, 50, 21000)] [InlineData(47, 50, 24000)] [InlineData(50, 50, 30000)]
    public void Upgrade_price_by_item_level(int lv, int stones, int coins)
    {
        var f = new RecordFixture();
        Assert.Equal((stones, coins), (f.Data.CountCostStone(lv), f.Data.CountCostMoney(lv)));
    }

    /// <summary>
    /// Both price methods must reject the level by throwing, rather than return a price for a
    /// neighbouring level.
    /// </summary>
    [Theory]
    [InlineData(0)] [InlineData(51)] [InlineData(-1)]
    public void Upgrade_price_outside_levels_1_to_50_is_an_argument_error(int lv)
    {
        var f = new RecordFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Data.CountCostStone(lv));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Data.CountCostMoney(lv));
    }

    /// <summary>
    /// Stones triple with each quality, starting from 2: id 41 has quality 3 and gives 2 × 3 × 3 =
    /// 18. Id 0 has no equipment record and gives 0.
    /// </summary>
    [Theory]
    // the fixture's equipment id 20q + 1 has quality q + 1
    [InlineData(1, 2)] [InlineData(21, 6)] [InlineData(41, 18)] [InlineData(61, 54)] [InlineData(81, 162)] [InlineData(0, 0)]
    [ExpectErrors("without a record")]
    public void Sale_stones_by_quality(int equipId, int stones)
    {
        var f = new RecordFixture();
        Assert.Equal(stones, f.Data.CountEquipSaleStone(equipId));
    }

    /// <summary>
    /// Weights 50, 30 and 20 add up to the bounds 50, 80 and 100. A bound belongs to the band above
    /// it, so 50 is already Orange, and 100 lies past the last band and gives None.
    /// </summary>
    [Theory]
    [InlineData(0f, QualityType.Purple)] [InlineData(49.99f, QualityType.Purple)] [InlineData(50f, QualityType.Orange)]
    [InlineData(79.99f, QualityType.Orange)] [InlineData(80f, QualityType.Red)] [InlineData(99.99f, QualityType.Red)]
    [InlineData(100f, QualityType.None)]
    public void Box_bands_are_half_open(float r, QualityType quality)
    {
        var bands = DataManager.ReadBands("[[3,50],[4,30],[5,20]]", 1);
        Assert.Equal(quality, DataManager.DrawBand(bands, r));
    }

    /// <summary>
    /// Of 2000 draws about 1000 should be Purple and 400 Red. The ranges allow roughly four and a
    /// half standard deviations, and the fixture's fixed seed keeps the counts the same each run.
    /// </summary>
    [Fact]
    public void Opening_a_box_always_gives_one_of_its_qualities_with_its_weights()
    {
        var f = new RecordFixture();
        var counts = new Dictionary<QualityType, int>();
        for (int i = 0; i < 2000; i++)
        {
            var q = f.Data.OpenBox(2, true);
            counts[q] = counts.GetValueOrDefault(q) + 1;
        }
        Assert.Equal(new[] { QualityType.Purple, QualityType.Orange, QualityType.Red }, counts.Keys.Order());
        Assert.InRange(counts[QualityType.Purple], 900, 1100);
        Assert.InRange(counts[QualityType.Red], 320, 480);
        // identify boxes come from the other table
        Assert.Contains(f.Data.OpenBox(3, false), new[] { QualityType.Green, QualityType.Blue });
    }

    /// <summary>
    /// Covers an empty list, text that is not JSON, a pair with weight zero and a quality that is
    /// not a number.
    /// </summary>
    [Theory]
    [InlineData("[]")] [InlineData("not json")] [InlineData("[[3,0]]")] [InlineData("[[\"x\",5]]")]
    [ExpectErrors("[record] prop of box", "has no record")]
    public void A_box_without_usable_pairs_gives_no_quality(string prop)
    {
        var f = new RecordFixture();
        // MakeConfig builds new records for each fixture, so this edit does not reach other tests.
        f.Data.m_gameData!.getCnBox(1)!.prop = prop;
        Assert.Equal(QualityType.None, f.Data.OpenBox(1, true));
        Assert.Equal(QualityType.None, f.Data.OpenBox(5, true)); // no such record
    }

    /// <summary>
    /// The fixture seeds its source with 11, the same as b, while c uses 12.
    /// </summary>
    [Fact]
    public void The_draw_follows_the_managers_own_random_source()
    {
        var a = new RecordFixture();
        var b = new DataManager(a.Platform, null, new RandomSource(11)) { m_gameData = RecordFixture.MakeConfig() };
        var c = new DataManager(a.Platform, null, new RandomSource(12)) { m_gameData = RecordFixture.MakeConfig() };
        var seqA = new List<QualityType>();
        var seqB = new List<QualityType>();
        var seqC = new List<QualityType>();
        // The draws are interleaved on purpose: if the managers shared one source, each would take
        // numbers from the others and seqA would differ from seqB.
        for (int i = 0; i < 40; i++) { seqA.Add(a.Data.OpenBox(2, true)); seqB.Add(b.OpenBox(2, true)); seqC.Add(c.OpenBox(2, true)); }
        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);
    }

    /// <summary>
    /// Model n uses the text numbered n + 1, so model 1 reads STR_shizhuang_2. Models outside 1 to
    /// 5 give an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData(1, "STR_shizhuang_2")] [InlineData(3, "STR_shizhuang_4")] [InlineData(5, "STR_shizhuang_6")]
    [InlineData(0, null)] [InlineData(6, null)]
    public void Player_model_names(int model, string? key)
    {
        var f = new RecordFixture();
        for (int i = 2; i <= 6; i++) f.Data.mStaticTxt["STR_shizhuang_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = "model text " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(key == null ? "" : f.Data.mStaticTxt[key], f.Data.GetPlayerModName(model));
    }

    /// <summary>
    /// The fixture sets up no safe area of its own, so this pins the result for the default screen:
    /// 0.
    /// </summary>
    [Fact]
    public void The_bar_height_is_what_lies_outside_the_safe_area()
    {
        var f = new RecordFixture();
        Assert.Equal(0f, f.Data.GetBarHigh());
    }
}
