using System.Numerics;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.PlayBot;

/// <summary>
/// Plays one battle (a chapter from its first stage to its boss, or to the final death) by touch only: holds
/// fire, steers by its policy, takes cards by its rule, takes the one video revive, and leaves through the
/// result window. It reads the field to decide; it never changes it.
/// </summary>
public sealed class BattleBot
{
    private const float StartX = 667f, StartY = 560f;
    private readonly BotProcess _p;
    private readonly Steering _steer;
    private readonly CardRule _cards;
    private readonly Queue<float> _seen = new();
    private float _fingerX = StartX;

    public BattleBot(BotProcess process, Steering steer, CardRule cards)
    {
        _p = process;
        _steer = steer;
        _cards = cards;
    }

    /// <summary>Game time a battle may take before the bot gives up on it.</summary>
    public double MaxGameSeconds { get; set; } = 45 * 60;

    /// <summary>Stops once this level is reached (for short checks); 0 plays the whole chapter.</summary>
    public int StopAtLevel { get; set; }

    public BattleReport Play(int chapter, int seed)
    {
        var report = new BattleReport { Chapter = chapter, Seed = seed };
        var p = _p.Player;
        p.m_curDungeon = chapter;
        if (p.m_maxDungeon < chapter) p.m_maxDungeon = chapter;
        if (!_p.StartBattle()) { report.TimedOut = true; return report; }
        var gm = GameManager.Instance;
        var msgs = _p.World.Messages;
        Action<Message> onDeath = _ => report.Deaths++, onRevive = _ => report.Revives++;
        msgs.AddListener("PlayerRelive", onDeath);
        msgs.AddListener("Relive", onRevive);
        int bossLevel = gm.mDungeonInfoMap[chapter].maxLvl;
        bool lifted = false, videoAsked = false;
        int lastHp = -1;
        _fingerX = StartX;
        _seen.Clear();
        try
        {
            while (report.GameSeconds < MaxGameSeconds)
            {
                var b = _p.Battle;
                if (b == null) break;
                int was = report.Level;
                report.Level = gm.curStage?.dungeonInfo.basicDungeonIdx ?? report.Level;
                if (was != report.Level && Environment.GetEnvironmentVariable("BOT_STAGES") == "1")
                    Console.WriteLine(FormattableString.Invariant($"stage {report.Level} at {report.GameSeconds:0.0} s, zombies alive {ZombieManager.Instance.Zombies.Count}"));
                if (report.Level == bossLevel) report.ReachedBoss = true;
                if (StopAtLevel > 0 && report.Level >= StopAtLevel) break;
                if (b.ResultWin is { View.Touchable: true } result)
                {
                    report.Won = result.mIsWin;
                    report.Coins = gm.mDungeonAddMoney;
                    _p.Tap(result.View!.m_quit);
                    for (int i = 0; i < 600 && _p.World.Scenes.ActiveScene.Name != SceneName.HomeScene.ToString(); i++) _p.Step();
                    return report;
                }
                if (_p.Top<RelivePanel>() is { View: { } rv } && !videoAsked)
                {
                    videoAsked = true;
                    _p.Tap(rv.m_reliveBtn);
                    lifted = true; // the death ended the touch: the finger goes down again after the revive
                }
                else if (_p.Top<ChooseWin>() is { CardsReady: true } win)
                {
                    _p.Tap(Pick(win));
                    lifted = true;
                }
                else if (_p.Top<ChooseResultWin>() is { CanClose: true } more)
                    _p.Tap(more.View!.m_clickClose, new Vector2(40f, 40f));
                else if (lifted)
                {
                    // lift and put the finger down again in the middle: the drag keeps the player where it is
                    _p.Touch(false, _fingerX, StartY);
                    _fingerX = StartX;
                    lifted = false;
                }
                else
                {
                    // a finger at the screen's edge lifts and grips again in the middle
                    if (!Steer(b)) lifted = true;
                    _p.Touch(true, _fingerX, StartY);
                }
                _p.Step();
                report.GameSeconds += _p.World.Clock.DeltaTime;
                if (b.Field?.Player is Player3D pl && pl.vo is { } vo)
                {
                    if (lastHp >= 0 && vo.hp < lastHp) Count(report, pl, lastHp - vo.hp);
                    lastHp = vo.hp;
                    NoteShots(pl);
                    if (vo.maxHp > 0) report.LowestHpFraction = Math.Min(report.LowestHpFraction, (float)vo.hp / vo.maxHp);
                }
            }
            report.TimedOut = true;
            return report;
        }
        finally
        {
            msgs.RemoveListener("PlayerRelive", onDeath);
            msgs.RemoveListener("Relive", onRevive);
        }
    }

    // what was near when the HP fell: an enemy shot, else the boss's fight, else a zombie's body
    private bool _shotNear;

    private void NoteShots(Player3D player)
    {
        var at = player.worldPosition;
        var bullets = BulletManager.Instance.Bullets;
        _shotNear = false;
        for (int i = 0; i < bullets.Count; i++)
        {
            var s = bullets[i];
            if (s.isPlayer) continue;
            var d = s.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z < 0.8f * 0.8f) { _shotNear = true; return; }
        }
    }

    private void Count(BattleReport r, Player3D player, int damage)
    {
        if (damage <= 0 || damage > 100000) return;
        if (_shotNear) { r.ShotDamage += damage; return; }
        var at = player.worldPosition;
        var bullets = BulletManager.Instance.Bullets;
        for (int i = 0; i < bullets.Count; i++)
        {
            var s = bullets[i];
            if (s.isPlayer) continue;
            var d = s.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z < 0.6f * 0.6f) { r.ShotDamage += damage; return; }
        }
        if (BFManager.Instance._boss3D != null) r.BossDamage += damage;
        else
        {
            r.ContactDamage += damage;
            if (Environment.GetEnvironmentVariable("BOT_DEBUG") == "1")
            {
                var zs = ZombieManager.Instance.Zombies;
                string near = "";
                for (int i = 0; i < zs.Count; i++)
                {
                    var d = zs[i].position - at;
                    if (MathF.Abs(d.Z) < 1f) near += FormattableString.Invariant($" ({d.X:0.00},{d.Y:0.00},{d.Z:0.00} alive {zs[i].IsAlive} in {zs[i].isComingIn} open {zs[i].isDoOpen})");
                }
                Console.WriteLine(FormattableString.Invariant($"f{Kelvor.Engine.Core.World.Current.Clock.FrameCount} contact {damage} at {at.X:0.00},{at.Z:0.00}:{near}"));
            }
        }
    }

    private Kelvor.Engine.UI.UiObject Pick(ChooseWin win)
    {
        int best = 1;
        if (_cards == CardRule.BestDamage)
        {
            int score = int.MinValue;
            for (int n = 1; n <= 3; n++)
            {
                var c = win.Card(n);
                if (c == null) continue;
                int s = Score(c);
                if (s > score) { score = s; best = n; }
            }
        }
        return best switch { 2 => win.View!.m_choose2, 3 => win.View!.m_choose3, _ => win.View!.m_choose1 };
    }

    private static int Score(ChooseWinItem c)
    {
        // more bullets and more damage per bullet first, then fire rate and crits, then damaging procs and helpers
        if (c.mIsBulletPower) return 9;
        return c.Type switch
        {
            RogueLikeType.WeaponHarmPower => 10,
            RogueLikeType.WeaponHzPower => 9,
            RogueLikeType.WeaponCirtPower => 7,
            RogueLikeType.LittleWeapnHarmPower => 6,
            RogueLikeType.LittleWeaponHzPower => 6,
            RogueLikeType.BulletFire or RogueLikeType.BulletLightning or RogueLikeType.BulletDu => 5,
            RogueLikeType.Knife or RogueLikeType.Gear or RogueLikeType.LightningWall => 4,
            >= RogueLikeType.SubweaponLaser and <= RogueLikeType.SubweaponNumUp => 4,
            RogueLikeType.LittleWeaponCirtPower => 3,
            RogueLikeType.PlayerDouble => 3,
            _ => 1,
        };
    }

    /// <summary>Moves the finger; false when it has reached the screen's edge.</summary>
    private bool Steer(BattleScene b)
    {
        if (_steer == Steering.Still) return true;
        if (b.Field?.Player is not Player3D pl) return true;
        var at = pl.worldPosition;
        float target;
        if (_steer == Steering.Sway) target = 0.5f * MathF.Sin(_p.World.Clock.FrameCount / 75f);
        else
        {
            float seen = NearestLane(at) ?? at.X;
            _seen.Enqueue(seen);
            target = _steer == Steering.Slow && _seen.Count < 30 ? at.X : _seen.Count > (_steer == Steering.Slow ? 30 : 0) ? _seen.Dequeue() : seen;
            if (_steer != Steering.Slow) _seen.Clear();
        }
        var a = ZirkaMath.WorldToScreen(at);
        var c = ZirkaMath.WorldToScreen(at + new Vector3(0.1f, 0f, 0f));
        float k = Kelvor.Engine.UI.UiRoot.Of(_p.World).ContentScale;
        float perUnit = (c.X - a.X) / 0.1f / (k <= 0f ? 1f : k);
        if (MathF.Abs(perUnit) < 1f) return true;
        float step = (target - at.X) * perUnit * 0.5f;
        float max = _steer == Steering.Slow ? 10f : 30f;
        _fingerX = Math.Clamp(_fingerX + Math.Clamp(step, -max, max), 20f, 1314f);
        return _fingerX is > 60f and < 1274f || MathF.Abs(target - at.X) < 0.05f;
    }

    /// <summary>
    /// The lane to stand in: the lane of the nearest zombie far enough ahead to be shot down before it arrives
    /// (else the boss's), moved aside to the nearest place no zombie about to reach the player walks through.
    /// </summary>
    private static float? NearestLane(Vector3 at)
    {
        const float Close = 2.2f, Wide = 0.42f;
        float best = float.MaxValue;
        float? x = null;
        var zombies = ZombieManager.Instance.Zombies;
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (!z.IsAlive || !z.isComingIn) continue;
            var p = z.position;
            float ahead = p.Z - at.Z;
            if (ahead >= Close && p.Z < best) { best = p.Z; x = p.X; }
        }
        if (x == null && BFManager.Instance._boss3D is Boss3D { IsAlive: true } boss) x = boss.position.X;
        float want = x ?? at.X;
        float pick = want, score = float.MaxValue;
        for (int k = -12; k <= 12; k++)
        {
            float c = k * 0.05f;
            int threats = 0;
            for (int i = 0; i < zombies.Count; i++)
            {
                var z = zombies[i];
                if (!z.IsAlive) continue;
                var p = z.position;
                float ahead = p.Z - at.Z;
                if (ahead > -0.3f && ahead < Close && MathF.Abs(p.X - c) < Wide) threats++;
            }
            // a threat weighs more than crossing the whole road; among safe places the one nearest the target
            float sc = threats * 10f + MathF.Abs(c - want) + 0.3f * MathF.Abs(c - at.X);
            if (sc < score) { score = sc; pick = c; }
        }
        return pick;
    }
}
