/*
 * Drives the octopus beam from both ends: the player's burning by messages alone, and the boss's
 * hand by an attack followed by a killing blow. The messages OctopsLaserHit, OctopsLaserUnHit and
 * BossDie link the two sides.
 */
using Kelvor.Game.Tests.Battle.Bosses;
using Kelvor.Game.Tests.Battle.Player;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Battle;

/// <summary>The octopus's beams burn the player only while the boss lives.</summary>
public class OctopusBeamTests
{
    [Fact]
    public void A_beam_on_the_player_when_the_boss_dies_burns_no_more()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        f.World.Messages.Send("OctopsLaserHit", null, null, 0f);
        f.Seconds(0.5f);
        // Health is read after half a second of burning, as the level it must keep for two seconds
        // after BossDie.
        int hp = p.vo!.hp;
        Assert.True(hp < 100);
        f.World.Messages.Send("BossDie", null);
        f.Seconds(2f);
        Assert.Equal(hp, p.vo.hp);
    }

    [Fact]
    public void The_octopus_switches_its_beams_off_and_says_so_when_it_dies()
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Octopus, 1000);
        b.PastEntrance();
        var hand = boss.GameObject.GetComponentInChildren<OctopusBoss3DHand>()!;
        hand.SendEvent("Attack3");
        Assert.True(OctopusBoss3DHand.BeamOf(hand.mHandR1)!.ActiveSelf);
        // Listening has to start before the blow, or the release message would be missed.
        var unHit = b.Listen("OctopsLaserUnHit");
        boss.BeHit(100000, false, false, false, false, System.Numerics.Vector3.Zero, "");
        b.Step(3);
        Assert.False(OctopusBoss3DHand.BeamOf(hand.mHandR1)!.ActiveSelf);
        Assert.NotEmpty(unHit);
    }
}
