/*
 * Opens the settings window and checks the player id, the sound and vibration switches and the
 * language buttons, both on screen and in the platform's storage. Open and Close wrap the popup
 * calls, and a restart is imitated by resetting the game manager and loading the saved data again.
 * Game, data and platform managers are reached through their shared instances, so a change made by
 * a tap in the window is visible there directly.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class SettingsTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    private UI_SettingWin Open()
    {
        _f.Open<UI_SettingWin, SettingWin>();
        return _f.Top<UI_SettingWin>()!;
    }

    /// <summary>
    /// The popup manager closes windows, not their content, so the parent of the content is passed;
    /// the step lets the closing finish before anything is checked.
    /// </summary>
    private void Close(UI_SettingWin ui)
    {
        PopupManager.Instance.CloseWin(ui.Parent as Kelvor.Engine.UI.UiWindow);
        _f.Step(0.2);
    }

    [Theory]
    [InlineData(4711, "4711")]
    [InlineData(0, "—")] // offline, before the server gave an id: no made-up id 0
    [InlineData(-3, "—")]
    public void The_player_id_shows_only_once_the_server_gave_one(int uid, string shown)
    {
        _f.Player.m_playerUid = uid;
        Assert.Equal(shown, Open().m_userId.Text);
    }

    [Fact]
    public void Sound_vibration_and_language_persist_across_a_restart_and_the_texts_follow_the_language()
    {
        _f.Player.m_playerUid = 4711;
        var ui = Open();
        Assert.Equal("4711", ui.m_userId.Text);
        Assert.Equal("V.24", ui.m_gameVer.Text);
        Assert.Equal(1, ui.m_languageStat.SelectedIndex);
        Assert.Equal(1, ui.m_enBtn.m_stat.SelectedIndex);
        // Kept as a plain string, because the label itself is rewritten when the language changes.
        string englishTitle = ui.m_titleTxtS.Text!;

        _f.Tap(ui.m_voiceOnOff);
        _f.Tap(ui.m_shockOnOff);
        _f.Tap(ui.m_prBtn);
        Assert.Equal(0, GameManager.Instance.enableSound);
        Assert.Equal(0, ui.m_voiceOnOff.m_stat.SelectedIndex);
        Assert.False(PlatformManager.Instance.platForm.enableVibrate);
        Assert.Equal(2, ui.m_languageStat.SelectedIndex);
        // The buttons are listed in the order of the language index, so index 2 must light the
        // third and only the third.
        Assert.Equal(new[] { 0, 0, 1 }, new[] { ui.m_zhBtn, ui.m_enBtn, ui.m_prBtn }.Select(b => b.m_stat.SelectedIndex));
        // the window's own texts change at once
        string portuguese = DataManager.Instance.mStaticTxt["STR_zhujiemian_13"];
        Assert.Equal(portuguese.ToUpperInvariant(), ui.m_titleTxtS.Text);
        Assert.NotEqual(englishTitle, ui.m_titleTxtS.Text);
        // The switch state changes at the tap, while the bar needs time to run down to 0.
        _f.Step(0.5);
        Assert.Equal(0f, ui.m_voiceOnOff.m_bar.FillAmount);

        _f.ClearHeard();
        Close(ui);
        Assert.Contains("RefreshTxt", _f.Heard);

        // a restart reads the stored settings back
        var store = PlatformManager.Instance.platForm;
        Assert.Equal("0", store.GetItemSync("EnableSound", "?"));
        Assert.Equal("0", store.GetItemSync("EnableVibrate", "?"));
        Assert.Equal("28", store.GetItemSync("Language", "?"));
        GameManager.ResetForTests();
        // Emptying the text table makes sure that the Portuguese title found below was loaded
        // again from the stored language and is not left over.
        DataManager.Instance.mStaticTxt = new Dictionary<string, string>(StringComparer.Ordinal);
        // The saved data must be loaded before the texts, as the stored language decides which
        // texts are read.
        GameManager.Instance.loadSavedData();
        GameManager.Instance.ReLoadTxt();
        Assert.Equal(portuguese, DataManager.Instance.mStaticTxt["STR_zhujiemian_13"]);

        ui = Open();
        // shown off at once, without an animation
        Assert.Equal(0, ui.m_enableSound.SelectedIndex);
        Assert.Equal(0f, ui.m_voiceOnOff.m_bar.FillAmount);
        Assert.Equal(0, ui.m_shockOnOff.m_stat.SelectedIndex);
        Assert.Equal(2, ui.m_languageStat.SelectedIndex);
    }

    [Fact]
    public void Toggling_sound_twice_stores_1_again_and_unmutes()
    {
        var ui = Open();
        _f.Tap(ui.m_voiceOnOff);
        _f.Tap(ui.m_voiceOnOff);
        Assert.Equal(1, GameManager.Instance.enableSound);
        Assert.Equal("1", PlatformManager.Instance.platForm.GetItemSync("EnableSound", "?"));
        Assert.True(SoundManager.Instance.SoundOn);
        _f.Step(0.5);
        Assert.Equal(1f, ui.m_voiceOnOff.m_bar.FillAmount);
    }

    /// <summary>
    /// Language 6 lights the first button and 10 the second; 3 has no button of its own and falls
    /// back to the second, English.
    /// </summary>
    [Theory]
    [InlineData(6, 0)]
    [InlineData(10, 1)]
    [InlineData(3, 1)]
    public void A_stored_language_shows_its_button_and_others_show_english(int lang, int page)
    {
        GameManager.Instance.language = lang;
        var ui = Open();
        Assert.Equal(page, ui.m_languageStat.SelectedIndex);
        var buttons = new[] { ui.m_zhBtn, ui.m_enBtn, ui.m_prBtn };
        Assert.Equal(1, buttons[page].m_stat.SelectedIndex);
        // A sum of 1 together with the check above shows that no other button is lit.
        Assert.Equal(1, buttons.Sum(b => b.m_stat.SelectedIndex));
    }
}
