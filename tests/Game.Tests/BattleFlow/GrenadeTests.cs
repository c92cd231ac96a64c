using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>The grenade button of a real battle: its charge on the icon, the throw, the blast on the road.</summary>
[Collection("BattleFlow")]
public sealed class GrenadeTests
{
    /// <summary>Opens a battle, takes the opening card and waits, not firing, for three zombies on the road.</summary>
    private static List<(Zombie3D z, int hp)> ThreeZombiesOnTheRoad(FlowRun r)
    {
        r.Player.m_guideStep = -1;
        r.StartBattle();
        r.RunUntil(() => r.OpenChoice() != null, 900, "the opening choice");
        r.TapOn(r.OpenChoice()!.View!.m_choose1);
        r.RunUntil(() => !r.Battle!.IsPaused, 300, "the battle going on");
        r.RunUntil(() => OnRoad().Count >= 3, 1800, "three zombies on the road");
        var list = new List<(Zombie3D, int)>();
        foreach (var z in OnRoad()) list.Add((z, z.vo!.hp));
        return list;
    }

    private static List<Zombie3D> OnRoad()
    {
        var l = new List<Zombie3D>();
        foreach (var z in ZombieManager.Instance.Zombies)
            if (z.isComingIn && z.liveState == CharState.OnNormal && z.vo is { hp: > 0 }) l.Add(z);
        return l;
    }

    /// <summary>Effects the screen shows under its own object: only the grenade's blast goes there, on the road.</summary>
    private static int Blasts(FlowRun r)
    {
        var fx = new List<Effect3D>();
        r.Battle!.GameObject.GetComponentsInChildren(fx);
        foreach (var e in fx) Assert.InRange(e.Transform.Position.Y, 99.5f, 101f);
        return fx.Count;
    }

    private static void ThrowAndSeeTheBlast(FlowRun r, string? shot)
    {
        var before = ThreeZombiesOnTheRoad(r);
        var hud = r.Battle!.Hud!;
        Assert.True(hud.m_grendaBtn.Touchable, "a full charge makes the button touchable");
        r.TapOn(hud.m_grendaBtn);
        Assert.Equal(0, GameManager.Instance.mCurGrenadeProgress);
        r.RunUntil(() => Blasts(r) > 0, 240, "the grenade's blast");
        if (shot != null)
        {
            r.Step(4);
            r.Shot(shot);
        }
        r.Step(2);
        int fell = 0;
        var why = new System.Text.StringBuilder();
        foreach (var (z, hp) in before)
        {
            if (z.vo == null || z.vo.hp < hp || !ZombieManager.Instance.Zombies.Contains(z)) fell++;
            why.Append($" [{z.liveState} {hp}->{z.vo?.hp} at {z.position}]");
        }
        Assert.True(fell >= 3, $"{fell} of {before.Count} zombies on the road lost HP to the grenade:{why}");
        foreach (var b in BulletManager.Instance.Bullets)
            Assert.True(b.isPlayer || b.isClonePlayer, "an enemy bullet outlived the blast");
    }

    [Fact]
    public void The_grenade_button_blasts_the_zombies_on_the_road()
    {
        using var r = new FlowRun(12);
        ThrowAndSeeTheBlast(r, null);
    }

    [WindowFact]
    public void A_grenade_thrown_in_the_window_blasts_three_zombies()
    {
        VirtualDisplay.Ensure();
        using var r = new FlowRun(12, window: true);
        ThrowAndSeeTheBlast(r, "battle-grenade-blast.png");
    }

    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(35, 0.35f, false)]
    [InlineData(89, 0.89f, false)]
    [InlineData(95, 0.9f, false)]
    [InlineData(99, 0.9f, false)]
    [InlineData(100, 1f, true)]
    [InlineData(140, 1f, true)]
    public void The_button_shows_its_charge_and_its_effect_only_when_usable(int charge, float fill, bool usable)
    {
        using var r = new FlowRun(13);
        r.Player.m_guideStep = -1;
        r.StartBattle();
        var hud = r.Battle!.Hud!;
        GameManager.Instance.mCurGrenadeProgress = charge;
        r.Battle.RefreshGrenadeBtn();
        var img = hud.m_grendaBtn.m_img;
        Assert.NotEqual(Kelvor.Engine.UI.UiFillMethod.None, img.FillMethod);
        Assert.Equal(fill, img.FillAmount, 3);
        Assert.Equal(usable, hud.m_grendaBtn.Touchable);
        GameObject? skill = null;
        foreach (var c in hud.m_grendaBtn.m_effect.GameObject.Children)
            if (c.Name.StartsWith("Skill", StringComparison.Ordinal)) skill = c;
        Assert.NotNull(skill);
        Assert.Equal(usable, skill.ActiveSelf);
    }
}
