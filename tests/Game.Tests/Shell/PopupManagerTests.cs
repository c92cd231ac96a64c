/*
 * Takes the popup manager through whole window lives: create, configure, show, step frames and
 * close, then checks script counters, disposal and messages. Each test gets a new world, whose
 * clock is moved by Frames and whose messages are collected by name in _messages. Content serves
 * as the window body and Logic as the script that counts its hooks. Later tests cover the waiting
 * window's time limit, then tips and the guide mask, which depend on the home package.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Shell;

public sealed class PopupManagerTests : IDisposable
{
    private readonly World _w;
    private readonly List<string> _messages = new();

    public PopupManagerTests()
    {
        _w = World.Create(1);
        PopupManager.ResetForTests();
        // Tests compare _messages with exact lists, so listening to a further name here could
        // change what they see.
        foreach (var name in new[] { "Add", "CLOSE", "PlayUnlockEquipAni", "WAITING_CLOSE" })
            _w.Messages.AddListener(name, m => _messages.Add(m.Name));
    }

    public void Dispose()
    {
        PopupManager.ResetForTests();
        // The package registry is static, so packages are removed here to keep them from the next
        // test.
        UiPackage.RemoveAllPackages();
    }

    public sealed class Content : UiComponent
    {
        /// <summary>
        /// The background is larger than the 600 by 400 content around it, and a click on it closes
        /// the top window.
        /// </summary>
        public UiComponent m_bg;
        public Content()
        {
            SetSize(600, 400);
            m_bg = new UiComponent();
            m_bg.SetSize(1334, 750);
            AddChild(m_bg);
        }
        public static Content CreateInstance() => new();
    }

    /// <summary>
    /// Config is set by the caller, and Init copies it into ConfiguredBeforeStart. If Init ran
    /// during CreateWin, before the caller could set Config, the copy would be null.
    /// </summary>
    public sealed class Logic : ZirkaWinScript
    {
        public int Inits, Starts, Finishes;
        public string? ConfiguredBeforeStart;
        public string? Config;
        public override void Init() { Inits++; ConfiguredBeforeStart = Config; }
        public override void StartNow() => Starts++;
        public override void FinishNow() => Finishes++;
    }

    /// <summary>
    /// Advances the world by n times dt seconds: 30 default frames make half a second, and 95
    /// frames of 0.1 make 9.5 seconds.
    /// </summary>
    private void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) _w.Step(dt); }

    [Fact]
    public void A_window_starts_its_script_at_show_after_the_caller_configured_it()
    {
        // The true asks for the opening animation, and the script exists as soon as CreateWin
        // returns, though it has not started yet.
        var model = PopupManager.Instance.CreateWin(typeof(Content), true, typeof(Logic), PopupAniType.Normal);
        var logic = (Logic)model.component;
        Assert.Equal(0, logic.Starts);
        logic.Config = "set";
        model.win.Show();
        Assert.Equal(1, logic.Starts);
        Assert.Equal("set", logic.ConfiguredBeforeStart);
        Assert.Same(model.win, logic.fuiWin);
        Assert.IsType<Content>(logic.fui);
        Frames(2);
        Assert.Equal(new[] { "Add" }, _messages);
        // With the two frames before, this makes about 0.53 seconds, enough for the scale to
        // settle at 1 to three decimals.
        Frames(30);
        Assert.Equal(1f, model.win.ScaleX, 3); // popped in from 1.3
    }

    [Fact]
    public void A_window_without_animation_shows_at_full_alpha_and_scale_at_once()
    {
        var model = PopupManager.Instance.CreateWin(typeof(Content), false, typeof(Logic), PopupAniType.Normal);
        // No frame is stepped before the checks, so even a one-frame animation would fail them.
        model.win.Show();
        Assert.Equal(1f, model.win.Alpha);
        Assert.Equal(1f, model.win.ScaleX);
    }

    [Fact]
    public void Ok_and_cancel_come_back_to_the_opener_as_OK_and_CANCEL()
    {
        var model = PopupManager.Instance.CreateWin(typeof(Content), false, typeof(Logic), PopupAniType.Normal);
        var seen = new List<string>();
        // The handlers sit on the window while Ok and Cancel are called on the script, so the
        // events have to pass from one to the other.
        model.win.On("OK", _ => seen.Add("OK"));
        model.win.On("CANCEL", _ => seen.Add("CANCEL"));
        model.win.Show();
        model.component.Ok();
        model.component.Cancel();
        Assert.Equal(new[] { "OK", "CANCEL" }, seen);
    }

    [Fact]
    public void Close_top_disposes_the_window_and_sends_close_messages_also_with_no_window()
    {
        var model = PopupManager.Instance.CreateWin(typeof(Content), false, typeof(Logic), PopupAniType.Normal);
        var logic = (Logic)model.component;
        model.win.Show();
        Frames(2);
        // Drops the "Add" from opening, so the list below holds only what closing sends.
        _messages.Clear();
        // Disposal and the single FinishNow are checked before another frame runs, so both must
        // happen inside this call.
        PopupManager.Instance.closeTopBtn();
        Assert.True(model.win.IsDisposed);
        Assert.Equal(1, logic.Finishes);
        Frames(2);
        Assert.Equal(new[] { "CLOSE", "PlayUnlockEquipAni" }, _messages);

        _messages.Clear();
        // No window is left now, yet the same two messages must go out again.
        PopupManager.Instance.closeTopBtn();
        Frames(2);
        Assert.Equal(new[] { "CLOSE", "PlayUnlockEquipAni" }, _messages);
    }

    [Fact]
    public void A_click_on_the_background_member_closes_the_top_window()
    {
        var model = PopupManager.Instance.CreateWin(typeof(Content), false, typeof(Logic), PopupAniType.Normal);
        model.win.Show();
        var bg = ((Content)model.component.fui!).m_bg;
        // The click is dispatched straight to the member, with no pointer position involved.
        bg.Dispatch(UiEvents.Click);
        Assert.True(model.win.IsDisposed);
    }

    [Fact]
    public void Close_all_hides_without_disposing_and_a_second_show_starts_again()
    {
        var a = PopupManager.Instance.CreateWin(typeof(Content), false, typeof(Logic), PopupAniType.Normal);
        var b = PopupManager.Instance.CreateWin(typeof(Content), false, typeof(Logic), PopupAniType.Normal);
        a.win.Show();
        b.win.Show();
        // CloseAll empties the stack but neither disposes the windows nor runs FinishNow, so a
        // window can be shown again; the second Show brings Starts from 1 to 2.
        PopupManager.Instance.CloseAll();
        Assert.Null(PopupManager.Instance.GetTop());
        Assert.False(a.win.IsDisposed);
        Assert.Equal(0, ((Logic)a.component).Finishes);
        a.win.Show();
        Assert.Equal(2, ((Logic)a.component).Starts);
    }

    [Fact]
    public void Hiding_a_close_all_window_closes_the_others()
    {
        var under = PopupManager.Instance.CreateWin(typeof(Content), false, typeof(Logic), PopupAniType.Normal);
        var prize = PopupManager.Instance.CreateWin(typeof(Content), false, typeof(Logic), PopupAniType.Normal);
        // The flag sits on the prize script, and prize is shown last, so closeTopBtn acts on it.
        // The window below then goes as with CloseAll: off the stack but not disposed.
        prize.component.closeAllPop = true;
        under.win.Show();
        prize.win.Show();
        PopupManager.Instance.closeTopBtn();
        Assert.Null(PopupManager.Instance.GetTop());
        Assert.False(under.win.IsDisposed);
    }

    [Fact]
    public void The_waiting_window_closes_itself_after_ten_seconds_of_real_time_while_paused()
    {
        // At time scale 0 game time stands still, so a limit counted in it would never run out.
        _w.Clock.TimeScale = 0f;
        PopupManager.Instance.Show(typeof(Content));
        var win = PopupManager.Instance.GetTop();
        Assert.NotNull(win);
        // 95 frames of 0.1 give 9.5 seconds, just short of the limit; ten more bring 10.5 and pass
        // it.
        Frames(95, 0.1f);
        Assert.False(win!.IsDisposed);
        Frames(10, 0.1f);
        Assert.True(win.IsDisposed);
    }

    [Fact]
    public void A_stale_limit_never_closes_a_later_waiting_window()
    {
        PopupManager.Instance.Show(typeof(Content));
        var first = PopupManager.Instance.GetTop()!;
        Frames(50, 0.1f); // 5 s
        // The message closes the waiting window at once, at 5 seconds, while its limit would have
        // fallen at 10.
        _w.Messages.Send("WAITING_CLOSE");
        Assert.True(first.IsDisposed);
        PopupManager.Instance.Show(typeof(Content));
        var second = PopupManager.Instance.GetTop()!;
        // The clock is now at 11 seconds but the second window is only 6 old, so it must still be
        // open. Fifty more frames make it 11 old, and its own limit closes it.
        Frames(60, 0.1f); // past the first window's 10 s
        Assert.False(second.IsDisposed);
        Frames(50, 0.1f);
        Assert.True(second.IsDisposed);
    }

    [Fact]
    public void Tips_and_guide_mask_are_skipped_without_the_home_package()
    {
        using var pkg = new RealHomePackage(add: false);
        var parent = new UiComponent();
        PopupManager.Instance.ShowTips("hello");
        PopupManager.Instance.ShowGuideMask(new Vector2(10, 10), Vector2.Zero, parent);
        Assert.Equal(0, UiRoot.Of(_w).NumChildren);
        // A skipped mask must not count as shown, so the flag stays false.
        Assert.False(PopupManager.Instance.mHasGuideMask);
    }

    [Fact]
    public void Two_quick_tips_overlap_and_each_removes_itself()
    {
        using var pkg = new RealHomePackage();
        PopupManager.Instance.ShowTips("one");
        PopupManager.Instance.ShowTips("two");
        var root = UiRoot.Of(_w);
        Assert.Equal(2, RealHomePackage.CountChildren("TxtTips"));
        var tip = root.GetChildAt(0);
        // The tip is centred on the line three quarters down the root: with a root 750 high and a
        // tip 60 high, Y would be 562.5 - 30 = 532.5.
        Assert.Equal(root.Height * 0.75f - tip.Height / 2f, tip.Y, 3);
        Assert.Equal("one", ((UiComponent)tip).GetChild("txt")!.Text);
        // 130 frames at 1/60 come to about 2.17 seconds, past the 1.8 of the transition, after
        // which both tips have removed themselves.
        Frames(130); // the tip's transition lasts 1.8 s
        Assert.Equal(0, RealHomePackage.CountChildren("TxtTips"));
    }

    [Fact]
    public void The_guide_mask_guard_lets_one_mask_show_until_it_is_hidden()
    {
        using var pkg = new RealHomePackage();
        var parent = new UiComponent();
        parent.SetXY(100, 50);
        UiRoot.Of(_w).AddChild(parent);
        PopupManager.Instance.ShowGuideMask(new Vector2(80, 40), new Vector2(10, 20), parent);
        // While a mask is up, further calls are ignored, also with a null parent, so the count
        // below stays at one.
        PopupManager.Instance.ShowGuideMask(new Vector2(80, 40), new Vector2(10, 20), parent);
        PopupManager.Instance.ShowGuideMask(new Vector2(80, 40), new Vector2(10, 20), null);
        Assert.Equal(1, RealHomePackage.CountChildren("GuideMask"));
        var root = UiRoot.Of(_w);
        GuideMask? guide = null;
        for (int i = 0; i < root.NumChildren && guide == null; i++) guide = root.GetChildAt(i).GameObject.GetComponent<GuideMask>();
        Assert.NotNull(guide);
        // The hole is the parent's position plus the offset: (100, 50) + (10, 20) = (110, 70).
        Assert.Equal(new Vector2(110, 70), guide.HolePosition);
        // the hand points at the hole's centre from the root and lets touches through
        Assert.Equal(1, RealHomePackage.CountChildren("GuideHand"));
        // The centre is the hole's corner plus half its size: (110, 70) + (40, 20) = (150, 90).
        Assert.Equal(new Vector2(150, 90), new Vector2(guide.Hand!.X, guide.Hand.Y));
        Assert.False(guide.Hand.Touchable);

        // Hiding by message takes away mask and hand and clears the flag with no frame in between;
        // the last ShowGuideMask proves that a new mask is let through again.
        _w.Messages.Send("HideGuideMask");
        Assert.False(PopupManager.Instance.mHasGuideMask);
        Assert.Equal(0, RealHomePackage.CountChildren("GuideMask"));
        Assert.Equal(0, RealHomePackage.CountChildren("GuideHand"));
        PopupManager.Instance.ShowGuideMask(new Vector2(80, 40), new Vector2(10, 20), parent);
        Assert.Equal(1, RealHomePackage.CountChildren("GuideMask"));
    }
}
