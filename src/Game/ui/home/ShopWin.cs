/*
 * Prepares the shop page's panels: Init keeps the typed page, StartNow attaches the box, gem and
 * coin components, and FinishNow lets the page go. StartNow does nothing without a page or when
 * Boxes shows the panels are already attached.
 */
using home;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The shop tab page: the box panel (once the shop guide has begun), the coin packs, and the gem packs kept collapsed.</summary>
public sealed class ShopWin : HomeView
{
    private UI_NewShopWin? _page;
    public UI_NewShopWin? Ui => _page;
    public ShopBoxView? Boxes { get; private set; }
    public ShopMoneyView? Coins { get; private set; }

    public override void Init()
    {
        base.Init();
        _page = fui as UI_NewShopWin;
    }

    public override void StartNow()
    {
        var ui = _page;
        if (ui == null || Boxes != null) return;
        var view = ui.m_view;
        Boxes = view.m_box.GameObject.AddComponent<ShopBoxView>();
        view.m_gold.GameObject.AddComponent<ShopGoldView>();
        Coins = view.m_money.GameObject.AddComponent<ShopMoneyView>();
        var p = DataManager.Instance.m_dataPlayer;
        // Missing player data leaves the box panel open; only a guide value of 0 collapses it.
        if (p != null && p.mShopGuide == 0) Collapse(view.m_box);
        Collapse(view.m_gold);
    }

    private static void Collapse(UiObject o)
    {
        // Alpha 0 alone would leave an unseen panel that still takes touches.
        o.Touchable = false;
        o.Alpha = 0;
        o.Height = 0;
    }

    public override void FinishNow() => _page = null;
}
