using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Bosses;

/// <summary>
/// Each chapter's boss level of the shipped configuration, played headless to the boss's death: a scripted
/// player stands at its start and fires real bullets up the road, sweeping across it, until the stage ends.
/// </summary>
public class BossStageTests
{
    private static readonly OruGameData Config = GameConfigLoader.LoadResource().m_gameData!;

    public static IEnumerable<object[]> BossLevels()
    {
        for (int i = 1; i <= 500; i++)
        {
            var level = Config.getBasicDungeon(i);
            if (level == null) break;
            if (level.bossId != 0) yield return new object[] { i, level.bossId };
        }
    }

    [Theory]
    [MemberData(nameof(BossLevels))]
    public void The_boss_level_plays_to_the_boss_death(int levelIdx, int bossId)
    {
        using var b = new BossFixture(7, Config);
        var refresh = b.Listen("RefreshDungeonProgress");
        var boss = b.StartLevel(levelIdx);
        Assert.Equal((BossType)bossId, boss.Kind);
        int maxHp = boss.Vo!.maxHp;
        // about a minute of fire, whatever the level's hardness
        float damage = MathF.Ceiling(maxHp / 500f);
        float[] lanes = boss.Kind == BossType.Robot ? new[] { -0.58f, 0f, 0.58f } : new[] { -0.4f, -0.2f, 0f, 0.2f, 0.4f };
        int frame = 0;
        for (; frame < 60 * 240 && boss.IsAlive; frame++)
        {
            if (frame % 6 == 0 && !b.Run.mIsBossEnter) b.Fire(lanes[frame / 6 % lanes.Length], damage);
            b.Step();
        }
        Assert.False(boss.IsAlive);
        // zombie kills move the progress bar too; the boss's message is the one carrying its place
        int before = refresh.Count;
        b.Seconds(2.1f);
        Assert.Contains(refresh.Skip(before), r => r.Data is System.Numerics.Vector3);
        Assert.True(b.Run.mCurPassNum >= 1);
        Assert.True(GameManager.Instance.mDungeonAddExp > 0);
        if (boss.Kind == BossType.Robot) Assert.True(boss._isSecondStage, "the robot died before its head stage");
    }
}
