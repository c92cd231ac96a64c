using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The one revive offer of a battle: a countdown ring, a revive for a video or for gems. Sends "DoRelive" when
/// paid for and "NoRelive" when the count runs out; the controller does the rest.
/// </summary>
public sealed class RelivePanel : BattleWinScript
{
    private UI_RelivePanel? ui;
    public int m_countDown;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    private TimerUI? _ring;
    private TimerUI? _noRelive;
    private float _ringLeft = 1f;
    private bool _paused;
    // the offer has one answer: a revive paid for, or the end of the count; whichever comes first stands
    private bool _answered;
    private bool _paid;
    private bool _listeningClose;
    private readonly Action<Message> _onClose;

    public RelivePanel() => _onClose = _ => TipsWinClose();

    public UI_RelivePanel? View => ui;
    public bool Paid => _paid;

    public override void StartNow()
    {
        ui = fui as UI_RelivePanel;
        if (ui == null) return;
        ui.m_content.Text = BattleTexts.Title("STR_fuhuo_1");
        ui.m_contentS.Text = BattleTexts.Upper("STR_fuhuo_1");
        ui.m_reliveBtn.Text = BattleTexts.Upper("STR_fuhuo_2");
        m_shareOrAdStat = ShareOrAdConfig.AD;
        // a count below one second would never reach 0 by ticks; one tick is the least offer
        m_countDown = Math.Max(1, DataManager.Instance.m_gameConfig?.reliveCountDown ?? 5);
        ui.m_reliveBtn.OnClick(_ => OnReliveByAd());
        ui.m_num.Text = BattleTexts.Num(m_countDown);
        PlayCutDownBgAni();
        ui.m_reliveGoldBtn.OnClick(_ => OnUseDiamondRelive());
        ui.m_reliveGoldBtn.Text = BattleTexts.Num(GameCfg.useDiamondRelive);
        ui.m_reliveGoldBtn.Enabled = (DataManager.Instance.m_dataPlayer?.m_gold ?? 0) >= GameCfg.useDiamondRelive;
    }

    private void PlayCutDownBgAni()
    {
        if (ui == null) return;
        ui.m_cutDownBg.FillAmount = 1f;
        _ringLeft = 1f;
        RunRing();
    }

    private void RunRing()
    {
        float from = _ringLeft;
        _ring = this.AttachTimerUI(from, CutDownTime, e =>
        {
            _ringLeft = MathF.Max(0f, from - e);
            if (ui != null) ui.m_cutDownBg.FillAmount = _ringLeft;
        }, false, true);
    }

    private void PauseRing()
    {
        if (_paused) return;
        _paused = true;
        _ring?.Cancel();
        _ring = null;
    }

    private void ResumeRing()
    {
        if (!_paused || _answered || m_countDown <= 0) return;
        _paused = false;
        RunRing();
    }

    private void CutDownTime()
    {
        if (ui == null) return;
        _ring = null;
        m_countDown--;
        ui.m_num.Text = BattleTexts.Num(m_countDown);
        if (m_countDown != 0)
        {
            PlayCutDownBgAni();
            return;
        }
        ui.m_reliveBtn.Enabled = false;
        _noRelive = this.AttachTimerUI(0.2f, () =>
        {
            if (_answered) return;
            _answered = true;
            if (ui != null) ui.m_reliveGoldBtn.Enabled = false;
            World.Current.Messages.Send("NoRelive", null, null, 0.02f);
        }, null, false, true);
    }

    public void OnReliveByAd()
    {
        if (ui == null || _answered) return;
        PauseRing();
        ui.m_reliveBtn.Enabled = false;
        BattleAds.Ask("revival", r =>
        {
            if (ui == null || _answered) return;
            if (r == 0)
            {
                Pay();
                return;
            }
            ui.m_reliveBtn.Enabled = true;
            BattleAds.ShowMissed(r);
            ListenClose();
        });
    }

    public void OnUseDiamondRelive()
    {
        if (ui == null || _answered) return;
        PauseRing();
        var dm = DataManager.Instance;
        if ((dm.m_dataPlayer?.m_gold ?? 0) >= GameCfg.useDiamondRelive)
        {
            // one tap pays once: the button goes before a second tap can reach it
            ui.m_reliveGoldBtn.Enabled = false;
            dm.updateGold(-GameCfg.useDiamondRelive);
            Pay();
            return;
        }
        BattleAds.ShowNotEnough(GameCfg.useDiamondRelive, dm.m_dataPlayer?.m_gold ?? 0, ResourceType.Gold);
        ListenClose();
    }

    private void Pay()
    {
        _answered = true;
        _paid = true;
        // a revive in the count's last moment wins over the pending end of the offer
        _noRelive?.Cancel();
        if (ui != null)
        {
            ui.m_reliveBtn.Enabled = false;
            ui.m_reliveGoldBtn.Enabled = false;
        }
        World.Current.Messages.Send("DoRelive", null, null, 0.02f);
    }

    private void ListenClose()
    {
        if (_listeningClose) return;
        _listeningClose = true;
        World.Current.Messages.AddListener(PopupEvent.CLOSE.ToString(), _onClose);
    }

    private void TipsWinClose()
    {
        StopListeningClose();
        ResumeRing();
    }

    private void StopListeningClose()
    {
        if (!_listeningClose) return;
        _listeningClose = false;
        if (World.HasCurrent) World.Current.Messages.RemoveListener(PopupEvent.CLOSE.ToString(), _onClose);
    }

    public override void FinishNow()
    {
        StopListeningClose();
        _ring?.Cancel();
        _noRelive?.Cancel();
        ui = null;
    }
}
