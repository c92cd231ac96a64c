using home;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The gem-pack panel: its packs exist only as data and it sells nothing.</summary>
public sealed class ShopGoldView : ZirkaScript
{
    private UI_ShopGold? _ui;

    public override void Init() => _ui = fui as UI_ShopGold;

    public void AddGold(int idx) { _ = idx; }

    public override void FinishNow() => _ui = null;
}
