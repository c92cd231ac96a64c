/*
 * Follows the home scene's full-screen cover through arrival and departure, and checks that energy
 * is paid at most once on the way to battle. Each test prepares the record through HomeSceneRun,
 * loads the scene, then advances the simulated clock by chosen amounts between taps. Results are
 * read from the cover's visibility, the player's energy, the messages heard and the number of
 * times the battle loading scene was entered.
 */
using home;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

/// <summary>The full-screen cover of the home scene: arriving it opens, leaving for battle it closes and holds every touch.</summary>
public sealed class HomeCoverTests : IDisposable
{
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The cover can be shown without being dark: at 0.5 s it is still visible while its child n0
    /// no longer is.
    /// </summary>
    private static bool Dark(UI_NewLoadingReverce cover) => cover.EffectivelyVisible && cover.GetChild("n0")!.EffectivelyVisible;

    [Theory]
    [InlineData(0.05, true, true)]
    [InlineData(0.5, true, false)]
    [InlineData(1.2, false, false)]
    public void Arriving_the_cover_is_dark_at_first_then_opens_and_goes(double after, bool shown, bool dark)
    {
        _r.AllOpen();
        // Loaded directly because HomeSceneRun.Open steps 1.2 s itself, which would already be
        // past the moments tested here.
        _r.F.World.Scenes.LoadSceneImmediate(SceneName.HomeScene.ToString());
        _r.F.Step(after);
        var cover = _r.Ui.m_openView;
        Assert.Equal(shown, cover.EffectivelyVisible);
        Assert.Equal(dark, Dark(cover));
    }

    /// <summary>
    /// Counts the bare name only; Seen records a message that carries data as "Name:data", which
    /// would not match.
    /// </summary>
    private int StartsHeard => _r.Seen.Count(s => s == nameof(HomeEvent.StartBattle));

    [Fact]
    public void Leaving_for_battle_the_cover_closes_and_a_tap_on_start_spends_nothing_more()
    {
        _r.AllOpen();
        _r.P.m_energy = 30;
        _r.Open();
        var start = _r.Page<HomeWin>().Ui!.m_startBtn;
        _r.F.Tap(start);
        Assert.Equal(30 - GameCfg.costEnergy, _r.P.m_energy);
        _r.F.Step(0.1);
        Assert.True(Dark(_r.Ui.m_openView));
        start.Touchable = true; // even a START that took touches again lies under the cover
        // Goes to the root's touch routing at the button's centre, so whatever lies on top gets
        // the touch first.
        _r.F.Root.Tap(start.LocalToRoot(new System.Numerics.Vector2(start.Width / 2f, start.Height / 2f)));
        _r.F.Step(0.1);
        Assert.Equal(30 - GameCfg.costEnergy, _r.P.m_energy);
        _r.F.Step(0.6);
        Assert.Equal(1, _r.BattleOpened);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.3)]
    [InlineData(0.55)]
    public void Start_tapped_after_continuing_the_saved_run_takes_no_energy(double after)
    {
        _r.AllOpen();
        _r.P.m_energy = 30;
        // The saved run has to be in storage before the scene opens, since the prompt is expected
        // right after Open.
        PlatformManager.Instance.platForm.SetItemSync("PLAYER_SAVE_DUNGEON_INFO", "{\"stage\":3}");
        _r.Open();
        var prompt = _r.F.Top<UI_NewHomePopUpChoose>();
        Assert.NotNull(prompt);
        // Root.Tap is used instead of the fixture's Tap, which would add 0.1 s and shift the delay
        // under test.
        _r.F.Root.Tap(prompt!.m_sureBtn.LocalToRoot(new System.Numerics.Vector2(prompt.m_sureBtn.Width / 2f, prompt.m_sureBtn.Height / 2f)));
        _r.F.Step(after);
        var start = _r.Page<HomeWin>().Ui!.m_startBtn;
        _r.F.Root.Tap(start.LocalToRoot(new System.Numerics.Vector2(start.Width / 2f, start.Height / 2f)));
        _r.F.Step(1.0);
        Assert.Equal(30, _r.P.m_energy);
        Assert.Equal(1, StartsHeard);
        Assert.True(GameManager.Instance.mIsUseSaveDungeon);
        Assert.Equal(1, _r.BattleOpened);
    }
}
