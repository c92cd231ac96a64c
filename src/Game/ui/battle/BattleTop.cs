/*
 * Shows the run's coins in the battle's top bar and opens the pause window from its button. Init
 * binds the view, makes room for the notch and listens for "RefreshMoney", whose handler rewrites
 * the coins and plays their animation. A pause click dispatches "Pause" on the bar's component,
 * and the window's answer comes back as "Quit" or "Resume". FinishNow clears _ui, which the
 * handlers test before they touch the view.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The battle's top bar: the run's coins, the fit under the notch and the pause button. It tells the
/// controller about "Pause", "Resume" and "Quit" by events on its own component.
/// </summary>
public sealed class BattleTop : ZirkaScript
{
    private UI_NewBattleTop? _ui;
    private bool _listening;
    private readonly Action<Message> _onMoney;

    /// <summary>
    /// Kept in a field because RemoveListener needs the delegate that AddListener got.
    /// </summary>
    public BattleTop() => _onMoney = _ => RefreshTopMoney(true);

    public override void Init()
    {
        _ui = fui as UI_NewBattleTop;
        if (_ui == null) return;
        _ui.m_pauseBtn.OnClick(_ => OnPauseBtnClick());
        float notch = 0f;
        try { notch = PlatformManager.Instance.platForm?.GetLiuHaiBottom() ?? 0f; }
        catch (Exception e) { notch = 0f; Kelvor.Engine.Diagnostics.Log.Warn("battle top: the screen notch could not be read: " + e.Message); }
        // The bar grows by the notch; with no platform, or a failed read, it grows by 0.
        _ui.Height += notch;
        if (!_listening)
        {
            _listening = true;
            World.Current.Messages.AddListener("RefreshMoney", _onMoney);
        }
        RefreshTopMoney(false);
    }

    private void RefreshTopMoney(bool ani)
    {
        if (_ui == null) return;
        _ui.m_money.m_num.Text = UIutils.getPriceString(GameManager.Instance.mDungeonAddMoney, false);
        if (ani) _ui.m_money.m_getMoneyAni.Play();
    }

    public void ToFinishRefreshMoney() => RefreshTopMoney(true);

    public void SimClickPauseBtn() => OnPauseBtnClick();

    private static bool OwnsPulse => GameManager.Instance.mRougeLikeLvl.ContainsKey(RogueLikeType.SubweaponPulse);

    private void OnPauseBtnClick()
    {
        if (_ui == null) return;
        _ui.Alpha = 1f;
        if (OwnsPulse) SoundManager.Instance.StopSound(SoundName.SoundPusleShoot);
        var m = PopupManager.Instance.CreateWin(typeof(UI_PauseWin), true, typeof(PauseWin), PopupAniType.Normal);
        m.win.On("OK", _ => _ui?.Dispatch("Quit"));
        // Only cancelling restarts the pulse sound stopped above, and only if that power is owned.
        m.win.On("CANCEL", _ =>
        {
            if (_ui == null) return;
            _ui.Alpha = 1f;
            _ui.Dispatch("Resume");
            if (OwnsPulse) SoundManager.Instance.PlaySound(SoundName.SoundPusleShoot, true);
        });
        m.win.Show();
        _ui.Dispatch("Pause");
    }

    public override void FinishNow()
    {
        // At shutdown there may be no current world left to stop listening to.
        if (_listening && World.HasCurrent) World.Current.Messages.RemoveListener("RefreshMoney", _onMoney);
        _listening = false;
        _ui = null;
    }
}
