/*
 * Tests the two effects that TextManager gives a hit: flying damage numbers and a camera shake.
 * For the numbers, ShowBattleFont takes a text from one of three pools in PoolManager, places it
 * in the HUD's container at the screen position of a world point, and the text returns to its pool
 * after half a second. For the shake, ToCameraShake moves the camera given to BFManager and must
 * bring it back to its pose. Both classes set up their camera in the constructor, before any hit,
 * and step frames to let time pass.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

public sealed class DamageNumberTests : IDisposable
{
    private readonly BattleUiFixture _f = new();
    private readonly UI_NewBattleScene _hud;
    private readonly Camera _cam;

    public DamageNumberTests()
    {
        _hud = UI_NewBattleScene.CreateInstance()!;
        _f.Root.AddChild(_hud);
        _hud.MakeFullScreen();
        TextManager.Instance.Init(_hud.m_battleFontCon);
        var camGo = new GameObject("cam");
        _cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 0, -10);
        ZirkaMath.MainCamera = _cam;
    }

    public void Dispose()
    {
        ZirkaMath.MainCamera = null;
        _f.Dispose();
    }

    /// <summary>
    /// The camera stands at z = -10, so a depth of 10 puts the point on the plane z = 0. The height
    /// counts from the bottom of the screen, while Y in the UI counts from the top.
    /// </summary>
    private Vector3 AtScreen(float xPx, float yFromBottomPx) => _cam.ScreenToWorldPoint(new Vector3(xPx, yFromBottomPx, 10));

    private UiComponent Only() => (UiComponent)Assert.Single(_hud.m_battleFontCon.Children);

    [Theory]
    [InlineData(false, false, typeof(UI_BattleText1))]
    [InlineData(true, false, typeof(UI_BattleText2))]
    [InlineData(false, true, typeof(UI_BattleText3))]
    [InlineData(true, true, typeof(UI_BattleText2))] // a critical hit of a sub-weapon shows as critical
    public void Each_style_comes_from_its_pool_and_goes_back_to_it_half_a_second_later(bool critical, bool third, Type style)
    {
        var pools = PoolManager.Instance;
        pools.CacheBattleText1(2);
        pools.CacheBattleText2(2);
        pools.CacheBattleText3(2);
        TextManager.Instance.ShowBattleFont(1234, AtScreen(667, 375), critical, 0, third);
        var n = Only();
        Assert.IsType(style, n);
        Assert.Equal("1234", n.GetChildAt(0).Text);
        // Only the pool of the shown style has lent a text: for UI_BattleText2 the counts are 2,
        // 1, 2.
        Assert.Equal(new[] { 2, 2, 2 }.Select((c, i) => i == Style(style) ? 1 : 2), Counts());
        // 29 frames are 0.483 seconds and 31 are 0.517, so the half second falls between the two
        // checks.
        _f.Step(29);
        Assert.Single(_hud.m_battleFontCon.Children);
        _f.Step(2);
        Assert.Empty(_hud.m_battleFontCon.Children);
        Assert.Equal(new[] { 2, 2, 2 }, Counts());
        // parked with its script switched off, to be switched on again by the next hit
        Assert.False(n.GameObject.GetComponent<BattleText>()!.Enabled);
    }

    private static int Style(Type t) => t == typeof(UI_BattleText1) ? 0 : t == typeof(UI_BattleText2) ? 1 : 2;

    private static int[] Counts()
    {
        var p = PoolManager.Instance;
        return new[] { p.BattleTexts1.Count, p.BattleTexts2.Count, p.BattleTexts3.Count };
    }

    [Fact]
    public void A_recycled_number_is_reused_first_with_its_script_started_again_and_an_empty_pool_makes_one()
    {
        // Nothing is cached, so the first number has to be created. After 32 frames it lies in the
        // pool, and the next call must take that same object.
        Assert.Equal(0, PoolManager.Instance.BattleTexts1.Count);
        TextManager.Instance.ShowBattleFont(5, AtScreen(600, 300), false, 0, false);
        var first = Only();
        var script = first.GameObject.GetComponent<BattleText>();
        _f.Step(32);
        TextManager.Instance.ShowBattleFont(6, AtScreen(600, 300), false, 0, false);
        Assert.Same(first, Only());
        Assert.Same(script, first.GameObject.GetComponent<BattleText>());
        Assert.True(script!.Enabled && script.Moving, "the reused number flies again");
        Assert.Equal("6", first.GetChildAt(0).Text);
        _f.Step(32);
        Assert.Empty(_hud.m_battleFontCon.Children);
    }

    [Fact]
    public void Numbers_stack_30_units_per_index_and_grow_towards_the_bottom_of_the_screen()
    {
        var tm = TextManager.Instance;
        var p = AtScreen(400, 375);
        tm.ShowBattleFont(1, p, false, 0, false);
        tm.ShowBattleFont(1, p, false, 2, false);
        var a = (UiComponent)_hud.m_battleFontCon.GetChildAt(0);
        var b = (UiComponent)_hud.m_battleFontCon.GetChildAt(1);
        // Indices 0 and 2 lie 2 × 30 = 60 units apart, with the higher index further up, since Y
        // grows downwards.
        Assert.Equal(60f, a.Y - b.Y, 2);
        Assert.Equal(400f, a.X, 1);
        // The three scales fit 1 + 0.8 × distance from the top / 750: 1 at the top edge, 1 + 0.8 ×
        // 375 / 750 = 1.4 here, and 1.8 at the bottom.
        Assert.Equal(1.4f, a.ScaleX, 2);

        tm.ShowBattleFont(1, AtScreen(400, 750), false, 0, false); // top edge
        tm.ShowBattleFont(1, AtScreen(400, 0.5f), false, 0, false); // bottom edge
        Assert.Equal(1f, ((UiComponent)_hud.m_battleFontCon.GetChildAt(2)).ScaleX, 2);
        Assert.Equal(1.8f, ((UiComponent)_hud.m_battleFontCon.GetChildAt(3)).ScaleX, 2);
    }

    [Fact]
    public void A_number_jumps_up_sideways_and_falls_with_a_quarter_of_the_gravity_after_its_max_label()
    {
        TextManager.Instance.ShowBattleFont(9, AtScreen(667, 375), false, 0, false);
        var n = Only();
        var t = n.GameObject.GetComponent<BattleText>()!;
        Assert.InRange(t.vx, -0.1f, 0.1f);
        // Negative means upwards, in units per millisecond: at this speed a frame of 16.67 ms
        // lifts the number about 5 units.
        Assert.Equal(-0.3f, t.vy);
        float y0 = n.Y;
        _f.Step(3);
        Assert.True(n.Y < y0, "it rises first");
        Assert.Equal(BattleText.gravity, t.Gravity);
        _f.Step(6); // past the pop's peak
        Assert.Equal(BattleText.gravity / 4, t.Gravity);
        // each frame: vy grows by dt × g, and the position follows the new speed (dt in milliseconds)
        float vy = t.vy, y = n.Y;
        _f.Step(1);
        float dt = 1000f / 60f;
        Assert.Equal(vy + dt * t.Gravity, t.vy, 4);
        Assert.Equal(y + dt * t.vy, n.Y, 2);
    }

    [Fact]
    public void A_paused_game_freezes_numbers_and_they_still_go_after_half_a_second()
    {
        TextManager.Instance.ShowBattleFont(9, AtScreen(667, 375), true, 0, false);
        var n = Only();
        // A time scale of 0 stops the flight but not the lifetime: after 20 + 12 = 32 frames, 0.53
        // seconds of unscaled time, the number is gone.
        _f.World.Clock.TimeScale = 0f;
        var at = n.XY;
        _f.Step(20);
        Assert.Equal(at, n.XY);
        _f.Step(12);
        Assert.Empty(_hud.m_battleFontCon.Children);
        _f.World.Clock.TimeScale = 1f;
    }

    [Fact]
    public void Hit_after_hit_numbers_come_and_go_without_allocating()
    {
        var pools = PoolManager.Instance;
        // A number lives about 30 frames and each style gets one a frame, so some 30 of each are
        // out at once and 40 keep the pools from running dry.
        pools.CacheBattleText1(40);
        pools.CacheBattleText2(40);
        pools.CacheBattleText3(40);
        var tm = TextManager.Instance;
        int hit = 0;
        // a hit of each style every frame: over half a second each number ends and goes back to its pool
        void Frame()
        {
            // hit grows by three a frame, so hit % 3 equals k and each style keeps its own
            // stacking index: plain 0, critical 1, third 2.
            for (int k = 0; k < 3; k++, hit++)
                tm.ShowBattleFont(100 + hit % 7, AtScreen(300 + hit % 20 * 30, 300), k == 1, hit % 3, k == 2);
            _f.World.Step(1f / 60f);
        }
        // 90 frames are about three lifetimes, so numbers have already gone back and been reused
        // before the measurement.
        for (int i = 0; i < 90; i++) Frame();
        Assert.Equal(0, SteadyBytes.Least(4, 30, Frame));
        // Three a frame for about 30 frames gives some 90, which shows that numbers were in flight
        // and did not pile up.
        Assert.InRange(_hud.m_battleFontCon.NumChildren, 60, 100);
    }

    [Fact]
    public void Flying_numbers_allocate_nothing_per_frame()
    {
        PoolManager.Instance.CacheBattleText1(30);
        for (int i = 0; i < 20; i++) TextManager.Instance.ShowBattleFont(100 + i, AtScreen(300 + i * 30, 300), false, i % 3, false);
        _f.Step(2);
        long bytes = SteadyBytes.Least(4, 5, () => _f.World.Step(1f / 60f));
        Assert.Equal(0, bytes);
        // All twenty are still out, so the measured frames were frames of flight with no number
        // ending.
        Assert.Equal(20, _hud.m_battleFontCon.NumChildren);
    }
}

public sealed class CameraShakeTests : IDisposable
{
    private readonly BattleUiFixture _f = new();
    private readonly Camera3D _cam;
    private readonly Vector3 _pose = new(0.4f, 106f, -8f);

    public CameraShakeTests()
    {
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        go.Transform.Position = _pose;
        // Set before the camera goes to Init; the tests below expect exactly this rotation back
        // after a shake.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        _cam = go.AddComponent<Camera3D>();
        BFManager.Instance.Init(new Kelvor.Game.Data.StageVO(), new GameObject("BattleField"), _cam, null, true);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(3, 9)]
    [InlineData(4, 12)]
    public void A_shake_moves_the_camera_in_short_steps_and_returns_it_to_its_pose(int steps, int framesAbout)
    {
        var t = _cam.Transform;
        TextManager.Instance.ToCameraShake(steps);
        bool moved = false;
        int frames = 0;
        // A step takes about three frames, so 3 steps need about 9 and 4 need about 12. The limit
        // of 60 ends the loop if ShakeLeft never gets to 0.
        while (TextManager.Instance.ShakeLeft > 0 && frames < 60)
        {
            _f.Step(1);
            frames++;
            moved |= Vector3.Distance(t.Position, _pose) > 1e-5f;
            Assert.True(Vector3.Distance(t.Position, _pose) < 0.05f, "a shake of strength 0.01 stays close");
        }
        Assert.True(moved);
        Assert.InRange(frames, framesAbout - 4, framesAbout + 2);
        // meanwhile the rotation was turned; the end of the shake restores it
        t.LocalRotation = Quaternion.Identity;
        // ShakeLeft is already 0, but the final restore is still to come and falls within these 8
        // frames, so it overwrites the Identity set just now.
        _f.Step(8);
        Assert.Equal(_pose, t.Position);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), t.LocalRotation);
    }

    [Fact]
    public void A_new_shake_during_a_running_one_starts_again_and_still_ends_at_the_pose()
    {
        var tm = TextManager.Instance;
        tm.ToCameraShake(3);
        _f.Step(1);
        // The first shake is still running, so the camera may be off its pose; a restart that took
        // the current position as home would leave it displaced for good.
        tm.ToCameraShake(3);
        _f.Step(2);
        tm.ToCameraShake(2);
        _f.Step(30);
        Assert.Equal(_pose, _cam.Transform.Position);
    }

    [Fact]
    public void A_shake_of_zero_only_restores_the_rotation()
    {
        _cam.Transform.LocalRotation = Quaternion.Identity;
        TextManager.Instance.ToCameraShake(0);
        // No frame has run since the call, so ToCameraShake itself restores the rotation when
        // there are no steps to make.
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), _cam.Transform.LocalRotation);
        _f.Step(5);
        Assert.Equal(_pose, _cam.Transform.Position);
    }
}
