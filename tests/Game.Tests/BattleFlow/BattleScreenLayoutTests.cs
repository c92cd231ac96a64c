using System.Numerics;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>Where the battle screen puts what floats over the road, seen through the battle camera.</summary>
[Collection("BattleFlow")]
public sealed class BattleScreenLayoutTests
{
    private static FlowRun Battle(int seed)
    {
        var r = new FlowRun(seed);
        r.Player.m_guideStep = -1;
        r.StartBattle();
        r.RunUntil(() => r.OpenChoice() != null, 900, "the opening choice");
        r.TapOn(r.OpenChoice()!.View!.m_choose1);
        r.RunUntil(() => !r.Battle!.IsPaused, 300, "the battle going on");
        return r;
    }

    /// <summary>Root y (down from the top) of a world point through the battle camera.</summary>
    private static float RootY(FlowRun r, Vector3 world)
    {
        var s = ZirkaMath.WorldToScreen(world);
        return (r.World.Screen.Height - s.Y) / UiRoot.Of(r.World).ContentScale;
    }

    /// <summary>The highest point of the player's solid parts (the effects that glow are not its body).</summary>
    private static (Vector3 at, string part) HeadTop(BFObject3D player)
    {
        var parts = new List<MeshRenderer>();
        player.GameObject.GetComponentsInChildren(parts);
        var top = new Vector3(0f, float.MinValue, 0f);
        string part = "";
        foreach (var m in parts)
        {
            if (!m.Visible || m.Emissive || m.Blend == BlendMode.Additive) continue;
            var t = m.GameObject.Transform;
            float y = t.Position.Y + MathF.Abs(t.LossyScale.Y) / 2f;
            if (y <= top.Y) continue;
            top = new Vector3(t.Position.X, y, t.Position.Z);
            part = m.GameObject.Name;
        }
        return (top, part);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.45f)]
    [InlineData(0.45f)]
    public void The_players_hp_bar_sits_just_above_the_head(float x)
    {
        using var r = Battle(21);
        var p = BFManager.Instance.player!.Char;
        p.Transform.Position = new Vector3(x, p.Transform.Position.Y, p.Transform.Position.Z);
        r.Step(3);
        var bar = r.Battle!.Hud!.m_zombieHpBarCon.GetChildAt(0);
        Assert.IsType<battle.UI_PlayerHpBar>(bar);
        // the bar's track reaches 10 units below its origin
        float barBottom = bar.LocalToRoot(new Vector2(0f, 10f)).Y;
        var (top, part) = HeadTop(p);
        float head = RootY(r, top);
        Assert.True(barBottom < head, $"the bar's bottom at {barBottom} is below the head's top at {head} (its {part})");
        Assert.True(head - barBottom < 40f, $"the bar floats {head - barBottom} above the head");
    }

    private static (float top, float bottom) Band(UiObject o) =>
        (o.LocalToRoot(Vector2.Zero).Y, o.LocalToRoot(new Vector2(0f, o.Height)).Y);

    [Fact]
    public void Banners_that_can_show_together_never_overlap_and_stay_off_the_top_bar()
    {
        using var r = Battle(22);
        var hud = r.Battle!.Hud!;
        var power = ("the run-power and pick-up banner", Band(hud.m_top.m_tips));
        // the level-up and supply-box tip share their place with the stage banners: the flow never shows them together
        var others = new[]
        {
            ("the level-up and supply-box tip", Band(hud.m_txtTips)),
            ("the stage number", Band(hud.m_nextStageTips)),
            ("the boss warning", Band(hud.m_waringTips)),
            ("the top bar's run level", Band(hud.m_top.m_lvlProgress)),
            ("the top bar's stage bar", Band(hud.m_top.m_progress)),
        };
        foreach (var (what, b) in others)
            Assert.True(b.bottom <= power.Item2.top || b.top >= power.Item2.bottom,
                $"{power.Item1} ({power.Item2}) overlaps {what} ({b})");
        foreach (var (what, b) in others)
            Assert.True(b.bottom <= r.World.Screen.Height / UiRoot.Of(r.World).ContentScale, $"{what} ends off the screen ({b})");
    }

    [Fact]
    public void The_guide_line_is_a_screen_text_in_front_of_the_road_at_a_fixed_readable_size()
    {
        using var r = new FlowRun(23);
        r.Player.m_curDungeon = r.Player.m_maxDungeon = 1;
        r.Player.m_guideStep = 1;
        r.StartBattle();
        var scene = r.World.Scenes.ActiveScene;
        r.RunUntil(() => scene.FindRoot("Txt")?.ActiveInHierarchy == true, 900, "the map text");
        r.Step(2);
        var hud = r.Battle!.Hud!;
        var label = hud.GetChild("mapTxt") as UiTextField;
        Assert.True(label != null, "the battle screen has no text of its own for the guide line");
        string line = Kelvor.Game.UI.Battle.BattleTexts.Txt("STR_yindao_1");
        Assert.True(label.Visible, "the guide line is not on the screen");
        Assert.Equal(line, label.Text);
        // not the world text sized by its distance: the world's copy stays undrawn
        var world = scene.FindRoot("Txt")!.GetComponentInChildren<Kelvor.Engine.Effects.WorldText>()!;
        Assert.False(world.IsActiveAndEnabled, "the world text would be drawn too");
        // over the road and every floating bar and number, under the top bar
        Assert.True(hud.GetChildIndex(label) > hud.GetChildIndex(hud.m_battleFontCon));
        Assert.True(hud.GetChildIndex(label) > hud.GetChildIndex(hud.m_zombieHpBarCon));
        Assert.True(hud.GetChildIndex(label) < hud.GetChildIndex(hud.m_top));
        // damage numbers of far zombies rise towards the top bar: they pass under it
        Assert.True(hud.GetChildIndex(hud.m_battleFontCon) < hud.GetChildIndex(hud.m_top));
        float px = label.FontSize * label.LocalToRoot(new Vector2(1f, 0f)).X - label.FontSize * label.LocalToRoot(Vector2.Zero).X;
        Assert.InRange(px, 28f, 48f);
        // the same size wherever the line rides on the road
        float size0 = label.ScaleY, y0 = label.LocalToRoot(Vector2.Zero).Y;
        r.Step(60);
        Assert.Equal(size0, label.ScaleY);
        var (top, bottom) = Band(label);
        Assert.True(top >= Band(hud.m_top.m_lvlProgress).bottom && bottom <= 750f, $"the guide line at {top}..{bottom}, first at {y0}");
    }

    /// <summary>A first battle with its guide line, in the window, to be looked at.</summary>
    [WindowFact]
    public void A_first_stage_with_its_guide_line_is_saved()
    {
        VirtualDisplay.Ensure();
        using var r = new FlowRun(24, window: true);
        r.Player.m_curDungeon = r.Player.m_maxDungeon = 1;
        r.Player.m_guideStep = 1;
        r.StartBattle();
        r.RunUntil(() => r.Battle!.Hud!.m_mapTxt.Visible, 900, "the guide line");
        r.Hold();
        r.RunUntil(() => Kelvor.Game.Battle.Enemies.ZombieManager.Instance.ZombiesNum() >= 2 && r.Battle!.IsShooting, 900, "zombies under fire");
        r.Step(20);
        r.Shot("battle-guide-line.png");
    }

    /// <summary>The boss stage of each kind under fire, in the window: its bar, its damage numbers, the banners.</summary>
    [WindowTheory]
    [InlineData(1, 124)]
    [InlineData(2, 93)]
    [InlineData(3, 62)]
    [InlineData(4, 31)]
    [InlineData(5, 155)]
    public void A_boss_stage_of_each_kind_is_saved(int bossId, int level)
    {
        VirtualDisplay.Ensure();
        using var r = new FlowRun(25 + bossId, window: true);
        var gm = GameManager.Instance;
        int chapter = (level + 30) / 31;
        r.Player.m_guideStep = -1;
        r.Player.m_curDungeon = r.Player.m_maxDungeon = chapter;
        gm.mIsUseSaveDungeon = true;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            $"{{\"dungeonId\":{level},\"curDungeon\":{chapter},\"dungeonLvl\":4,\"prizeMoney\":0,\"prizeExp\":0,\"roguelikeInfo\":[],\"prizeEquip\":[]}}");
        r.StartBattle();
        Assert.Equal(bossId, gm.curStage!.dungeonInfo.basicDungeon!.bossId);
        r.Hold();
        // a run without powers opens with a choice: take the first card
        r.RunUntil(() =>
        {
            if (r.OpenChoice() is { } win) r.TapOn(win.View!.m_choose1);
            return gm.mBossComing;
        }, 1800, "the boss");
        r.Step(60);
        r.Shot($"battle-boss-{bossId}.png");
    }
}
