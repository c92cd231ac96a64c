using System.Numerics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Tests.Battle.Field;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>A heavy battle frame: zombies walking and shooting weaving shots while the player's fire hits them.</summary>
public class BattleAllocationTests
{
    private sealed class Numbers : IBattleTexts
    {
        public int Shown;
        public void ShowBattleFont(int damage, Vector3 pos3D, bool critical, int index, bool isTextField3) => Shown++;
        public void ToCameraShake(int shakeNum) { }
    }

    [Fact]
    public void Hits_bullet_deaths_and_weaving_shots_allocate_nothing_in_steady_frames()
    {
        using var z = new ZombieFixture();
        var weave = Char3D.AddWeavingMover;
        ZBulletMove.Install();
        try
        {
            z.Start();
            var numbers = new Numbers();
            BattleServices.Texts = numbers;
            var w = z.F.Player.weapons[0];
            w.bulletNums = 5;
            w.interval = 100;
            w.spread = 20f;
            w.bullet.speed = 1f;
            w.bullet.lifetime = 6000f;
            w.bullet.across = 1; // each bullet hits two zombies at most, then dies by its hit
            for (int i = 0; i < 12; i++)
            {
                float x = -0.5f + i % 4 * 0.33f, y = 1.5f + i / 4 * 0.8f;
                // back and forth for longer than the test runs: a zombie leaves the road after two passes of its list
                var moves = new List<MoveActInfo>();
                for (int k = 0; k < 8; k++)
                {
                    moves.Add(new() { idx = 1, endX = -x, endY = y + 0.3f, atkInterval = 0.5f, speedParam = 1f });
                    moves.Add(new() { idx = 1, endX = x, endY = y - 0.3f, atkInterval = 0.5f, speedParam = 1f });
                }
                var info = new ZombieInfo
                {
                    basicZombie = new OruBasicZombie { hp = 1_000_000_000, speed = 0.25f, modIdx = 1 },
                    openAct = new ActionInfo { idx = 2 }, moveActList = moves, x = x, y = y,
                    atkAct = new ShootActInfo { bulletType = 7, bulletStyle = 1 }, // weaving shots
                };
                StageSpawner.Instance.CreateZombie(info, i);
            }
            z.Step(60);
            ShootManager.Instance.StartAutoShoot(z.F.Player);
            z.Step(6000); // the enemies' long-lived shots, the bullet pools and hit memories take a while to reach their size

            int shown = numbers.Shown;
            int weaving = 0;
            foreach (var b in z.F.Bullets.Bullets)
                if (b.GameObject.GetComponent<ZBulletMove>() is { Enabled: true }) weaving++;
            long bytes = SteadyAllocation.Least(6, 200, _ => z.World.Step(FieldFixture.Frame));
            Assert.True(numbers.Shown - shown > 100, $"{numbers.Shown - shown} hits");
            Assert.True(weaving > 0, "no weaving shot in flight");
            Assert.Equal(0, bytes);
        }
        finally { Char3D.AddWeavingMover = weave; }
    }
}
