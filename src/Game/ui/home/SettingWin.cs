/*
 * Shows the current sound, vibration and language choices and writes a change to GameManager as
 * soon as its button is pressed. StartNow runs InitUI, which casts the view, sets the switches
 * without animation, hooks the click handlers and fills in the texts. A press then either flips a
 * flag, passes it to the sound or platform manager and slides the switch bar, or changes the
 * language and reloads the texts. The ui field doubles as the open flag: FinishNow clears it, and
 * code that may run later checks it before touching the view.
 */
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Tweening;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The settings window: sound, vibration and text language, applied and stored at once; the player's id and
/// the game's version. Closing it sends "RefreshTxt" so the open home screens re-read their texts.
/// </summary>
public sealed class SettingWin : ZirkaWinScript
{
    /// <summary>
    /// Language ids as GameManager.language holds them; changing one here changes which stored
    /// setting a button stands for.
    /// </summary>
    public const int Chinese = 6, English = 10, Portuguese = 28;

    private UI_SettingWin? ui;
    /// <summary>
    /// Kept in fields because FinishNow must hand Off the same delegates that OnClick received.
    /// </summary>
    private Action<UiEvent>? _onSound, _onVibrate, _onZh, _onEn, _onPr;

    public override void StartNow()
    {
        InitUI();
        ui?.m_showClose.Play();
    }

    private void InitUI()
    {
        ui = fui as UI_SettingWin;
        if (ui == null) return;
        // Both settings are numbers in which 1 means on and any other value counts as off.
        var gm = GameManager.Instance;
        // switches take their first pages in place (gears here set properties at once, without tweening)
        ui.m_enableSound.SelectedIndex = gm.enableSound == 1 ? UI_SettingWin.EnableSoundPage.On : UI_SettingWin.EnableSoundPage.Off;
        ui.m_voiceOnOff.m_stat.SelectedIndex = Switch(gm.enableSound == 1);
        ui.m_voiceOnOff.m_bar.FillAmount = gm.enableSound == 1 ? 1 : 0;
        ui.m_enableVibrate.SelectedIndex = gm.enableVibrate == 1 ? UI_SettingWin.EnableVibratePage.On : UI_SettingWin.EnableVibratePage.Off;
        ui.m_shockOnOff.m_stat.SelectedIndex = Switch(gm.enableVibrate == 1);
        ui.m_shockOnOff.m_bar.FillAmount = gm.enableVibrate == 1 ? 1 : 0;
        // _onSound stands for all five handlers, which are made and hooked together. A second pass
        // through InitUI therefore does not subscribe again, which would flip a switch twice per
        // press.
        if (_onSound == null)
        {
            _onSound = _ => onSoundBtnClick();
            _onVibrate = _ => onVibrateBtnClick();
            _onZh = _ => OnLanguage(Chinese);
            _onEn = _ => OnLanguage(English);
            _onPr = _ => OnLanguage(Portuguese);
            ui.m_voiceOnOff.OnClick(_onSound);
            ui.m_shockOnOff.OnClick(_onVibrate!);
            ui.m_zhBtn.OnClick(_onZh!);
            ui.m_enBtn.OnClick(_onEn!);
            ui.m_prBtn.OnClick(_onPr!);
        }
        int uid = DataManager.Instance.m_dataPlayer?.m_playerUid ?? 0;
        // offline the server has not given an id yet: a dash, not an id 0 nobody has
        ui.m_userId.Text = uid > 0 ? HomeTexts.Num(uid) : "—";
        RefreshLanguageBtn();
        RefreshTxt();
        ui.m_gameVer.Text = "V." + HomeTexts.Num(GameCfg.androidVer);
    }

    private void RefreshTxt()
    {
        if (ui == null) return;
        ui.m_voiceTxt.Text = HomeTexts.Upper("STR_shezhi_2");
        ui.m_shockTxt.Text = HomeTexts.Upper("STR_shezhi_3");
        ui.m_languageTxt.Text = HomeTexts.Upper("STR_language_txt");
        ui.m_titleTxt.Text = HomeTexts.Title("STR_zhujiemian_13");
        ui.m_titleTxtS.Text = HomeTexts.Upper("STR_zhujiemian_13");
        ui.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
    }

    private static int Switch(bool on) => on ? UI_NewSettingOnOff.StatPage.On : UI_NewSettingOnOff.StatPage.Off;

    /// <summary>
    /// All three buttons go back to Normal first, so the previous language does not stay marked. Id
    /// 28 marks Portuguese, 6 marks Chinese, and any other value, 10 included, falls through to
    /// English.
    /// </summary>
    private void RefreshLanguageBtn()
    {
        if (ui == null) return;
        ui.m_zhBtn.m_stat.SelectedIndex = UI_LanguageBtn.StatPage.Normal;
        ui.m_enBtn.m_stat.SelectedIndex = UI_LanguageBtn.StatPage.Normal;
        ui.m_prBtn.m_stat.SelectedIndex = UI_LanguageBtn.StatPage.Normal;
        int lang = GameManager.Instance.language;
        var chosen = lang == Portuguese ? ui.m_prBtn : lang == Chinese ? ui.m_zhBtn : ui.m_enBtn;
        chosen.m_stat.SelectedIndex = UI_LanguageBtn.StatPage.Current;
        ui.m_languageStat.SelectedIndex = lang == Portuguese ? UI_SettingWin.LanguageStatPage.Pt : lang == Chinese ? UI_SettingWin.LanguageStatPage.Zh : UI_SettingWin.LanguageStatPage.En;
    }

    private void onSoundBtnClick()
    {
        if (ui == null) return;
        var gm = GameManager.Instance;
        // Anything but 1 turns the sound on: 0 gives 1, and 1 gives 0. Mute takes the opposite
        // sense, so flag 1 passes false.
        int flag = gm.enableSound != 1 ? 1 : 0;
        gm.enableSound = flag;
        ui.m_enableSound.SelectedIndex = flag == 1 ? UI_SettingWin.EnableSoundPage.On : UI_SettingWin.EnableSoundPage.Off;
        SoundManager.Instance.Mute(flag != 1);
        ui.m_voiceOnOff.m_stat.SelectedIndex = Switch(flag == 1);
        AnimateBar(ui.m_voiceOnOff, flag == 1);
    }

    private void onVibrateBtnClick()
    {
        if (ui == null) return;
        var gm = GameManager.Instance;
        int flag = gm.enableVibrate != 1 ? 1 : 0;
        gm.enableVibrate = flag;
        ui.m_enableVibrate.SelectedIndex = flag == 1 ? UI_SettingWin.EnableVibratePage.On : UI_SettingWin.EnableVibratePage.Off;
        PlatformManager.Instance.platForm.enableVibrate = flag == 1;
        ui.m_shockOnOff.m_stat.SelectedIndex = Switch(flag == 1);
        AnimateBar(ui.m_shockOnOff, flag == 1);
    }

    /// <summary>
    /// Starts from the opposite end, not from the bar's present fill: on runs 0 to 1 and off runs 1
    /// to 0, in 0.3 seconds.
    /// </summary>
    private void AnimateBar(UI_NewSettingOnOff sw, bool on)
    {
        var bar = sw.m_bar;
        World.Current.Tweens.Float(on ? 0 : 1, on ? 1 : 0, 0.3f, v =>
        {
            // A step can arrive after FinishNow has cleared ui or the bar has been disposed; it
            // then does nothing.
            if (ui != null && !bar.IsDisposed) bar.FillAmount = v;
        }, sw).SetRealTime();
    }

    /// <summary>
    /// The order matters: ReLoadTxt runs once the new id is set, and the labels and button marks
    /// come last because they read the result.
    /// </summary>
    private void OnLanguage(int lang)
    {
        GameManager.Instance.language = lang;
        GameManager.Instance.ReLoadTxt();
        RefreshTxt();
        RefreshLanguageBtn();
    }

    public override void FinishNow()
    {
        PlatformManager.Instance.platForm.HideBannerAD();
        if (ui != null)
        {
            if (_onSound != null) ui.m_voiceOnOff.Off(UiEvents.Click, _onSound);
            if (_onVibrate != null) ui.m_shockOnOff.Off(UiEvents.Click, _onVibrate);
            if (_onZh != null) ui.m_zhBtn.Off(UiEvents.Click, _onZh);
            if (_onEn != null) ui.m_enBtn.Off(UiEvents.Click, _onEn);
            if (_onPr != null) ui.m_prBtn.Off(UiEvents.Click, _onPr);
        }
        // Cleared only after the handlers are off, since the buttons are reached through ui.
        ui = null;
        World.Current.Messages.Send(nameof(HomeEvent.RefreshTxt), delay: PopupManager.MessageDelay);
    }
}
