/*
 * Loads the registered home scene in a HomeFixture world, checks its bars and level page, opens
 * the settings window by a tap and then loads another scene. The player fields are written before
 * the load, so the scene starts from them. HomeRoot searches the root's children afresh on each
 * call, which lets the same lookup show that the scene arrived and later that it went.
 */
using home;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class HomeSceneTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives null when no child matches instead of throwing, because the closing assertion needs
    /// the absence as a result.
    /// </summary>
    private UI_NewHomeScene? HomeRoot()
    {
        for (int i = 0; i < _f.Root.NumChildren; i++)
            if (_f.Root.GetChildAt(i) is UI_NewHomeScene s) return s;
        return null;
    }

    [Fact]
    public void The_home_scene_shows_the_bars_and_the_level_page_opens_the_settings_and_leaving_takes_it_away()
    {
        _f.Player.m_money = 321;
        _f.Player.mEquipGuide = 0;
        // past the first battle, signed in today: the settings button shows and no window opens by itself
        _f.Player.m_guideStep = -1;
        // The fixture's time is in milliseconds and the player's stamp in seconds, hence the
        // division.
        _f.Player.mSignAt = HomeFixture.Now / 1000;
        GameScenes.Register(_f.World);
        _f.World.Scenes.Register("Elsewhere", _ => { });
        _f.World.Scenes.LoadSceneImmediate(SceneName.HomeScene.ToString());
        _f.Step(0.3);

        var home = HomeRoot()!;
        Assert.Equal("321", home.m_top.m_money.m_num.Text);
        Assert.Equal(3, home.m_bottom.m_choose.SelectedIndex);
        Assert.Equal(2, home.m_bottom.m_equipIcon.m_chooseStat.SelectedIndex);
        var page = Assert.IsType<UI_HomeWin>(home.m_view.GetChildAt(0));
        _f.Tap(page.m_setupBtn);
        _f.Step(0.3);
        Assert.NotNull(_f.Top<UI_SettingWin>());

        PopupManager.Instance.CloseAll();
        _f.World.Scenes.LoadSceneImmediate("Elsewhere");
        _f.Step(0.1);
        Assert.Null(HomeRoot());
    }
}
