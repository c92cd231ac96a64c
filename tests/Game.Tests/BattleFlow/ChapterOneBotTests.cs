/*
 * Two seeds each play chapter 1 through BattleBot with opposite steering, and the battle result it
 * returns decides whether the chapter separates an active player from an idle one.
 */
using Kelvor.PlayBot;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>Chapter 1 played whole by the headless player: it rewards steering and punishes standing still.</summary>
[Collection("BattleFlow")]
public sealed class ChapterOneBotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_player_who_steers_to_the_nearest_lane_clears_chapter_one(int seed)
    {
        using var p = new BotProcess(seed);
        p.Player.m_guideStep = -1;
        var r = new BattleBot(p, Steering.NearestLane, CardRule.BestDamage).Play(1, seed);
        Assert.True(r.Won, r.ToString());
        // A win at full HP would prove little, so some damage must have landed.
        Assert.True(r.LowestHpFraction < 1f, "nothing ever hurt the player: " + r);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_player_who_holds_fire_and_never_steers_falls_before_the_boss(int seed)
    {
        using var p = new BotProcess(seed);
        p.Player.m_guideStep = -1;
        var r = new BattleBot(p, Steering.Still, CardRule.First).Play(1, seed);
        Assert.False(r.ReachedBoss, r.ToString());
        // The single revive is used up, and the second death ends the run.
        Assert.Equal(2, r.Deaths);
        Assert.Equal(1, r.Revives);
    }
}
