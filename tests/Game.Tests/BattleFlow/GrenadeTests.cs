/*
 * Checks the grenade from button to blast in full battles run by FlowRun. One shared path opens a
 * battle, records the HP of the zombies on the road, taps the button, waits for the blast effect
 * and compares HP; it runs headless, and in a real window with pictures saved. The other tests set
 * charge values directly and read the button, or follow the plane and the landing message frame by
 * frame. The road is the surface of a drum of radius 100 around the X axis, so heights are taken
 * as the distance from that axis.
 */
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
        // The HP is copied as a number now, because z.vo changes or goes away once the zombie is
        // hit.
        foreach (var z in OnRoad()) list.Add((z, z.vo!.hp));
        return list;
    }

    /// <summary>
    /// Takes a zombie only once it has come in, is in its normal state and has HP left; the fresh
    /// list stays valid while later frames change the manager's own.
    /// </summary>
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
        // The height band around the drum top makes an effect elsewhere fail the test instead of
        // being counted as a blast.
        foreach (var e in fx) Assert.InRange(e.Transform.Position.Y, 99.5f, 101f);
        return fx.Count;
    }

    /// <summary>
    /// A non-null shot needs a run with a window, since Shot draws through it.
    /// </summary>
    private static void ThrowAndSeeTheBlast(FlowRun r, string? shot)
    {
        var before = ThreeZombiesOnTheRoad(r);
        var hud = r.Battle!.Hud!;
        Assert.True(hud.m_grendaBtn.Touchable, "a full charge makes the button touchable");
        r.TapOn(hud.m_grendaBtn);
        // Read with no frame in between, so the tap itself must spend the charge.
        Assert.Equal(0, GameManager.Instance.mCurGrenadeProgress);
        if (shot != null)
        {
            // the plane on its pass: the first frame it is in view (a busy machine may draw only a few of its second)
            var plane = r.World.Scenes.ActiveScene.FindRoot("AirPlane")!;
            var body = plane.GetComponentInChildren<Kelvor.Engine.Rendering.MeshRenderer>(true)!.GameObject;
            r.RunUntil(() => plane.ActiveInHierarchy && InView(r, OnScreen(body.Transform.Position)), 120, "the plane over the road");
            r.Shot("battle-air-strike.png");
        }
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
            // A zombie counts as hit when its data is gone, its HP is below the copied value, or
            // the manager no longer lists it; a killed zombie may have no HP left to compare.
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
        // The display has to exist before FlowRun opens its window.
        VirtualDisplay.Ensure();
        using var r = new FlowRun(12, window: true);
        ThrowAndSeeTheBlast(r, "battle-grenade-blast.png");
    }

    /// <summary>
    /// Below 100 the fill is charge / 100 held at 0.9, so 89 shows 0.89 while 95 and 99 both show
    /// 0.9; from 100 on it is 1 and the button takes touches, and 140 looks the same as 100.
    /// </summary>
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
        // seen on the button: the holder's glow lit, the burst at its middle at the button's size
        var holder = hud.m_grendaBtn.m_effect;
        Assert.Equal(usable ? 1f : 0f, holder.Alpha);
        // The UI counts Y downwards and the transform upwards, hence the minus: a holder of 80 by
        // 60 has its middle at (40, −30, 0).
        Assert.Equal(new System.Numerics.Vector3(holder.Width / 2f, -holder.Height / 2f, 0f), skill.Transform.LocalPosition);
        Assert.InRange(skill.Transform.LocalScale.X, holder.Width / 2f, holder.Width);
    }

    /// <summary>Screen point (y from the bottom) of a world point through the battle camera; z the depth.</summary>
    private static System.Numerics.Vector3 OnScreen(System.Numerics.Vector3 w) => ZirkaMath.WorldToScreen(w);

    /// <summary>
    /// A point behind the camera can still project inside the screen's rectangle, so the depth is
    /// checked too.
    /// </summary>
    private static bool InView(FlowRun r, System.Numerics.Vector3 s) =>
        s.Z > 0f && s.X >= 0f && s.X <= r.World.Screen.Width && s.Y >= 0f && s.Y <= r.World.Screen.Height;

    [Fact]
    public void The_air_strike_flies_a_plane_over_the_road_and_drops_the_grenade_onto_it()
    {
        using var r = new FlowRun(14);
        r.Player.m_guideStep = -1;
        r.StartBattle();
        r.RunUntil(() => r.OpenChoice() != null, 900, "the opening choice");
        r.TapOn(r.OpenChoice()!.View!.m_choose1);
        r.RunUntil(() => !r.Battle!.IsPaused, 300, "the battle going on");
        var plane = r.World.Scenes.ActiveScene.FindRoot("AirPlane");
        Assert.NotNull(plane);
        Assert.False(plane.ActiveInHierarchy, "the plane waits out of sight until a strike");

        System.Numerics.Vector3? landed = null;
        // Listens before the tap so that the landing cannot be missed; landed stays null until the
        // message comes.
        r.World.Messages.AddListener("GrenadeExplode", m => landed = (System.Numerics.Vector3)m.Data!);
        var player = BFManager.Instance.player!.Char.position;
        r.TapOn(r.Battle!.Hud!.m_grendaBtn);

        // the plane's body: seen on screen, above the road, crossing from one side to the other
        var body = plane.GetComponentInChildren<Kelvor.Engine.Rendering.MeshRenderer>(true)!.GameObject;
        float minX = float.MaxValue, maxX = float.MinValue;
        int seen = 0, frames = 0;
        // The condition is also the probe that samples the plane. Running past 90 frames even
        // after an early landing leaves the plane time to finish its pass, which the later check
        // that it is gone relies on.
        r.RunUntil(() =>
        {
            frames++;
            if (plane.ActiveInHierarchy)
            {
                var w = body.Transform.Position;
                Assert.True(MathF.Sqrt(w.Y * w.Y + w.Z * w.Z) > 100.6f, $"the plane flies above the road, not at {w}");
                var s = OnScreen(w);
                if (InView(r, s)) { seen++; minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X); }
            }
            return landed != null && frames > 90;
        }, 600, "the grenade's landing and the plane's pass");
        Assert.True(seen >= 10, $"the plane was on screen for {seen} frames");
        Assert.True(maxX - minX > r.World.Screen.Width / 2f, $"the plane crossed only {minX}..{maxX} of the screen");
        Assert.False(plane.ActiveInHierarchy, "the plane is gone after its pass");

        // the grenade bursts on the road, ahead of the player and in view
        var p = landed!.Value;
        // With Y 99.9 and Z 5 the distance from the axis is about 100.02, so the height is 0.02; Y
        // alone would give −0.1.
        float above = MathF.Sqrt(p.Y * p.Y + p.Z * p.Z) - 100f;
        Assert.InRange(above, -0.1f, 0.5f);
        Assert.InRange(p.X, GameCfg.roadMinX - 0.3f, GameCfg.roadMaxX + 0.3f);
        Assert.True(p.Z > player.Z, $"the grenade lands ahead of the player at {player}, not at {p}");
        Assert.True(InView(r, OnScreen(p)), $"the grenade lands out of sight at {p}");
    }
}
