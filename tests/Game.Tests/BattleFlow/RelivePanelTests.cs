/*
 * Runs the revive panel in a small UI world and records the answers it sends. The constructor sets
 * up the platform, a 5 second count and an empty player record, then listens for DoRelive and
 * NoRelive and adds each to _sent. Open sets the gems and shows the panel; the tests step frames
 * at 60 a second, tap or wait, and compare _sent with the gems left.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.BattleUi;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>The revive panel's countdown and its gem revive.</summary>
[Collection("BattleFlow")]
public sealed class RelivePanelTests : IDisposable
{
    private readonly BattleUiFixture _f = new(29);
    private readonly List<string> _sent = new();

    public RelivePanelTests()
    {
        PlatformManager.Reset(PlatformServices.CreateInMemory());
        PlatformManager.Instance.Init(PlatformType.Android);
        var dm = DataManager.Instance;
        // The frame counts in the tests follow from this: 60 * 5 frames is the whole count.
        dm.m_gameConfig = new OruGameConfig { reliveCountDown = 5 };
        dm.m_dataPlayer = new DataPlayer();
        _f.World.Messages.AddListener("DoRelive", _ => _sent.Add("DoRelive"));
        _f.World.Messages.AddListener("NoRelive", _ => _sent.Add("NoRelive"));
    }

    public void Dispose()
    {
        PlatformManager.Reset();
        _f.Dispose();
    }

    private RelivePanel Open(int gems)
    {
        DataManager.Instance.m_dataPlayer!.m_gold = gems;
        var m = PopupManager.Instance.CreateWin(typeof(UI_RelivePanel), true, typeof(RelivePanel), PopupAniType.Normal);
        m.win.Show();
        _f.Step(1);
        return (RelivePanel)m.component;
    }

    private void Tap(UiObject o) => UiRoot.Of(_f.World).Tap(o.LocalToRoot(new System.Numerics.Vector2(o.Width / 2f, o.Height / 2f)));

    [Fact]
    public void Untouched_the_offer_ends_with_no_relive_after_its_count_and_a_moment()
    {
        Open(0);
        // With the frame Open steps, this is 301 frames: the count is over but the answer is still
        // held back. The 20 frames after it are enough to let it out.
        _f.Step(60 * 5);
        Assert.Empty(_sent);
        _f.Step(20);
        Assert.Equal(new[] { "NoRelive" }, _sent);
    }

    /// <summary>
    /// A revive costs 40 gems, so 39 is the highest balance that leaves the button disabled.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void The_gem_button_works_only_with_the_price_in_hand(int gems, bool enabled)
    {
        var p = Open(gems);
        Assert.Equal(enabled, p.View!.m_reliveGoldBtn.Enabled);
    }

    [Fact]
    public void A_double_tap_on_gems_pays_once()
    {
        var p = Open(100);
        Tap(p.View!.m_reliveGoldBtn);
        Tap(p.View!.m_reliveGoldBtn);
        _f.Step(3);
        Assert.Equal(60, DataManager.Instance.m_dataPlayer!.m_gold);
        Assert.Equal(new[] { "DoRelive" }, _sent);
    }

    public static TheoryData<int> FramesAroundTheEnd()
    {
        // NoRelive follows zero by about 0.2 s, or 12 frames, so 0 to 24 puts taps before, at and
        // after it.
        var d = new TheoryData<int>();
        // from the count reaching 0 to well after "NoRelive" went out
        for (int k = 0; k <= 24; k++) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(FramesAroundTheEnd))]
    public void A_gem_tap_at_any_moment_of_the_end_gives_one_answer_and_takes_gems_only_for_a_revive(int framesAfterZero)
    {
        var p = Open(100);
        // The limit of 360 frames keeps a count that never ends from hanging the test; the assert
        // after the loop then reports it.
        for (int i = 0; i < 60 * 6 && p.View!.m_num.Text != "0"; i++) _f.Step(1);
        Assert.Equal("0", p.View!.m_num.Text);
        _f.Step(framesAfterZero);
        Tap(p.View!.m_reliveGoldBtn);
        _f.Step(40);
        var answer = Assert.Single(_sent);
        // Either answer may win, but the gems must agree with it: 100 - 40 = 60 for a revive, 100
        // untouched otherwise.
        Assert.Equal(answer == "DoRelive" ? 60 : 100, DataManager.Instance.m_dataPlayer!.m_gold);
    }

    [Fact]
    public void A_revive_in_the_last_moment_cancels_the_end_of_the_offer()
    {
        var p = Open(40);
        _f.Step(60 * 5 + 3); // the count is 0, "NoRelive" is 0.2 s away
        Assert.Equal("0", p.View!.m_num.Text);
        p.OnUseDiamondRelive();
        // Well past the 12 frames NoRelive had left, so one that was not cancelled would show up
        // in _sent.
        _f.Step(30);
        Assert.Equal(new[] { "DoRelive" }, _sent);
        Assert.Equal(0, DataManager.Instance.m_dataPlayer!.m_gold);
    }
}
