/*
 * Plays the game in a real window and reports launch time, loading time, frame times and memory.
 * Run boots the world on a temporary data folder, drives frames until home is up, then for each
 * level measures home, prepares the record, sends the start message, waits for the battle and
 * plays it. Finger supplies the input before each frame, and Frames.Over runs the timed stretches.
 * The summary lines are collected on the way and printed after the last level.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using Kelvor.Game.UI.Home;

namespace Kelvor.Bench;

/// <summary>
/// The game as played in the window at the reference size: launched on a fresh data folder, a few seconds at
/// home, then each level asked for started from home as the level page starts it (the battle loading scene, the
/// templates, the battle) and played to its end by a scripted finger through the touch controller: held down to
/// fire, steered toward the nearest zombie, the first card of every choice. Frame times over the whole battle.
/// </summary>
public static class PlayWindowBench
{
    private const double HomeSeconds = 6;
    /// <summary>
    /// Both limits are real time by stopwatch, not game time, so a slow machine gets through less
    /// of a battle before the limit.
    /// </summary>
    private const double MaxBattleSeconds = 240;

    public static void Run(IReadOnlyList<int> levels)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var dir = Directory.CreateTempSubdirectory("kelvor-play-").FullName;
        var summary = new List<string>();
        try
        {
            // The data folder is redirected before the world is created, so the launch finds no
            // earlier saves. The finally block undoes this.
            AppPaths.OverrideDataDirectory(dir);
            PlatformSettings.Current = new PlatformSettings();
            var launched = Stopwatch.StartNew();
            var world = World.Create();
            GameScenes.Boot(world);
            // The host belongs to the try block, so it is disposed before the finally block resets
            // the platform and deletes the folder.
            using var host = new WindowHost(world, "Kelvor play bench", ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight) { TargetFps = 0, ReadsPointer = false };
            double booted = launched.Elapsed.TotalSeconds;
            host.Open();
            double opened = launched.Elapsed.TotalSeconds;
            var finger = new Finger(world);
            // The scene's name alone is not enough: the scene can be active before its page is
            // built, so Ui and Bottom must exist too.
            bool AtHome() => world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString() && FindHome(world) is { Ui: not null, Bottom: not null };
            var slowStart = new List<string>();
            double firstFrame = double.NaN, loadingShown = double.NaN, worstFrame = 0;
            // The wait ends after 120 s without an error, and the run goes on from whatever scene
            // is active. The same limit guards the waits for a battle and for the return home.
            while (!AtHome() && launched.Elapsed.TotalSeconds < 120)
            {
                double t0 = launched.Elapsed.TotalSeconds;
                finger.Up();
                host.Frame();
                double t1 = launched.Elapsed.TotalSeconds;
                // The first frame is given as time since launch, not as a duration, and is kept
                // out of worstFrame so that its one-time setup does not hide later stalls.
                if (double.IsNaN(firstFrame)) firstFrame = t1;
                else worstFrame = Math.Max(worstFrame, t1 - t0);
                if (t1 - t0 > 0.04)
                    slowStart.Add(F($"{(t1 - t0) * 1000:0} ms at {t0:0.00} s ({world.Scenes.ActiveScene.Name}{(GameLoadingScene.BarTargets.Count > 0 ? F($", bar to {GameLoadingScene.BarTargets[^1]:0}") : "")})"));
                if (double.IsNaN(loadingShown) && world.Scenes.ActiveScene.Name == SceneName.GameLoadingScene.ToString() && world.Clock.FrameCount > 1) loadingShown = t1;
            }
            Console.WriteLine(F($"launch to home (window): {launched.Elapsed.TotalSeconds:0.00} s (boot {booted:0.00} s, window open by {opened:0.00} s, first frame done {firstFrame:0.00} s, loading screen drawn {loadingShown:0.00} s, longest later frame {worstFrame * 1000:0} ms)"));
            Console.WriteLine("  frames over 40 ms on the way: " + string.Join("; ", slowStart));

            foreach (int level in levels)
            {
                var home = Frames.Over(host, HomeSeconds, () => finger.Up());
                Console.WriteLine(home.Report("home"));
                Console.WriteLine(F($"  resident memory at home {Environment.WorkingSet / 1048576.0:0} MB"));
                Console.WriteLine("  " + Layers(world, host));
                summary.Add(F($"home: median {home.Fps(50):0.0} fps, p5 {home.Fps(95):0.0} fps, worst {home.WorstFps:0.0} fps"));

                // A level outside every chapter is reported and skipped; its home stretch has been
                // measured by then.
                if (!PrepareLevel(level, out var chapter)) { Console.WriteLine($"level {level}: no such level"); continue; }
                var asked = Stopwatch.StartNew();
                var timeline = new List<string>();
                Action<Kelvor.Engine.Messaging.Message> one = m => timeline.Add(F($"{asked.Elapsed.TotalSeconds:0.00}"));
                Action<Kelvor.Engine.Messaging.Message> done = m => timeline.Add(F($"templates {asked.Elapsed.TotalSeconds:0.00}"));
                // The listeners go in before the start message is sent, so that steps reported
                // during the send are caught as well.
                world.Messages.AddListener(nameof(Asset3DManagerEvent.ONE_PRELOADED), one);
                world.Messages.AddListener(nameof(Asset3DManagerEvent.PRELOAD_COMPLETE), done);
                world.Messages.Send(nameof(HomeEvent.StartBattle));
                double loadingOpened = double.NaN;
                // The battle counts as ready when its display exists and BFManager holds a
                // battlefield; either one can come first.
                bool Ready() => FindBattle(world) is { Hud: not null } && BFManager.Instance.BattleField != null;
                while (!Ready() && asked.Elapsed.TotalSeconds < 120)
                {
                    if (double.IsNaN(loadingOpened) && world.Scenes.ActiveScene.Name == SceneName.BattleLoadingScene.ToString())
                        loadingOpened = asked.Elapsed.TotalSeconds;
                    finger.Up();
                    host.Frame();
                }
                double ready = asked.Elapsed.TotalSeconds;
                // Removal needs the same delegate objects that were added, which is why they are
                // kept in variables. Left in place, they would go on writing to this level's
                // timeline during the next one.
                world.Messages.RemoveListener(nameof(Asset3DManagerEvent.ONE_PRELOADED), one);
                world.Messages.RemoveListener(nameof(Asset3DManagerEvent.PRELOAD_COMPLETE), done);
                Console.WriteLine("  loading steps at s: " + string.Join(" ", timeline));
                // If the loading scene was never seen active between frames, loadingOpened is
                // still NaN and so is the loading time computed from it.
                Console.WriteLine(F($"level {level} (chapter {chapter}): asked to battle ready {ready:0.00} s (loading scene open at {loadingOpened:0.00} s, so {ready - loadingOpened:0.00} s loading)"));
                var gm = GameManager.Instance;
                bool Playing()
                {
                    // Winning can lead straight into the next level within the same scene, so the
                    // level index is compared as well as the scene name.
                    if (world.Scenes.ActiveScene.Name != SceneName.BattleScene.ToString() || gm.curStage?.dungeonInfo.basicDungeonIdx != level) return false;
                    // the cards and their result belong to the level; any other window (revive, result) ends it
                    var top = UiRoot.Of(world).TopWindow;
                    return top == null || top.GameObject.GetComponent<ChooseWin>() != null || top.GameObject.GetComponent<ChooseResultWin>() != null;
                }
                string? battleLayers = null;
                long peak = 0;
                int kills = 0;
                var battle = Frames.Over(host, MaxBattleSeconds, () =>
                {
                    // Input is set before the host runs the frame, so the frame sees this decision
                    // and not the previous one.
                    finger.Play();
                    // the stage's count starts again at its end, which is where a level ends
                    kills = Math.Max(kills, BFManager.Instance.mCurPassNum);
                    // Memory is sampled on one frame in 30, so a shorter peak between samples can
                    // be missed.
                    if (world.Clock.FrameCount % 30 == 0) peak = Math.Max(peak, Environment.WorkingSet);
                    // The layers are taken once, on the first unpaused frame without a window on
                    // top, so that a card or result window does not count as part of the battle
                    // display.
                    if (battleLayers == null && UiRoot.Of(world).TopWindow == null && FindBattle(world) is { IsPaused: false }) battleLayers = Layers(world, host);
                }, () => !Playing());
                Console.WriteLine("  " + battleLayers);
                Console.WriteLine(F($"  resident memory in the battle up to {peak / 1048576.0:0} MB"));
                Console.WriteLine(battle.Report($"level {level}"));
                Console.WriteLine($"  ended: {(battle.Stopped ? Why(world, level) : "time limit")}; zombies killed {kills}, choices taken {finger.Choices}");
                summary.Add(F($"play-window level {level}: median {battle.Fps(50):0.0} fps, p5 {battle.Fps(95):0.0} fps, worst {battle.WorstFps:0.0} fps"));
                // back home for the next level
                finger.Reset();
                world.Scenes.LoadSceneImmediate(SceneName.HomeLoadingScene.ToString());
                var back = Stopwatch.StartNew();
                while (!AtHome() && back.Elapsed.TotalSeconds < 120) { finger.Up(); host.Frame(); }
            }
            Console.WriteLine();
            foreach (var line in summary) Console.WriteLine(line);
        }
        finally
        {
            // The platform is reset before the folder is deleted. A file still in use makes the
            // deletion throw IOException, which is ignored: the folder then stays behind, and the
            // results are unaffected.
            PlatformManager.Reset();
            AppPaths.OverrideDataDirectory(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// What the UI paints over most of the screen: each picture or shape of half the screen or more, and the whole
    /// area painted; what lies under an opaque full-screen picture is not drawn and counted apart.
    /// </summary>
    private static string Layers(World world, WindowHost host)
    {
        var root = UiRoot.Of(world);
        float screen = root.Width * root.Height;
        double painted = 0, hidden = 0;
        var cover = host.UiPass?.Cover;
        // Without a cover everything counts as painted, so the flag starts true. Otherwise it
        // turns true when the walk meets the cover, and what was visited earlier lies beneath it.
        // This relies on children being visited in paint order.
        bool reached = cover == null;
        var big = new List<string>();
        void Walk(UiComponent c, float alpha)
        {
            for (int i = 0; i < c.NumChildren; i++)
            {
                var o = c.GetChildAt(i);
                if (!o.EffectivelyVisible) continue;
                // Alpha multiplies down the tree: a picture at 0.5 inside a component at 0.5 is
                // reported as 0.25. A branch at 0.002 or less is skipped with its children.
                float a = alpha * o.Alpha;
                if (a <= 0.002f) continue;
                // The flag is set before the area is added, so the cover itself counts as painted.
                reached |= ReferenceEquals(o, cover);
                if (o is UiImage or UiLoader or UiGraph)
                {
                    var p = o.LocalToGlobal(Vector2.Zero);
                    var q = o.LocalToGlobal(new Vector2(o.Width, o.Height));
                    // Min and Max put the corners in order when a negative scale flips them, and
                    // the clamp drops what lies off screen: a picture from x = -50 to 100 counts
                    // as 100 wide.
                    float x0 = Math.Clamp(MathF.Min(p.X, q.X), 0, root.Width), x1 = Math.Clamp(MathF.Max(p.X, q.X), 0, root.Width);
                    float y0 = Math.Clamp(MathF.Min(p.Y, q.Y), 0, root.Height), y1 = Math.Clamp(MathF.Max(p.Y, q.Y), 0, root.Height);
                    float area = (x1 - x0) * (y1 - y0);
                    if (reached) painted += area;
                    else hidden += area;
                    if (area >= screen * 0.5f) big.Add(F($"{o.GetType().Name} '{o.Name}' in '{c.Name}' {area / screen:0.00} alpha {a:0.00}"));
                }
                if (o is UiComponent sub) Walk(sub, a);
            }
        }
        Walk(root, 1f);
        // Overlapping pictures are each added in full, so the figure can exceed 1.00; 2.50 means
        // two and a half screens' worth of painting.
        return F($"UI paints {painted / screen:0.00} screens ({hidden / screen:0.00} more under the cover, not drawn); half-screen layers: {(big.Count == 0 ? "none" : string.Join("; ", big))}");
    }

    /// <summary>
    /// Formats with the invariant culture, so the output has a decimal point on any machine.
    /// Joining two interpolated strings with + gives a plain string that does not fit this
    /// parameter, so longer texts format each piece separately.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The tests follow the order of those in Playing, so the first that holds is what stopped the
    /// battle. The window's name is the remaining case.
    /// </summary>
    private static string Why(World world, int level)
    {
        var top = UiRoot.Of(world).TopWindow;
        if (world.Scenes.ActiveScene.Name != SceneName.BattleScene.ToString()) return "left the battle scene";
        if (GameManager.Instance.curStage?.dungeonInfo.basicDungeonIdx != level) return "the next level began";
        return "window " + (top?.ContentPane?.GetType().Name ?? "?");
    }

    /// <summary>The record as the level page leaves it before a battle of <paramref name="level"/>.</summary>
    private static bool PrepareLevel(int level, out int chapter)
    {
        // Zero marks "no chapter found", so this depends on chapter ids being nonzero.
        chapter = 0;
        var gm = GameManager.Instance;
        foreach (var (id, info) in gm.mDungeonInfoMap)
            if (info.minLvl <= level && level <= info.maxLvl) { chapter = id; break; }
        if (chapter == 0) return false;
        var p = DataManager.Instance.m_dataPlayer!;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = chapter;
        // Only the chapter's first level starts afresh. In a chapter covering levels 11 to 20,
        // level 11 clears the saved-run flag, while level 14 sets it and stores a run whose
        // dungeonId is 14. The flag and the stored record must agree, so both are written on each
        // call.
        var first = gm.mDungeonInfoMap[chapter].minLvl;
        // a later level of a chapter is reached by continuing a saved run there
        gm.mIsUseSaveDungeon = level != first;
        PlatformManager.Instance.Services.Storage.SetNow(SaveDungeonInfo.StorageKey, level == first ? "" :
            F($"{{\"dungeonId\":{level},\"curDungeon\":{chapter},\"dungeonLvl\":1,\"prizeMoney\":0,\"prizeExp\":0,\"roguelikeInfo\":[],\"prizeEquip\":[]}}"));
        return true;
    }

    /// <summary>
    /// Only the root objects of the active scene are searched. The result is null while another
    /// scene is up, which callers use as "not there yet".
    /// </summary>
    private static NewHomeScene? FindHome(World world)
    {
        foreach (var go in world.Scenes.ActiveScene.Roots)
            if (go.GetComponent<NewHomeScene>() is { } h) return h;
        return null;
    }

    private static Kelvor.Game.UI.Battle.BattleScene? FindBattle(World world)
    {
        foreach (var go in world.Scenes.ActiveScene.Roots)
            if (go.GetComponent<Kelvor.Game.UI.Battle.BattleScene>() is { } b) return b;
        return null;
    }

    /// <summary>One finger on the window's touch, in view pixels (the reference layout times the UI's scale).</summary>
    private sealed class Finger
    {
        private readonly World _world;
        /// <summary>
        /// The position is kept in reference layout units and multiplied by Scale only when sent,
        /// so the limits in Steer hold for any window size.
        /// </summary>
        private Vector2 _at = new(667f, 560f);
        /// <summary>
        /// True while the finger is held for firing. Clearing it makes the next press begin at the
        /// starting point again.
        /// </summary>
        private bool _down;
        private int _busy; // frames of a scripted tap still to run
        public int Choices;

        public Finger(World world) => _world = world;

        public void Reset()
        {
            _down = false;
            _busy = 0;
            _at = new Vector2(667f, 560f);
        }

        /// <summary>
        /// Sends a released finger at the last position but leaves _down alone; Play and Reset
        /// clear that themselves.
        /// </summary>
        public void Up() => _world.Input.SetRaw(false, _at * Scale);

        private float Scale => UiRoot.Of(_world).ContentScale;

        /// <summary>
        /// Decides one frame of input, in a fixed order: let a running tap finish, pick a card,
        /// close the card result, let go while another window or a pause is up, and otherwise hold
        /// and steer. Windows come first because a held finger would not operate them.
        /// </summary>
        public void Play()
        {
            // No raw state is sent while a tap runs, since it would mix with the scripted press
            // and release.
            if (_busy > 0) { _busy--; return; }
            var root = UiRoot.Of(_world);
            var top = root.TopWindow;
            if (top?.GameObject.GetComponent<ChooseWin>() is { CardsReady: true } choose && choose.View?.m_choose1 is { } card)
            {
                Tap(card.LocalToRoot(new Vector2(card.Width / 2f, card.Height / 2f)));
                Choices++;
                return;
            }
            if (top?.GameObject.GetComponent<ChooseResultWin>() is { CanClose: true } more && more.View?.m_clickClose is { } close)
            {
                Tap(close.LocalToRoot(new Vector2(40f, 40f)));
                return;
            }
            if (top != null || FindBattle(_world) is not { IsPaused: false }) { Up(); _down = false; return; }
            // The first frame only presses at the starting point. Steering begins on the next one,
            // so the movement is a drag from a known place.
            if (!_down)
            {
                _at = new Vector2(667f, 560f);
                _down = true;
            }
            else Steer();
            _world.Input.SetRaw(true, _at * Scale);
        }

        /// <summary>
        /// The nearest zombie is chosen by squared world distance, but the steering compares screen
        /// positions. With no living zombie targetX stays at the player's own X, and the finger
        /// rests.
        /// </summary>
        private void Steer()
        {
            var player = BFManager.Instance.player;
            if (player == null) return;
            var me = ZirkaMath.WorldToScreen(player.Char.worldPosition);
            float best = float.MaxValue, targetX = me.X;
            var zs = ZombieManager.Instance.Zombies;
            for (int i = 0; i < zs.Count; i++)
            {
                var z = zs[i];
                if (!z.IsAlive) continue;
                float d = Vector3.DistanceSquared(z.worldPosition, player.Char.worldPosition);
                if (d < best) { best = d; targetX = ZirkaMath.WorldToScreen(z.worldPosition).X; }
            }
            // a few pixels a frame toward the zombie's side of the road, as a thumb would
            float step = Math.Clamp((targetX - me.X) / Scale, -6f, 6f);
            _at.X = Math.Clamp(_at.X + step, 120f, 1214f);
        }

        /// <summary>
        /// Takes a point in root coordinates. The finger may be down for firing, so it is released
        /// at its old place first; otherwise the press would be a drag and not a new touch.
        /// </summary>
        private void Tap(Vector2 rootPoint)
        {
            var p = rootPoint * Scale;
            _world.Input.Script(false, _at * Scale);
            _world.Input.Script(true, p);
            _world.Input.Script(false, p);
            _down = false;
            // The next three calls of Play do nothing, giving each of the three scripted states a
            // frame. The fourth looks at the windows again and taps once more if the cards are
            // still ready.
            _busy = 3;
        }
    }

    /// <summary>Frame times of the window over a stretch of play, with where each frame went.</summary>
    private sealed class Frames
    {
        private readonly List<double> _total = new();
        /// <summary>
        /// Filled together with _total, one entry per frame, so the same index means the same frame
        /// in both lists.
        /// </summary>
        private readonly List<FrameTimes> _parts = new();
        /// <summary>
        /// True when the stop condition ended the stretch, false when time ran out.
        /// </summary>
        public bool Stopped;

        public static Frames Over(WindowHost host, double seconds, Action beforeFrame, Func<bool>? stop = null)
        {
            var f = new Frames();
            var sw = Stopwatch.StartNew();
            long last = Stopwatch.GetTimestamp();
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                // The condition is tested before the frame, so a stretch can end with no frames at
                // all; the statistics then give NaN.
                if (stop != null && stop()) { f.Stopped = true; break; }
                beforeFrame();
                host.Frame();
                long now = Stopwatch.GetTimestamp();
                // Measured from the end of one frame to the end of the next, so it includes the
                // stop test and the input callback, which the host's own pass times do not cover.
                f._total.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                f._parts.Add(host.LastFrame);
                last = now;
            }
            return f;
        }

        /// <summary>
        /// Takes the nearest rank from a sorted copy, leaving the list in frame order. With 200
        /// values the 95th percentile is index 189, from 0.95 * 199 = 189.05.
        /// </summary>
        private static double Percentile(List<double> v, double pct)
        {
            if (v.Count == 0) return double.NaN;
            var s = v.OrderBy(x => x).ToList();
            return s[Math.Clamp((int)Math.Round(pct / 100.0 * (s.Count - 1)), 0, s.Count - 1)];
        }

        /// <summary>The frame rate of the frame time at <paramref name="pct"/> (95: the slowest 5 % are slower).</summary>
        public double Fps(double pct) => 1000.0 / Percentile(_total, pct);
        /// <summary>
        /// Max throws on an empty list, hence the separate NaN case.
        /// </summary>
        public double WorstFps => _total.Count == 0 ? double.NaN : 1000.0 / _total.Max();

        public string Report(string label)
        {
            // The median is taken for each pass on its own, so the medians need not add up to the
            // median frame; the means do not have this effect among themselves.
            double Med(Func<FrameTimes, double> pick) => Percentile(_parts.Select(pick).ToList(), 50);
            double Mean(Func<FrameTimes, double> pick) => _parts.Count == 0 ? double.NaN : _parts.Average(pick);
            return F($"{label}: {_total.Count} frames over {_total.Sum() / 1000:0.0} s; frame ms median {Percentile(_total, 50):0.0}, p95 {Percentile(_total, 95):0.0}, worst {_total.DefaultIfEmpty(double.NaN).Max():0.0}") +
                   F($"\n  per pass ms (median / mean): step {Med(p => p.Step):0.0} / {Mean(p => p.Step):0.0}, 3D submit {Med(p => p.Render3D):0.0} / {Mean(p => p.Render3D):0.0}, ") +
                   F($"UI {Med(p => p.Ui):0.0} / {Mean(p => p.Ui):0.0}, other {Med(p => p.OtherPasses):0.0} / {Mean(p => p.OtherPasses):0.0}, present {Med(p => p.Present):0.0} / {Mean(p => p.Present):0.0}");
        }
    }
}
