using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Tests.Battle.Enemies;
using Kelvor.Game.Tests.Battle.Field;

namespace Kelvor.Game.Tests.Battle;

/// <summary>
/// An enemy's weaving shot (trajectory 7) is turned round to face the player; from wherever on the road it is
/// fired, and whichever side it weaves to first, it flies down to the player and past it before it goes.
/// </summary>
public class WeavingShotTests
{
    public static TheoryData<float, bool> Starts()
    {
        var t = new TheoryData<float, bool>();
        foreach (float ahead in new[] { 1f, 2.5f, 3.5f, 4.5f, 5.5f })
        foreach (bool left in new[] { true, false })
            t.Add(ahead, left);
        return t;
    }

    /// <summary>The drum angle of a root on the axis, read from where its up points whatever its yaw.</summary>
    private static float DrumAngle(Transform t)
    {
        var up = t.Up;
        return MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_weaving_shot_flies_from_its_start_to_past_the_player(float ahead, bool left)
    {
        using var z = new ZombieFixture();
        var weave = Char3D.AddWeavingMover;
        ZBulletMove.Install();
        var install = Char3D.AddWeavingMover!;
        Char3D.AddWeavingMover = (b, s, _) => install(b, s, left);
        try
        {
            z.Start();
            var shooter = z.F.MakePlayer(z.F.Field);
            shooter.isPlayer = false;
            shooter.Transform.Rotation = Euler.ToQuaternion(ahead, 0f, 0f);
            shooter.weapons = new[] { FieldFixture.Weapon(tra: TrajectoryType.Z, speed: 2f, lifetime: 20000f) };
            shooter.Shoot(BossPosType.None, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
            var shot = Assert.Single(z.F.Bullets.Bullets, b => !b.isPlayer);
            Assert.NotNull(shot.GameObject.GetComponent<ZBulletMove>());
            float start = DrumAngle(shot.Transform), least = start;
            int frames = 0;
            for (; frames < 60 * 15 && BFObject3D.OnField(shot); frames++)
            {
                least = MathF.Min(least, DrumAngle(shot.Transform));
                z.Step();
            }
            Assert.True(frames > 60, $"the shot fired {ahead}° ahead went after {frames} frames at {least:0.00}°");
            Assert.True(least <= -2.5f, $"the shot fired {ahead}° ahead went at {least:0.00}°, before it passed the player");
        }
        finally { Char3D.AddWeavingMover = weave; }
    }
}
