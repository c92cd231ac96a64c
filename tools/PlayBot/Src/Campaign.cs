using Kelvor.Game.Data;

namespace Kelvor.PlayBot;

/// <summary>
/// A modest player's campaign: one save from fresh, each chapter tried until it is won or the attempts run out,
/// and after every battle the coins it paid go into talent upgrades (no boxes, no gems, no equipment).
/// Levels come from the battles' experience by themselves.
/// </summary>
public sealed class Campaign
{
    private readonly BotProcess _p;
    private readonly BattleBot _bot;

    public Campaign(BotProcess process, BattleBot bot)
    {
        _p = process;
        _bot = bot;
    }

    public int AttemptsPerChapter { get; set; } = 6;

    /// <summary>Plays chapters 1..<paramref name="last"/>; yields every battle; stops at a chapter it cannot clear.</summary>
    public IEnumerable<(int attempt, BattleReport report)> Run(int last, int seed)
    {
        for (int chapter = 1; chapter <= last; chapter++)
        {
            bool won = false;
            for (int attempt = 1; attempt <= AttemptsPerChapter && !won; attempt++)
            {
                var r = _bot.Play(chapter, seed);
                won = r.Won;
                Spend(r.Coins);
                yield return (attempt, r);
            }
            if (!won) yield break;
        }
    }

    /// <summary>The talent page's upgrade, as often as this battle's coins pay for it.</summary>
    public void Spend(int winnings)
    {
        var data = DataManager.Instance;
        var p = _p.Player;
        long budget = Math.Min(winnings, p.m_money);
        while (true)
        {
            int cost = data.GetPropLvlUpCostMoney();
            if (cost <= 0 || cost > budget || p.m_money < cost) return;
            budget -= cost;
            data.updateMoney(-cost, true);
            int slot = p.m_nextLvlUpSkill is >= 1 and <= 7 ? p.m_nextLvlUpSkill : 1;
            switch (slot)
            {
                case 1: data.addHpLvl(1); break;
                case 2: data.addAtkLvl(1); break;
                case 3: data.addCritLvl(1); break;
                case 4: data.addCutHarmLvl(1); break;
                case 5: data.addGetMoneyLvl(1); break;
                case 6: data.addGetExpLvl(1); break;
                default: data.addEquipPowerLvl(1); break;
            }
            data.addUseSkillNum(1);
            data.resetNextLvlUpSkill(NextSlot(slot));
        }
    }

    private static readonly PlayerPropType[] Slots =
    {
        PlayerPropType.Hp, PlayerPropType.Atk, PlayerPropType.CirtRate, PlayerPropType.CutHarm,
        PlayerPropType.GetMoney, PlayerPropType.GetExp, PlayerPropType.EquipPower,
    };

    // the page's order: the next slot the player's level has unlocked; slots 4 and 5 share one turn (4 here)
    private int NextSlot(int from)
    {
        var data = DataManager.Instance;
        int s = from == 4 ? from + 2 : from + 1;
        while (s <= 7)
        {
            var rec = data.m_gameData?.getPlayerProp(Slots[s - 1]);
            if (rec != null && _p.Player.m_playerLvl >= rec.unlock) return s;
            s++;
        }
        return 1;
    }
}
