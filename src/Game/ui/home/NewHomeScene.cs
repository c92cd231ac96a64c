using home;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The home screen's root script, for now in its first form: the home root with the top bar, the tab bar with
/// the level tab chosen and the guided tabs locked, and the level page whose setting button opens the
/// settings window. The tab pages and their switching come later.
/// </summary>
[SceneScript(SceneName.HomeScene, "NewHomeScene")]
public sealed class NewHomeScene : ZirkaScript
{
    private UI_NewHomeScene? _ui;
    private UI_HomeWin? _page;
    private Action<UiEvent>? _onSetup;

    /// <summary>The home root while the scene is up.</summary>
    public UI_NewHomeScene? Ui => _ui;

    public override void StartNow()
    {
        if (_ui != null) return;
        _ui = UI_NewHomeScene.CreateInstance();
        if (_ui == null)
        {
            Log.Error("the home screen could not be created (is the package \"home\" added?)");
            return;
        }
        UiRoot.Of(GameObject.World).AddChild(_ui);
        _ui.MakeFullScreen();
        _ui.m_top.GameObject.AddComponent<NewHomeTop>();
        _page = UI_HomeWin.CreateInstance();
        if (_page != null)
        {
            _ui.m_view.AddChild(_page);
            _page.MakeFullScreen();
            _onSetup = _ => OpenSettings();
            _page.m_setupBtn.OnClick(_onSetup);
        }
        RefreshBottom();
    }

    private void RefreshBottom()
    {
        var b = _ui!.m_bottom;
        b.m_choose.SelectedIndex = (int)HomeViewType.DungeonLvl;
        b.m_dungeonIcon.m_chooseStat.SelectedIndex = 1;
        var p = DataManager.Instance.m_dataPlayer;
        if (p == null) return;
        if (p.mEquipGuide == 0) b.m_equipIcon.m_chooseStat.SelectedIndex = 2;
        if (p.mPropGuide == 0) b.m_playerIcon.m_chooseStat.SelectedIndex = 2;
    }

    private static void OpenSettings() =>
        PopupManager.Instance.CreateWin(typeof(UI_SettingWin), true, typeof(SettingWin), PopupAniType.Normal).win.Show();

    public override void FinishNow()
    {
        if (_page != null && _onSetup != null) _page.m_setupBtn.Off(UiEvents.Click, _onSetup);
        // the UI root outlives scenes: the home root goes with this one
        if (_ui != null && !_ui.IsDisposed)
        {
            _ui.RemoveFromParent();
            _ui.Dispose();
        }
        _ui = null;
        _page = null;
    }
}
