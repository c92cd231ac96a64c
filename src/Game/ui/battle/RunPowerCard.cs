using System.Globalization;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>How a run-power card reads: name, description, icon, quality page, level line and power mark.</summary>
public static class RunPowerCard
{
    private static readonly string[] NameKeys =
    {
        "", "", "STR_nengli_18", "STR_nengli_19", "STR_nengli_7", "STR_nengli_9", "STR_nengli_10", "STR_nengli_20",
        "STR_nengli_12", "STR_nengli_13", "STR_nengli_14", "STR_nengli_15", "STR_nengli_16", "STR_nengli_21",
        "STR_nengli_5", "STR_nengli_6", "STR_nengli_11", "STR_nengli_8", "STR_nengli_2", "STR_nengli_3",
        "STR_nengli_41", "STR_nengli_42", "STR_nengli_43", "STR_nengli_44", "STR_nengli_45", "STR_nengli_46",
        "STR_nengli_47", "STR_nengli_48", "STR_nengli_49", "STR_nengli_50", "STR_nengli_51",
    };

    private static readonly string[] DescKeys =
    {
        "", "", "STR_nengli_37", "STR_nengli_38", "STR_nengli_26", "STR_nengli_28", "STR_nengli_29", "STR_nengli_39",
        "STR_nengli_31", "STR_nengli_32", "STR_nengli_33", "STR_nengli_34", "STR_nengli_35", "STR_nengli_40",
        "STR_nengli_24", "STR_nengli_25", "STR_nengli_30", "STR_nengli_27", "STR_nengli_22", "STR_nengli_23",
        "STR_nengli_52", "STR_nengli_53", "STR_nengli_54", "STR_nengli_55", "STR_nengli_56", "STR_nengli_56",
        "STR_nengli_56", "STR_nengli_56", "STR_nengli_56", "STR_nengli_57", "STR_nengli_58",
    };

    private static Dictionary<RogueLikeType, int> Levels => GameManager.Instance.mRougeLikeLvl;

    public static string Format(string text, params string[] args)
    {
        for (int i = 0; i < args.Length; i++) text = text.Replace("{" + i + "}", args[i], StringComparison.Ordinal);
        return text;
    }

    public static string Name(int type) =>
        type >= 2 && type <= 30 ? BattleTexts.Txt(NameKeys[type]) : "";

    public static string Desc(int type)
    {
        if (type < 2 || type > 30) return "";
        string d = BattleTexts.Txt(DescKeys[type]);
        // the drones share one text, "summons {0} {1}": one of the named drone
        if (type >= 24 && type <= 28) return Format(d, "1", Name(type));
        return type == 30 ? Format(d, "1") : d;
    }

    /// <summary>The icon number; the small powers use their full version's, the power-up its sub-weapon's.</summary>
    private static int IconNumber(int type)
    {
        int n = type switch { 14 => 2, 15 => 3, 16 => 7, 17 => 13, _ => type };
        if (type == 29)
            foreach (int s in new[] { 24, 26, 25, 27, 28 })
                if (Levels.ContainsKey((RogueLikeType)s)) n = s;
        return n;
    }

    /// <summary>The icon address by its number.</summary>
    public static string ImgUrl(int type) => "rougelike/" + IconNumber(type).ToString(CultureInfo.InvariantCulture);

    /// <summary>The picture of each icon number, drawn by tools/IconGen; one per power so no two read alike.</summary>
    private static readonly string[] Pictures =
    {
        "", "", "power_attack", "power_firerate", "power_range", "power_pierce", "power_heal", "power_hpmax",
        "power_fire", "power_lightning", "power_venom", "power_lifesteal", "power_clone", "power_crit",
        "", "", "", "", "power_frontshot", "power_sideshot", "power_shield", "power_knives", "power_gear",
        "power_lightningwall", "power_laserdrone", "power_thunderdrone", "power_pulsedrone", "power_missiledrone",
        "power_grenadedrone", "power_droneup", "power_twindrone",
    };

    /// <summary>What a card's loader and the pause window's row show for a power.</summary>
    public static string DisplayUrl(int type)
    {
        int n = IconNumber(type);
        if (n >= 0 && n < Pictures.Length && Pictures[n].Length > 0) return "icons/" + Pictures[n];
        Log.Warn($"run power {type} has no picture");
        return "ui://battle/icon_chest";
    }

    /// <summary>
    /// The quality frame's page for a quality from 1 (green) to 5 (red), outside that the nearest; the card,
    /// the pause window's row and the result's prize row number their frames alike.
    /// </summary>
    public static int QualityPage(int quality) => quality switch
    {
        <= 1 => UI_ChooseItem.QualityPage.Green,
        2 => UI_ChooseItem.QualityPage.Blue,
        3 => UI_ChooseItem.QualityPage.Purple,
        4 => UI_ChooseItem.QualityPage.Orange,
        _ => UI_ChooseItem.QualityPage.Red,
    };

    public static int PowerQualityPage(int type) => QualityPage(DataManager.Instance.m_gameData?.getRoguelike(type)?.quality ?? 1);

    private static bool Levelled(int type) => type is 2 or 3 or 7 or 13 or 14 or 15 or 16 or 17 or 18 or 19;

    public static string LvlDesc(int type)
    {
        string key = "STR_choose_lvl";
        if (Levelled(type) && Levels.TryGetValue((RogueLikeType)type, out int l))
            return Format(BattleTexts.Txt(key), BattleTexts.Num(l)) + " -> " + Format(BattleTexts.Txt(key), BattleTexts.Num(l + 1));
        return Format(BattleTexts.Txt(key), "1");
    }

    /// <summary>The powers that grow the gun or the drones wear the power mark; the rest are skills.</summary>
    public static int PowerPage(int type) => type is 2 or 3 or 7 or 13 or 29 ? UI_ChooseItem.IsPowerPage.Power : UI_ChooseItem.IsPowerPage.Skill;

    /// <summary>Selects a page by its generated constant; one the controller lacks is an error line and changes nothing.</summary>
    public static void SetPage(Kelvor.Engine.UI.UiController c, int page) => c.SelectedIndex = page;

    /// <summary>Which owned power of the card's group it would replace.</summary>
    public static void RefreshTips(UI_ChooseItem view, int type)
    {
        int lo, hi;
        if (type >= 21 && type <= 23) (lo, hi) = (21, 23);
        else if (type >= 24 && type <= 28) (lo, hi) = (24, 28);
        else
        {
            // no power of its group to replace: the line tells what the card does
            view.m_tips.Text = Desc(type);
            return;
        }
        string name = "";
        for (int t = lo; t <= hi; t++)
            if (Levels.ContainsKey((RogueLikeType)t)) { name = Name(t); break; }
        view.m_tips.Text = name.Length > 0 ? Format(BattleTexts.Txt("STR_nengli_60"), name) : Desc(type);
    }

    /// <summary>Fills a card view with everything but the replacement line.</summary>
    public static void Fill(UI_ChooseItem view, ChooseWinItem card)
    {
        view.m_img.m_item2.Url = DisplayUrl(card.mType);
        view.m_txt.Text = Name(card.mType);
        SetPage(view.m_quality, PowerQualityPage(card.mType));
        view.m_lvl.Text = LvlDesc(card.mType);
        SetPage(view.m_isPower, PowerPage(card.mType));
    }

    /// <summary>"ShowTopTips" for a taken card: its name and description.</summary>
    public static void SendTopTips(ChooseWinItem card, float delay) =>
        Kelvor.Engine.Core.World.Current.Messages.Send("ShowTopTips", new object[] { Name(card.mType), Desc(card.mType) }, null, delay);
}
