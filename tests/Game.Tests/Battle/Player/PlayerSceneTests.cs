/*
 * Exercises the player as a whole on a PlayerFixture: one long drag through weapons, sub-weapons
 * and special powers, a check that steady frames allocate nothing, and smaller checks of body
 * scale and poses. Follow puts the player, the clone's goal and the two mounts in place for a
 * frame, and the world is then stepped; the drag and the allocation test both repeat that pair.
 * Rogue-like levels are written before the call that starts the matching power, so keep that order
 * when adding a case. Auto-fire goes through the static ShootManager.Instance, which is state
 * outside the fixture's own fields.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Field;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Battle.Player;

public class PlayerSceneTests
{
    // what the battlefield root does on each step of a drag (its own code comes with the battle root)
    private static void Follow(PlayerFixture f, float x, float angle)
    {
        var p = f.Player;
        p.Transform.Position = new Vector3(x, 0f, 0f);
        p.Transform.Rotation = Euler.ToQuaternion(angle, 0f, 0f);
        // The clone gets the player's x mirrored about the road's centre, while the mounts sit
        // 0.15 to either side: at x = 0.3 the goals are -0.3 for the clone and 0.45 and 0.15 for
        // the mounts.
        p.CloneFoucsPos(angle, -x);
        p.SubWeapon1FoucsPos(angle, x + 0.15f);
        p.SubWeapon2FoucsPos(angle, x - 0.15f);
        p.DynamicPlayerModScale();
    }

    [Fact]
    public void The_player_drags_across_the_road_on_the_turning_drum_and_every_weapon_kind_fires()
    {
        using var f = new PlayerFixture();
        f.StartBattle(autoFire: true);
        var p = f.Player;
        p.RangeAtk();
        for (int i = 0; i < 5; i++) f.AddZombie(-0.4f + 0.2f * i, 6f + i);
        var lv = f.Levels;
        lv[RogueLikeType.SubweaponNumUp] = 1;
        lv[RogueLikeType.PlayerDouble] = 1;
        p.AddClonePlayer();
        var made = new HashSet<string>();
        void Drag(float seconds)
        {
            // The cast drops any part frame: 1.2 s gives 72 frames and 2.2 s gives 132.
            int frames = (int)(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                // The sine restarts at zero with each drag, so the player begins at the centre,
                // reaches 0.6 near frame 31 and is back across the centre near frame 63.
                float x = 0.6f * MathF.Sin(i * 0.05f);
                Follow(f, x, -2f);
                f.Step(1);
                // Keys are gathered after each step, since a bullet may be gone from the list by
                // the end of the drag; the set keeps one entry per key.
                foreach (var b in f.Bullets.Bullets) made.Add(b.vo!.modelKey);
            }
        }

        foreach (var type in new[] { WeaponType.ShotGun, WeaponType.SubmachineGun, WeaponType.FireGun, WeaponType.LaserGun,
                     WeaponType.GrenadeGun, WeaponType.PlasmaGun, WeaponType.RocketGun })
        {
            // The key carries the enum's number, which is what the check on PlayerBullet1 to
            // PlayerBullet8 relies on: these seven types must supply 1 to 6 and 8, and number 7,
            // the pulse gun, is tried further down.
            p.SetWeapon(FieldFixture.Weapon(type, modelKey: "PlayerBullet" + (int)type));
            ShootManager.Instance.StartAutoShoot(p);
            Drag(1.2f);
        }
        foreach (var kind in new[] { RogueLikeType.SubweaponLightningBall, RogueLikeType.SubweaponFollowRocket, RogueLikeType.SubweaponGrenade })
        {
            lv[kind] = 1;
            p.ChangeSubWeapon(kind);
            Drag(2.2f);
        }
        foreach (var (kind, add) in new (RogueLikeType, Action)[] { (RogueLikeType.Knife, p.AddKnifeRoguelike), (RogueLikeType.Gear, p.AddGearRoguelike), (RogueLikeType.LightningWall, p.AddLightningWallRoguelike) })
        {
            lv[kind] = 1;
            p.StopAllSpecialRoguelike(kind);
            add();
            Drag(1.2f);
        }
        for (int t = 1; t <= 8; t++)
            if (t != 7) Assert.Contains("PlayerBullet" + t, made);
        foreach (var key in new[] { Player3D.LightningBallKey, "RokectBullet", "GrenadeBullet", "KnifeBullet", "GearBullet", "LightningWallBullet" })
            Assert.Contains(key, made);

        // the mounts and the clone have followed the drag to where it stopped
        Follow(f, 0.3f, -2f);
        // The goals are set once and then left alone for ten frames, which gives the followers
        // time to settle before their positions are compared to two decimals.
        f.Step(10);
        float px = p.Transform.Position.X;
        Assert.Equal(px + 0.15f, p.SubWeapon1!.Transform.Position.X, 2);
        Assert.Equal(px - 0.15f, p.SubWeapon2!.Transform.Position.X, 2);
        // the clone glides a little behind its mirrored goal
        if (p.ClonePlayer!.ActiveSelf) Assert.InRange(p.ClonePlayer.Transform.Position.X + px, -0.1f, 0.1f);

        // the pulse gun and the pulse beams on the same drag
        p.SetWeapon(FieldFixture.Weapon(WeaponType.PulseGun, modelKey: "PlayerBullet7"));
        Assert.True(p.PulseGunPart!.ActiveSelf);
        foreach (var z in f.Zombies.List) p.AddPulseMap(z);
        lv[RogueLikeType.SubweaponPulse] = 1;
        p.ChangeSubWeapon(RogueLikeType.SubweaponPulse);
        // Earlier drags have already hit these zombies, so only a rise above this count shows that
        // the pulse weapons strike.
        int before = f.Zombies.List.Sum(z => z.Hits.Count);
        Drag(1f);
        Assert.True(f.Zombies.List.Sum(z => z.Hits.Count) > before);
        // Changing to the fixture's default weapon must hide the pulse gun's part again.
        p.SetWeapon(FieldFixture.Weapon());
        Assert.False(p.PulseGunPart!.ActiveSelf);
    }

    [Fact]
    public void Steady_frames_of_the_player_allocate_nothing()
    {
        using var f = new PlayerFixture();
        // auto-fire on with a period longer than the test: the shots make bullets and numbers, this is the upkeep
        f.Player.SetWeapon(FieldFixture.Weapon(WeaponType.PulseGun, modelKey: "PlayerBullet7", interval: 10_000_000));
        f.StartBattle(autoFire: true);
        var p = f.Player;
        f.Levels[RogueLikeType.SubweaponNumUp] = 1;
        p.AddSubWeaponNum();
        f.Levels[RogueLikeType.PlayerDouble] = 1;
        // The long cooldown and duration go in before the clone is added, so that its coming and
        // going stay out of the measured frames.
        f.Data.m_gameData!.rougelike.Set((int)RogueLikeType.PlayerDouble, PlayerFixture.Power(cd: 1000f, duration: 1000f));
        p.AddClonePlayer();
        for (int i = 0; i < 4; i++) p.AddPulseMap(f.AddZombie(-0.3f + 0.2f * i, 6f));
        p.AddBoss(new FakeBoss(f.Field, 3));
        // One shot is fired by hand because the auto-fire period is too long to give one; it picks
        // the pulse targets, so that beams are up while memory is measured.
        p.Shoot(BossPosType.None, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);
        // Thirty frames run first, so that work done only at the start is not counted as steady
        // upkeep.
        f.Step(30);
        // These two checks guard the result: an idle player with no beam would also allocate
        // nothing and prove little.
        Assert.True(ShootManager.Instance.Shooting);
        Assert.True(p.PulseBeamOf(f.Zombies.List[0])!.ActiveSelf);
        long bytes = SteadyAllocation.Least(4, 60, i =>
        {
            float x = 0.5f * MathF.Sin(i * 0.07f);
            Follow(f, x, -2f);
            f.World.Step(PlayerFixture.Frame);
        });
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(7.5f, 1.13f)]
    public void The_body_grows_with_its_depth_in_front_of_the_camera(float ahead, float scale)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        // The depth is taken from the camera's actual place, so the cases hold wherever the
        // fixture puts it: level with it the scale is 1, and 7.5 in front of it 1.13.
        var camZ = f.Camera.Transform.Position.Z;
        f.Player.Transform.Rotation = Quaternion.Identity;
        f.Player.Transform.Position = new Vector3(0f, 0f, camZ + ahead);
        f.Player.DynamicPlayerModScale();
        Assert.Equal(scale, f.Player.Body!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Poses_play_once_per_switch()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        var ani = p.view!.Animator!;
        p.Walk();
        Assert.Equal("Gun1W", ani.CurrentState);
        // The second Walk asks for the pose already playing; the attack and the walk after it must
        // still switch as usual, seen in the animator's state name and in actState.
        p.Walk();
        p.RangeAtk();
        Assert.Equal("Gun1A", ani.CurrentState);
        Assert.Equal(CharState.OnRangeAtk, p.actState);
        p.Walk();
        Assert.Equal(CharState.OnWalk, p.actState);
    }
}
