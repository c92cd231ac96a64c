/*
 * Builds the battle scene in a real window host, fills it with fixed sample values and saves
 * pictures of it. One test shows the display over the drum with health bars, buffs and damage
 * numbers at three window sizes, and checks where two buttons and the progress bar sit. The other
 * passes popup windows one by one through Shoot, which creates, fills, photographs and closes
 * them, then adds the result window straight to the display. Both share the fixture's World and
 * open the host before making the scene object. A picture is expected only after the frame that
 * follows its request.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using Kelvor.Tests.Support;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>
/// The display over a turning drum and every battle window in a real window, saved under artifacts/ for a
/// person to judge as a player would.
/// </summary>
public sealed class BattleHudWindowTests : IDisposable
{
    /// <summary>
    /// Stands in as the window script when Shoot gets none. It adds no behaviour, so such a window
    /// shows just what the fill callback puts into its content.
    /// </summary>
    private sealed class Shown : ZirkaWinScript { }

    private readonly BattleUiFixture _f;

    public BattleHudWindowTests()
    {
        VirtualDisplay.Ensure();
        _f = new BattleUiFixture(21);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The three sizes share a height of 750 and differ in width alone. The buttons are measured
    /// from the right and bottom edges and the progress bar from the middle, so one set of ranges
    /// holds for them all.
    /// </summary>
    [WindowTheory]
    [InlineData(1334, 750, "battle-hud")]
    [InlineData(1000, 750, "battle-hud-4x3")]
    [InlineData(1750, 750, "battle-hud-21x9")]
    public void The_display_over_a_running_drum_is_saved_and_keeps_its_edges(int width, int height, string name)
    {
        var w = _f.World;
        var stage = DrumStage.Build(w);
        using var host = new WindowHost(w, "Kelvor battle", width, height);
        host.Open();
        var scene = new GameObject("BattleScene").AddComponent<BattleScene>();
        var hud = scene.Hud!;
        FillTop(hud);
        host.Run(2);

        w.Messages.Send("AddBuff", new object[] { BuffType.HurtDouble, 8f });
        w.Messages.Send("AddBuff", new object[] { BuffType.Max, 10f });
        w.Messages.Send("AddBuff", new object[] { BuffType.GodModel, 6f });
        host.Run(40);
        var bars = new List<(ZombieHpBar bar, GameObject z)>();
        // Lowered by 170 before each bar is set, so the bars read 830, 660, 490 and so on and can
        // be told apart in the picture. Up to five zombies keep a value above zero (1000 - 5 * 170
        // = 150); a larger stage needs a smaller step.
        int hp = 1000;
        foreach (var z in stage.Zombies)
        {
            var bar = (ZombieHpBar)HpBarManager.Instance.Create(1);
            bar.SetHpNum(hp -= 170, 1000, false);
            bars.Add((bar, z));
        }
        var player = UI_PlayerHpBar.CreateInstance()!;
        player.SetScale(0.75f, 0.75f);
        hud.m_zombieHpBarCon.AddChild(player);
        player.m_fr.Width = 78;
        player.m_fw.Width = 86;
        player.m_hp.Text = "780";
        // The bars do not follow their zombies by themselves here: PlaceBars recomputes their
        // positions before each frame, as the drum moves the zombies between frames.
        for (int i = 0; i < 5; i++)
        {
            PlaceBars(w, bars, player, stage);
            host.Frame();
        }
        // numbers live half a second of real time: shown just before the shot
        int[] damage = { 132, 1408, 96, 210, 88 };
        // The numbers go round the zombies. With three of them, i = 3 and i = 4 come back to
        // zombies 0 and 1, and the fourth argument rises from 0 to 1 for that second round. Index
        // 1 (1408) is shown as the critical kind and index 3 (210) as the third kind, so the
        // picture holds all three styles.
        for (int i = 0; i < damage.Length; i++)
        {
            var z = stage.Zombies[i % stage.Zombies.Count];
            TextManager.Instance.ShowBattleFont(damage[i], z.Transform.Position + new Vector3(0, 1.6f, 0), i == 1, i / stage.Zombies.Count, i == 3);
        }
        host.Frame();
        host.Frame();
        string shot = Path.Combine(VirtualDisplay.ArtifactsDir, name + ".png");
        // The request only takes effect in the next frame, so Frame must run between it and the
        // check for the file.
        host.RequestScreenshot(shot);
        host.Frame();
        Assert.True(File.Exists(shot));

        // the corners stay where they belong on any shape of window
        var root = UiRoot.Of(w);
        var pause = hud.m_top.m_pauseBtn;
        // The button's own origin is turned into root coordinates and subtracted from the root
        // width, which gives its distance from the right edge. With a root 1334 wide, an x from
        // 1214 to 1234 passes.
        Assert.InRange(root.Width - pause.LocalToRoot(Vector2.Zero).X, 100, 120);
        var grenade = hud.m_grendaBtn.LocalToRoot(Vector2.Zero);
        Assert.InRange(root.Width - grenade.X, 170, 180);
        Assert.InRange(root.Height - grenade.Y, 180, 190);
        // Half the bar's width is taken in its own coordinates, so it is the bar's centre, not its
        // left edge, that must lie within 2 units of the root's middle.
        var progress = hud.m_top.m_progress.LocalToRoot(new Vector2(hud.m_top.m_progress.Width / 2, 0));
        Assert.InRange(progress.X, root.Width / 2 - 2, root.Width / 2 + 2);

        // The boss picture is taken at the first size only; the other two cases end here with
        // their edges checked.
        if (name != "battle-hud") return;
        // the boss arrives: the top bar makes room for the boss bar, the warning flashes
        hud.m_top.m_progress.Visible = false;
        hud.m_top.m_nowDungeon.Visible = hud.m_top.m_nowDungeonS.Visible = false;
        hud.m_top.m_lvlProgress.Visible = false;
        hud.m_top.m_money.Visible = hud.m_top.m_equipNum.Visible = false;
        // The bar is reset to full at 1000 before it is shown, and only then lowered to 640, so
        // the picture has a partly emptied bar.
        scene.BossBar!.HpBarReset(1000, 1000);
        scene.BossBar.Show();
        scene.BossBar.SetHpNum(640);
        hud.m_top.m_bossHpBar.m_num.Text = "x3";
        hud.m_waringTips.Visible = true;
        hud.m_waringTips.m_ani.Play();
        host.Run(30);
        shot = Path.Combine(VirtualDisplay.ArtifactsDir, "battle-hud-boss.png");
        host.RequestScreenshot(shot);
        host.Frame();
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// Writes sample texts and values into the top bar, for both tests. Each maximum is set before
    /// its value, so 13 is read against 20 and 6 against 10. The chapter and level texts consist of
    /// two fields each, and both must get the same string.
    /// </summary>
    private static void FillTop(UI_NewBattleScene hud)
    {
        var top = hud.m_top;
        top.m_money.m_num.Text = "1,250";
        top.m_equipNum.m_num.Text = "3";
        top.m_nowDungeon.Text = top.m_nowDungeonS.Text = "CHAPTER 3 - 4/10";
        top.m_progress.m_bar.Max = 20;
        top.m_progress.m_bar.Value = 13;
        top.m_lvlProgress.Max = 10;
        top.m_lvlProgress.Value = 6;
        top.m_lvlProgress.m_txt.Text = top.m_lvlProgress.m_txtS.Text = "LV.4";
    }

    /// <summary>
    /// Moves the health bars over the heads of their owners. It takes a world point above each
    /// figure, projects it to the screen and converts that to root coordinates. It holds for the
    /// current frame only, so call it again after the stage has moved.
    /// </summary>
    private static void PlaceBars(World w, List<(ZombieHpBar bar, GameObject z)> bars, UI_PlayerHpBar player, DrumStage stage)
    {
        var root = UiRoot.Of(w);
        Vector2 Ui(Vector3 p)
        {
            var s = ZirkaMath.WorldToScreen(p);
            // The screen y is subtracted from the screen height to turn the axis over before the
            // root converts the point: at a height of 750, a y of 600 becomes 150.
            return root.GlobalToLocal(new Vector2(s.X, w.Screen.Height - s.Y));
        }
        foreach (var (bar, z) in bars)
        {
            var p = Ui(z.Transform.Position + new Vector3(0, 2.65f, 0));
            bar.SetPosition(p.X, p.Y);
        }
        var pp = Ui(stage.Player.Transform.Position + new Vector3(0, 2.7f, 0));
        player.SetXY(pp.X, pp.Y);
    }

    [WindowFact]
    public void Every_battle_window_is_saved()
    {
        var w = _f.World;
        DrumStage.Build(w);
        using var host = new WindowHost(w, "Kelvor battle windows");
        host.Open();
        var scene = new GameObject("BattleScene").AddComponent<BattleScene>();
        FillTop(scene.Hud!);
        host.Run(2);

        Shoot(host, typeof(UI_ChooseWin), "choose", c =>
        {
            var win = (UI_ChooseWin)c;
            Card(win.m_choose1, 1, 0, "MULTISHOT", "LV.2", "One more bullet in every volley");
            Card(win.m_choose2, 3, 1, "FIRE ROUNDS", "NEW", "Bullets set enemies on fire");
            Card(win.m_choose3, 4, 0, "SHIELD", "LV.1", "A shield that blocks two hits");
            // Only the second and third cards get a picture of their own; the first keeps the one
            // its roller came with.
            win.m_choose2.m_img.m_item2.Url = "ui://battle/icon_energy";
            win.m_choose3.m_img.m_item2.Url = "ui://battle/icon_shield";
            win.m_show.Play();
        });
        Shoot(host, typeof(UI_ChooseResult), "choose-result", c =>
        {
            var r = (UI_ChooseResult)c;
            Card(r.m_chooseItem, 2, 0, "RAPID FIRE", "LV.3", "Shoot 15% faster");
            r.m_showClickTxt.Play();
        });
        Shoot(host, typeof(UI_PauseWin), "pause", c =>
        {
            var p = (UI_PauseWin)c;
            // Eight entries mix the looks: quality runs 0 to 4 and starts again, the power page is
            // 1 for entries 0, 3 and 6, and the levels go 1 to 4 twice.
            for (int i = 0; i < 8; i++)
            {
                var item = (UI_RougelikeItem)p.m_rougelikeInfo.m_list.AddItemFromPool()!;
                item.m_quality.SelectedIndex = i % 5;
                item.m_isPower.SelectedIndex = i % 3 == 0 ? 1 : 0;
                item.m_txt.Text = "LV." + (1 + i % 4);
            }
        });
        Shoot(host, typeof(UI_RelivePanel), "revive", c => ((UI_RelivePanel)c).m_num.Text = "7");
        // This window and the next two have real scripts, so their content is filled by the
        // script's own method through the set callback, and the fill callback stays empty.
        Shoot(host, typeof(UI_NewBattlePopUpTips), "tips", _ => { }, typeof(NewBattlePopUpTips), s => ((NewBattlePopUpTips)s).RefreshTips(BattleTexts.Txt("STR_ad_2")));
        Shoot(host, typeof(UI_NewBattlePopUpChoose), "yes-no", _ => { }, typeof(NewBattlePopUpChoose),
            s => ((NewBattlePopUpChoose)s).RefreshTips("Leave the battle? Coins of this run are lost.", null, "QUIT", 0));
        Shoot(host, typeof(UI_NewBattleNotEoughRes), "not-enough", _ => { }, typeof(NewBattleNotEoughRes),
            s => ((NewBattleNotEoughRes)s).SetNum(40, 12, ResourceType.Gold));
        Shoot(host, typeof(UI_BattleWaiting), "waiting", _ => { });

        // the result window sits in the display's own layer
        var res = UI_NewResultWin.CreateInstance()!;
        // Added to the display directly and not through PopupManager, so Shoot cannot be used: the
        // frames, the request and the check are repeated below, with the same file name pattern.
        scene.Hud!.m_resultWin.AddChild(res);
        res.MakeFullScreen();
        res.m_title.Text = "[COLOR=#AADFF1,#2B74F6]VICTORY[/COLOR]";
        res.m_progress.m_progressBar.Value = 100;
        res.m_progress.m_progressBar.m_stat.SelectedIndex = 1;
        res.m_progress.m_progressBar.m_txt.Text = "10/10";
        res.m_progress.m_num.Text = "100%";
        res.m_exp.m_bar.Value = 72;
        res.m_exp.m_lvl.Text = "LV.5";
        res.m_exp.m_addExp.Text = "+340 EXP";
        res.m_getMoreMoney.m_num.Text = "+1,250";
        int[] q = { 0, 2, 3 };
        foreach (var qi in q)
        {
            var e = (UI_PrizeItem)res.m_list.AddItemFromPool()!;
            e.m_quality.SelectedIndex = qi;
            e.m_icon.SelectedIndex = 0;
            e.m_num.Text = "x1";
        }
        var coin = (UI_PrizeItem)res.m_list.AddItemFromPool()!;
        coin.m_icon.SelectedIndex = 1;
        coin.m_quality.SelectedIndex = 4;
        coin.m_num.Text = "1250";
        host.Run(20);
        var shot = Path.Combine(VirtualDisplay.ArtifactsDir, "battle-win-result.png");
        host.RequestScreenshot(shot);
        host.Frame();
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// Fills one choice card. Quality and power are page indices of the card's controllers, not
    /// game values.
    /// </summary>
    private static void Card(UI_ChooseItem card, int quality, int power, string name, string lvl, string tips)
    {
        card.m_quality.SelectedIndex = quality;
        card.m_isPower.SelectedIndex = power;
        card.m_txt.Text = name;
        card.m_lvl.Text = lvl;
        card.m_tips.Text = tips;
    }

    /// <summary>
    /// Creates a popup, lets set work on its script and then fill on its content pane, shows it,
    /// and saves it as battle-win-name.png. Since fill comes second, it can overwrite what the
    /// script wrote. The 40 frames give the opening animation time to run before the shot.
    /// </summary>
    private static void Shoot(WindowHost host, Type content, string name, Action<UiComponent> fill, Type? script = null, Action<ZirkaWinScript>? set = null)
    {
        var model = PopupManager.Instance.CreateWin(content, true, script ?? typeof(Shown), PopupAniType.Normal);
        set?.Invoke(model.component);
        Assert.NotNull(model.win.ContentPane);
        fill(model.win.ContentPane!);
        model.win.Show();
        host.Run(40);
        var shot = Path.Combine(VirtualDisplay.ArtifactsDir, "battle-win-" + name + ".png");
        host.RequestScreenshot(shot);
        host.Frame();
        Assert.True(File.Exists(shot));
        // Closes the window just photographed and runs a few frames, so that the next one is not
        // drawn on top of it.
        PopupManager.Instance.closeTopBtn();
        host.Run(3);
    }
}
