using Kelvor.Game.Data;
using Kelvor.Game.UI.Home;

namespace Kelvor.PlayBot;

/// <summary>
/// A modest player's campaign: one save from fresh, each chapter tried until it is won or the attempts run out.
/// After every battle it wears the best item it owns for each body place, then splits the battle's coins in
/// half: one half for talent upgrades, the other for levelling the worn items (with the stones it earned), each
/// half kept for later when it does not cover the next price. No boxes, no gems, nothing sold.
/// Player levels come from the battles' experience by themselves.
/// </summary>
public sealed class Campaign
{
    private readonly BotProcess _p;
    private readonly BattleBot _bot;
    private long _talentPurse, _gearPurse;

    public Campaign(BotProcess process, BattleBot bot)
    {
        _p = process;
        _bot = bot;
    }

    public int AttemptsPerChapter { get; set; } = 6;

    /// <summary>Item levels bought so far (all places).</summary>
    public int GearLevelsBought { get; private set; }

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
                AfterBattle(r.Coins);
                yield return (attempt, r);
            }
            if (!won) yield break;
        }
    }

    /// <summary>What the player does at home between two battles.</summary>
    public void AfterBattle(int winnings)
    {
        WearBest();
        int toTalents = winnings / 2;
        _talentPurse += toTalents;
        _gearPurse += winnings - toTalents;
        _talentPurse -= SpendOnTalents(_talentPurse);
        _gearPurse -= SpendOnGear(_gearPurse);
    }

    /// <summary>For each body place, the owned item with the largest main bonus at its level (the equip button).</summary>
    public void WearBest()
    {
        var data = DataManager.Instance;
        var p = _p.Player;
        for (int place = 1; place <= 5; place++)
        {
            var worn = EquipSlots.Worn(p, place);
            EquipVO? best = worn;
            foreach (var vo in p.m_ownEquip.Values)
            {
                if (vo.equipData is not { } rec || rec.bodyPlace != place) continue;
                if (best == null || MainBonus(vo) > MainBonus(best)) best = vo;
            }
            if (best != null && best != worn)
            {
                EquipSlots.Wear(data, place, best.id);
                best.isNew = false;
            }
        }
    }

    /// <summary>The item's main bonus at its level, as the worn equipment counts it.</summary>
    public static float MainBonus(EquipVO vo)
    {
        var rec = vo.equipData;
        if (rec == null) return 0f;
        float v = 0f;
        foreach (var m in rec.MainProps) v += m.Value;
        if (vo.lvl >= 2)
            foreach (var m in rec.MainPropAdds) v += m.Value * (vo.lvl - 1);
        return v;
    }

    /// <summary>The talent page's upgrade, as often as the purse pays for it; returns the coins spent.</summary>
    public long SpendOnTalents(long purse)
    {
        var data = DataManager.Instance;
        var p = _p.Player;
        long spent = 0;
        while (true)
        {
            int cost = data.GetPropLvlUpCostMoney();
            if (cost <= 0 || spent + cost > purse || p.m_money < cost) return spent;
            spent += cost;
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

    /// <summary>
    /// The equipment page's level-up on the worn items, lowest level first (attack places before HP places on a
    /// tie), as often as the purse and the stones pay for it; returns the coins spent.
    /// </summary>
    public long SpendOnGear(long purse)
    {
        var data = DataManager.Instance;
        var p = _p.Player;
        long spent = 0;
        while (true)
        {
            EquipVO? pick = null;
            foreach (int place in GearOrder)
            {
                var vo = EquipSlots.Worn(p, place);
                if (vo?.equipData is not { } rec || vo.lvl < DataManager.MinItemLevel || vo.lvl >= Math.Min(rec.lvlLimit, DataManager.MaxItemLevel)) continue;
                if (pick == null || vo.lvl < pick.lvl) pick = vo;
            }
            if (pick == null) return spent;
            int money = data.CountCostMoney(pick.lvl), stones = data.CountCostStone(pick.lvl);
            if (spent + money > purse || p.m_money < money || p.m_equipStone < stones) return spent;
            // coins, stones and the level land together, as on the equipment page
            using (data.BeginChange())
            {
                data.updateMoney(-money, true);
                data.updateEquipStone(-stones);
                data.addEquipLvl(pick.id);
                data.SaveEquip();
            }
            spent += money;
            GearLevelsBought++;
        }
    }

    /// <summary>The worn items as quality:level per body place (head, clothes, pants, gloves, shoes); "-" for an empty one.</summary>
    public static string GearText(DataPlayer p)
    {
        var parts = new string[5];
        for (int place = 1; place <= 5; place++)
            parts[place - 1] = EquipSlots.Worn(p, place) is { equipData: { } rec } vo
                ? FormattableString.Invariant($"{rec.quality}:{vo.lvl}") : "-";
        return string.Join(' ', parts);
    }

    /// <summary>Owns and wears, in every body place, an item of the quality at the level (for single-chapter checks).</summary>
    public static void WearSet(DataPlayer p, int quality, int lvl)
    {
        var data = DataManager.Instance;
        if (!data.mEquipQualityMap.TryGetValue((QualityType)quality, out var ids)) return;
        for (int place = 1; place <= 5; place++)
        {
            foreach (int id in ids)
            {
                var vo = data.createEquipVO(id, lvl);
                if (vo.equipData?.bodyPlace != place) continue;
                vo.lvl = Math.Clamp(lvl, 1, vo.equipData.lvlLimit);
                p.m_ownEquip[id] = vo;
                EquipSlots.Wear(data, place, id);
                break;
            }
        }
    }

    // gloves, pants and shoes carry attack; clothes and head carry HP
    private static readonly int[] GearOrder = { 4, 3, 5, 2, 1 };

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
