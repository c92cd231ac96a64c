/*
 * Measures the battle display's time and allocations without a window. Run loads the UI packages,
 * fills the text and HP bar pools, and creates the bars and buffs before the first step. Its local
 * Step feeds hits from a running frame number and then advances the world by 1/60 s; Measure calls
 * it in windows of 1,000 frames. The frame number runs on through warm-up and both measurements,
 * so the second one starts with whatever the first left on screen.
 */
using System.Diagnostics;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Bench;

/// <summary>
/// The battle display headless: 30 enemy HP bars draining and hit again every 0.3 s, 4 buffs counting down, and
/// damage numbers shown at 40 a second (about 20 in flight), for 6,000 frames; then the same without new hits.
/// </summary>
public static class HudBench
{
    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        ResourceLoader.SetRoot(null);
        var w = World.Create(9);
        UiPackage.AddPackage("gui/common");
        UiPackage.AddPackage("gui/battle");
        battle.battleBinder.BindAll();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        ZirkaMath.MainCamera = cam;
        var scene = new GameObject("BattleScene").AddComponent<Kelvor.Game.UI.Battle.BattleScene>();
        var pools = PoolManager.Instance;
        pools.CacheBattleText1(40);
        pools.CacheBattleText2(10);
        pools.CacheBattleText3(10);
        pools.CacheHpBar(30);
        var bars = new List<ZombieHpBar>();
        for (int i = 0; i < 30; i++)
        {
            var b = (ZombieHpBar)HpBarManager.Instance.Create(1);
            b.SetPosition(100 + i * 38, 300 + i % 5 * 40);
            bars.Add(b);
        }
        foreach (var t in new[] { BuffType.HurtDouble, BuffType.HitPopMoney, BuffType.GodModel, BuffType.Max })
            w.Messages.Send("AddBuff", new object[] { t, 1e6f });
        var texts = TextManager.Instance;
        int frame = 0;
        void Step(bool hits)
        {
            if (hits)
            {
                // Every 18th frame is 0.3 s. The value climbs by 0.1 per hit and wraps after ten:
                // frame 36 gives 36 / 18 % 10 = 2, so 0.2, and frame 180 gives 0 again.
                if (frame % 18 == 0) foreach (var b in bars) b.ReduceHp((frame / 18 % 10) / 10f);
                if (frame % 3 == 0)
                {
                    // Two numbers on every third frame make 40 a second. The remainders vary
                    // value, place and style while keeping each run identical.
                    texts.ShowBattleFont(100 + frame % 900, new Vector3((frame % 7) - 3, (frame % 5) - 2, 0), frame % 9 == 0, frame % 3, frame % 11 == 0);
                    texts.ShowBattleFont(50 + frame % 90, new Vector3((frame % 5) - 2, (frame % 3) - 1, 0), false, 0, false);
                }
            }
            w.Step(1f / 60f);
            frame++;
        }
        for (int i = 0; i < 600; i++) Step(true);
        Measure("with hits", 6000, () => Step(true), scene);
        Measure("no new hits", 6000, () => Step(false), scene);
    }

    /// <summary>
    /// The frame count must be a multiple of 1,000: whole windows are run, but the averages divide
    /// by the full count. The Hud must exist by the end, since its child count is read there.
    /// </summary>
    private static void Measure(string label, int frames, Action step, Kelvor.Game.UI.Battle.BattleScene scene)
    {
        long least = long.MaxValue;
        long all0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int win = 0; win < frames / 1000; win++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) step();
            // The minimum over the windows shows the steady cost, because a single pool or list
            // growth spoils only the window it falls in.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - b0);
        }
        sw.Stop();
        long all = GC.GetAllocatedBytesForCurrentThread() - all0;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"{label}: {scene.Hud!.m_battleFontCon.NumChildren} numbers in flight, {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame, " +
            $"{(double)all / frames:0.0} bytes per frame, least of a 1,000-frame window {least / 1000.0:0.00} bytes per frame"));
    }
}
