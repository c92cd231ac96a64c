using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>Hands the battle screen's own services to the field and the pools their component makers.</summary>
public static class BattleUiServices
{
    public static void InstallServices()
    {
        var pools = PoolManager.Instance;
        pools.HpBars.Factory ??= static () => UI_ZombieHpBar.CreateInstance();
        pools.BattleTexts1.Factory ??= static () => UI_BattleText1.CreateInstance();
        pools.BattleTexts2.Factory ??= static () => UI_BattleText2.CreateInstance();
        pools.BattleTexts3.Factory ??= static () => UI_BattleText3.CreateInstance();
        BattleServices.Texts = TextManager.Instance;
        BattleServices.HpBars = HpBarManager.Instance;
    }

    /// <summary>Forgets every battle screen service (tests).</summary>
    [ProcessReset]
    public static void ResetForTests()
    {
        TextManager.ResetForTests();
        HpBarManager.ResetForTests();
        FlyCoinManager.ResetForTests();
        FlyBoxManager.ResetForTests();
    }
}
