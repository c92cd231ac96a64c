using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The battle scene's screen: builds the heads-up display and gives the damage numbers, HP bars, buff list,
/// boss bar and fly relays their places on it; when the scene ends it takes them back. The battle's flow is
/// driven from here as it is built.
/// </summary>
[SceneScript(SceneName.BattleScene, "BattleScene")]
public partial class BattleScene : ZirkaScript
{
    private UI_NewBattleScene? _ui;

    public UI_NewBattleScene? Hud => _ui;
    public BattleBuffList? BuffList { get; private set; }
    public BossHpBar? BossBar { get; private set; }

    public override void StartNow()
    {
        if (_ui != null) return;
        BattleUiServices.InstallServices();
        _ui = UI_NewBattleScene.CreateInstance();
        if (_ui == null)
        {
            Log.Error("the battle screen could not be created (is the battle package added?)");
            return;
        }
        _ui.MakeFullScreen();
        UiRoot.Of(GameObject.World).AddChild(_ui);
        TextManager.Instance.Init(_ui.m_battleFontCon);
        HpBarManager.Instance.Init(_ui.m_zombieHpBarCon);
        BuffList = _ui.m_buffList.GameObject.AddComponent<BattleBuffList>();
        BossBar = _ui.m_top.m_bossHpBar.GameObject.AddComponent<BossHpBar>();
        FlyCoinManager.Instance.Start(_ui);
        FlyBoxManager.Instance.Start(_ui);
        StartFlow();
    }

    public override void FinishNow()
    {
        FinishFlow();
        TextManager.Instance.Clear();
        HpBarManager.Instance.Clear();
        FlyCoinManager.Instance.Clear();
        FlyBoxManager.Instance.Clear();
        // the UI root outlives scenes: the display goes with its scene by hand
        var ui = _ui;
        _ui = null;
        ui?.Dispose();
    }
}
