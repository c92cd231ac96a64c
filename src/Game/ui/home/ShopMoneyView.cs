/*
 * Sells coin packs for gems, which the data calls money and gold. Init takes the view, StartNow
 * fills up to three items from GameCfg.shopMoneyItems and wires their clicks, and AddMoney checks
 * the balance and makes the exchange. The list of clicks marks the panel as wired until FinishNow
 * empties it.
 */
using home;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The coin-pack panel: three fixed packs of coins for gems.</summary>
public sealed class ShopMoneyView : ZirkaScript
{
    /// <summary>
    /// Matched to the packs by position, so it needs at least as many keys as there are items on
    /// the panel.
    /// </summary>
    private static readonly string[] InfoKeys = { "STR_shangdian_19", "STR_shangdian_20", "STR_shangdian_21" };

    private UI_ShopMoney? _ui;
    private readonly List<(UiObject o, Action<UiEvent> h)> _clicks = new();

    public override void Init() => _ui = fui as UI_ShopMoney;

    public override void StartNow()
    {
        var ui = _ui;
        if (ui == null || _clicks.Count > 0) return;
        ui.m_txt.Text = HomeTexts.Title("STR_shangdian_11");
        ui.m_txtS.Text = HomeTexts.Upper("STR_shangdian_11");
        var items = new[] { ui.m_item1, ui.m_item2, ui.m_item3 };
        for (int i = 0; i < items.Length && i < GameCfg.shopMoneyItems.Count; i++)
        {
            var pack = GameCfg.shopMoneyItems[i];
            items[i].m_cost.Text = HomeTexts.Num(pack.costGold);
            items[i].m_prizeNum.Text = HomeTexts.Num(pack.addMoney);
            items[i].m_infoTxt.Text = HomeTexts.Txt(InfoKeys[i]);
            // A copy per pass: the lambda would otherwise share the loop variable and see its
            // final value.
            int idx = i;
            Action<UiEvent> h = _ => AddMoney(idx);
            items[i].OnClick(h);
            _clicks.Add((items[i], h));
        }
    }

    public void AddMoney(int idx)
    {
        var data = DataManager.Instance;
        var p = data.m_dataPlayer;
        if (p == null || idx < 0 || idx >= GameCfg.shopMoneyItems.Count) return;
        var pack = GameCfg.shopMoneyItems[idx];
        int need = pack.costGold, have = p.m_gold;
        if (have < need)
        {
            HomeDialogs.ShowNotEnough(need, have, ResourceType.Gold);
            return;
        }
        // A negative cost would pass the balance check and add gems.
        if (need < 0) return;
        // Payment and coins change within one scope, which closes before the prize dialog opens.
        using (data.BeginChange())
        {
            data.updateGold(-need);
            data.updateMoney(pack.addMoney, true);
        }
        HomeDialogs.ShowPrize(false, (ResourceType.Money, pack.addMoney));
        SoundManager.Instance.PlaySound(SoundName.Sound9);
        HomeDialogs.LogGemsCost("BuyMoney", need);
    }

    public override void FinishNow()
    {
        // Off gets the stored delegates, since a new lambda would not equal the one hooked.
        foreach (var (o, h) in _clicks) if (!o.IsDisposed) o.Off(UiEvents.Click, h);
        _clicks.Clear();
        _ui = null;
    }
}
