using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using Kelvor.Tests.Support;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>
/// The numbers of a battle change on every hit, and a zombie of a billion HP never shows the same one twice: showing
/// them and laying their text out again (as the window does before drawing) makes nothing.
/// </summary>
public sealed class BattleNumberAllocationTests : IDisposable
{
    private readonly BattleUiFixture _f = new();
    private readonly UI_NewBattleScene _hud;

    public BattleNumberAllocationTests()
    {
        _hud = UI_NewBattleScene.CreateInstance()!;
        _f.Root.AddChild(_hud);
        _hud.MakeFullScreen();
        HpBarManager.Instance.Init(_hud.m_zombieHpBarCon);
        TextManager.Instance.Init(_hud.m_battleFontCon);
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 0, -10);
        ZirkaMath.MainCamera = cam;
        var pools = PoolManager.Instance;
        pools.CacheBattleText1(20);
        pools.CacheBattleText2(20);
        pools.CacheBattleText3(20);
    }

    public void Dispose()
    {
        ZirkaMath.MainCamera = null;
        _f.Dispose();
    }

    public static TheoryData<string> Shown => new() { "hp bar", "draining hp bar", "damage number", "critical damage number", "third damage number" };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Hits_show_ever_new_values_and_drain_bars_without_allocating(string what)
    {
        const int maxHp = 1_000_000_000;
        var bar = (ZombieHpBar)HpBarManager.Instance.Create(1);
        var texts = TextManager.Instance;
        void Frame(int i)
        {
            // a hit every other frame, each of a value not shown before
            if (i % 2 == 0)
            {
                int value = maxHp - 1 - i * 7919;
                switch (what)
                {
                    case "hp bar":
                        bar.SetHpNum(value, maxHp, false);
                        _ = bar.Bar!.m_hp.Layout;
                        break;
                    case "draining hp bar":
                        // a robot part's bar: hit while both bars are still draining, and after they stopped
                        if (i % 36 == 0 || i % 36 == 6) bar.ReduceHp(i / 36 % 10 / 10f);
                        break;
                    default:
                        texts.ShowBattleFont(value % 100_000, Vector3.Zero, what.StartsWith("critical", StringComparison.Ordinal), 0, what.StartsWith("third", StringComparison.Ordinal));
                        var shown = _hud.m_battleFontCon;
                        for (int k = 0; k < shown.NumChildren; k++) _ = ((UiTextField)((UiComponent)shown.GetChildAt(k)).GetChildAt(0)).Layout;
                        break;
                }
            }
            _f.Step(1);
        }
        // warm: pools, buffers and timers reach their size
        for (int i = 0; i < 120; i++) Frame(i);
        long bytes = SteadyAllocation.Least(4, 120, i => Frame(1000 + i));
        Assert.Equal(0, bytes);
        if (what == "draining hp bar")
        {
            // the steppers stop at their width: a hit drains again to the new one
            bar.ReduceHp(0.35f);
            _f.Step(60);
            Assert.Equal((35f, 35f), (bar.Bar!.m_fr.Width, bar.Bar.m_fw.Width));
            return;
        }
        // the reused buffers still show the latest value
        bar.SetHpNum(123_456_789, maxHp, false);
        var piece = Assert.Single(Assert.Single(bar.Bar!.m_hp.Layout.Lines).Pieces);
        Assert.Equal("123456789", piece.Text);
        Assert.Equal("123456789\0"u8.ToArray(), piece.Utf8[..10]);
        Assert.Equal("123456789", bar.Bar.m_hp.Text);
    }
}
