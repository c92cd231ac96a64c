/*
 * Follows the player's laser and pulse beams as they take, hold and release a target. A scripted
 * ray is installed in the static EGA_Laser.RayCaster, so the tests decide what a beam hits while
 * the fixture steps the battle. They then read the beam's hitOne, the timers started on the
 * zombie, the release messages and the BeamSounds flags. The zombie's position node decides
 * whether it is inside the pulse box, separately from what the ray hits.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Tests.Battle.Field;

namespace Kelvor.Game.Tests.Battle.Player;

public class BeamTests
{
    /// <summary>A ray that hits whatever the test says, at a fixed distance.</summary>
    private sealed class FixedRay : IBeamRayCaster
    {
        public Collider? Target;
        public int Casts;

        /// <summary>
        /// A null Target is a miss and leaves hit at its default; a hit lies 0.8 along the ray with
        /// its normal facing back.
        /// </summary>
        public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
        {
            Casts++;
            hit = Target != null ? new RaycastHit(Target, origin + direction * 0.8f, -direction, 0.8f) : default;
            return Target != null;
        }
    }

    /// <summary>
    /// Builds a battle with one beam running. The caller has to dispose f. The message list is
    /// opened last, so it holds only releases sent after the beam was switched on.
    /// </summary>
    private static (PlayerFixture f, FixedRay ray, EGA_Laser beam, List<Got> released) Laser(bool pulse)
    {
        var f = new PlayerFixture();
        f.StartBattle();
        var ray = new FixedRay();
        f.Data.m_gameData!.rougelike.Set((int)RogueLikeType.SubweaponPulse, PlayerFixture.Power(cd: 0.7f));
        EGA_Laser.RayCaster = ray;
        var kind = pulse ? RogueLikeType.SubweaponPulse : RogueLikeType.SubweaponLaser;
        f.Levels[kind] = 1;
        f.Player.ChangeSubWeapon(kind);
        if (!pulse) f.Player.ActiveLaser();
        var beam = Player3D.Beam(f.Player.SubWeapon2, pulse ? 3 : 2)!;
        return (f, ray, beam, f.Listen(pulse ? "UnSubWeaponPulse" : "UnSubWeaponLaser"));
    }

    [Fact]
    public void A_laser_takes_a_new_target_once_holds_it_and_releases_it_when_the_ray_misses()
    {
        var (f, ray, beam, released) = Laser(pulse: false);
        using var _ = f;
        var z = f.AddZombie(0f, 4f);
        z.Transform.Position = new Vector3(0f, 0f, 0f);
        z.GameObject.GetChild(1).GetChild(0).Transform.Position = new Vector3(0f, 99f, 2f);
        ray.Target = z.HitCollider.GetComponent<Collider>();
        // Five steps on one target must still give a single timer, since it starts when the target
        // is taken and not on each step.
        f.Step(5);
        var t = Assert.Single(z.Timers);
        Assert.Equal(("SubWeaponLaserGun2", BeHitType.SubWeaponLaser), (t.key, t.type));
        Assert.Equal(0.7f, t.period); // the pulse power's period, for both kinds of beam
        Assert.Same(z.HitCollider, beam.hitOne);
        ray.Target = null;
        f.Step(1);
        Assert.Equal("SubWeaponLaserGun2", Assert.Single(released).Data);
        Assert.Null(beam.hitOne);
        Assert.False(BeamSounds.Laser);
    }

    [Fact]
    public void A_laser_on_a_zombie_outside_the_pulse_box_holds_it_without_a_timer()
    {
        var (f, ray, beam, _) = Laser(pulse: false);
        using var __ = f;
        var z = f.AddZombie(0f, 4f);
        // At x 0.9 the zombie is outside the box although the ray still hits it; at x 0, as in the
        // test above, it is inside.
        z.GameObject.GetChild(1).GetChild(0).Transform.Position = new Vector3(0.9f, 99f, 2f);
        ray.Target = z.HitCollider.GetComponent<Collider>();
        f.Step(3);
        Assert.Empty(z.Timers);
        Assert.Same(z.HitCollider, beam.hitOne);
    }

    [Fact]
    public void A_boss_entrance_releases_the_target_and_switching_the_laser_off_sends_both_releases()
    {
        var (f, ray, beam, released) = Laser(pulse: false);
        using var _ = f;
        var z = f.AddZombie(0f, 4f);
        z.GameObject.GetChild(1).GetChild(0).Transform.Position = new Vector3(0f, 99f, 2f);
        ray.Target = z.HitCollider.GetComponent<Collider>();
        f.Step(2);
        f.Run.mIsBossEnter = true;
        f.Step(1);
        Assert.Single(released);
        Assert.Null(beam.hitOne);
        f.Run.mIsBossEnter = false;
        // With the entrance over, this step lets the beam run again before it is switched off.
        f.Step(1);
        f.Player.UnActiveLaser();
        f.Step(1);
        // The first entry comes from the boss entrance; switching off adds Gun1 and then Gun2.
        Assert.Equal(new[] { "SubWeaponLaserGun2", "SubWeaponLaserGun1", "SubWeaponLaserGun2" }, released.Select(r => (string)r.Data!));
        Assert.False(Player3D.MountPart(f.Player.SubWeapon2, 2)!.ActiveSelf);
    }

    [Fact]
    public void A_pulse_beam_releases_a_zombie_that_leaves_the_box_and_stops_its_loop_when_the_ray_finds_nothing()
    {
        var (f, ray, beam, released) = Laser(pulse: true);
        using var _ = f;
        var z = f.AddZombie(0f, 4f);
        var pos = z.GameObject.GetChild(1).GetChild(0).Transform;
        pos.Position = new Vector3(0f, 99f, 2f);
        ray.Target = z.HitCollider.GetComponent<Collider>();
        f.Step(2);
        Assert.Equal(BeHitType.SubWeaponPulse, Assert.Single(z.Timers).type);
        Assert.True(BeamSounds.Pulse);
        // The ray still reports the zombie, so this release comes from the box check alone.
        pos.Position = new Vector3(0.9f, 99f, 2f);
        f.Step(1);
        Assert.Equal("SubWeaponPulseGun2", Assert.Single(released).Data);
        ray.Target = null;
        z.Die();
        // A rising cast count shows that the idle beam keeps looking for targets.
        int casts = ray.Casts;
        f.Step(1);
        Assert.True(ray.Casts > casts);
        Assert.Null(beam.hitOne);
        Assert.False(BeamSounds.Pulse);
        Assert.Equal(0.6f, beam.MaxLength, 3); // idle: looks 1 ahead with nothing to aim at
    }

    [Fact]
    public void An_idle_second_pulse_beam_looks_to_its_own_side()
    {
        var (f, ray, _, _) = Laser(pulse: true);
        using var __ = f;
        f.Levels[RogueLikeType.SubweaponPowerUp] = 1;
        f.Player.AddSubWeaponPowerUp();
        // The second beam is part 4 of the mount, fetched only after the power-up has been applied
        // at level 1.
        var left = Player3D.Beam(f.Player.SubWeapon2, 4)!;
        f.Step(2);
        var fwd = left.Transform.Forward;
        Assert.True(fwd.X < -0.2f, "the left-hand beam idles to the world left");
    }
}
