namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The battle screen's services the field calls: damage numbers and camera shake, enemy HP bars, the buff
/// list. Working defaults stand in until the battle screen sets its own.
/// </summary>
public static class BattleServices
{
    public static IBattleTexts Texts { get; set; } = new DefaultBattleTexts();
    public static IHpBars HpBars { get; set; } = new DefaultHpBars();
    public static DefaultBuffList Buffs { get; } = new();

    public static void ResetForTests()
    {
        Texts = new DefaultBattleTexts();
        HpBars = new DefaultHpBars();
        Buffs.Stop();
    }
}
