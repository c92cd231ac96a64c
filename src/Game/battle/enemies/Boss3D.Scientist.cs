/*
 * Moves the scientist bosses and times their shots. An action treats _actionTimes as the repeats
 * left, sets its move ends and weapon, and on finishing calls RepeatOrEnd, which runs it again or
 * returns to StartDoActionList. RoundToShoot adds two per-frame timers side by side, one sweeping
 * the boss between the road ends and one firing rings, until StopRing cancels them. An action that
 * never reaches RepeatOrEnd keeps the loop from moving on.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Time;
using Kelvor.Engine.Tweening;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

// the two scientists: drop-in and the general actions 2, 3, 4, 5 and 7
public sealed partial class Boss3D
{
    /// <summary>
    /// Sideways aims for seven shots, read from the end by LeftRightMove; its loop count must not
    /// exceed this length.
    /// </summary>
    private static readonly float[] AimL = { 0.4875f, 0.325f, 0.1625f, 0f, 0.1625f, 0.325f, 0.4875f };
    private static readonly float[] AimR = { -0.4875f, -0.325f, -0.1625f, 0f, -0.1625f, -0.325f, -0.4875f };

    /// <summary>
    /// Time between shots within a 0.5 s ring; RingStep changes it from ring to ring.
    /// </summary>
    private float _roundToShootHz;
    private int _roundToShootNum;
    private int _roundNum;
    private int _repeatTimes;
    private int _moveTimes;
    private ScheduledTimer? _roundToShootTimer;
    private ScheduledTimer? _ringResume;
    private ScheduledTimer? _sweep;
    private float _ringElapsed;
    private bool _ringPaused;
    private readonly float _leftStartV = 0f, _leftEndV = 360f;
    private readonly float _roundCircleR = 0f;

    public int RoundNum => _roundNum;
    public float RoundStep => _roundToShootHz;
    public int RoundShots => _roundToShootNum;

    private void ScientistEnter()
    {
        var bf = BFManager.Instance;
        Transform.Rotation = E(0.5f);
        bf.mIsBossEnter = true;
        World.Current.Tweens.Float(3f, 0f, 1f, v => Transform.Position = new Vector3(0f, v, 0f), this).SetEase(Ease.OutSine);
        Later(0.8f, () => CameraShake(true));
        Later(1f, () =>
        {
            BFManager.Instance.mIsBossEnter = false;
            Stand();
            StartDoActionList();
            SendBarShow();
        });
    }

    /// <summary>Ends one repeat: again after the pause, or back to the loop.</summary>
    private void RepeatOrEnd(Action again)
    {
        // Lowered first, so a count of 3 runs the action three times in all.
        _actionTimes--;
        if (_actionTimes > 0) Next(_doActionHz, again);
        else StartDoActionList();
    }

    /// <summary>
    /// Integer division: with maxHp 101 the limit is 50, so 49 is the first value that counts.
    /// </summary>
    private bool Half => _vo != null && _vo.hp < _vo.maxHp / 2;

    private void LeftRightMove()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        // Chosen once from the starting side, so the boss heads for the opposite end and the same
        // hand fires for the whole pass.
        bool toNegative = Transform.Position.X > 0f;
        SetMoveEnds(toNegative ? GameCfg.bossRoadMinX : GameCfg.bossRoadMaxX, SignedAngle);
        InitWeapon("EnemyBullet3", TrajectoryType.ContinueFire, 3, false);
        // Belongs to this pass alone; seven ticks take the index 6 - i from 6 down to 0.
        int i = 0;
        World.Current.Timers.Loop(0.2678f, () =>
        {
            if (_liveState == CharState.OnDie) return;
            var p = position;
            if (toNegative) PlayLeftHandAtkAni(new Vector3(AimL[6 - i], p.Y, p.Z));
            else PlayRightHandAtkAni(new Vector3(AimR[6 - i], p.Y, p.Z));
            i++;
        }, 7, this);
        NextMove(1.5f, e => e / 1.5f, () => RepeatOrEnd(LeftRightMove));
    }

    private void RushForward()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        Walk();
        float from = SignedAngle;
        World.Current.Tweens.Float(from, GameCfg.mapRotation * -0.125f, 0.5f, a => Transform.Rotation = E(a), this).SetEase(Ease.InOutSine);
        SoundManager.Instance.PlaySound(SoundName.Sound35);
        // The turn takes half of this second, so the run starts with it finished.
        Next(1f, () =>
        {
            SetMoveEnds(0f, 0f);
            NextMove(1.5f, e => e / 1.5f, () => RepeatOrEnd(RushForward));
        });
    }

    /// <summary>The hand attack of a repeat with <paramref name="n"/> repeats left.</summary>
    private void HandsFor(int n)
    {
        // With 3 repeats left the order is right, left, then right again, or both hands if hp is
        // below half by then.
        if (Half && n == 1) PlayLeftAndRightHandAtkAni();
        else if (n % 2 == 1) PlayRightHandAtkAni(ModelChild(3)?.Transform.Position ?? position);
        else PlayLeftHandAtkAni(ModelChild(4)?.Transform.Position ?? position);
    }

    private void StopCenter()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        SetMoveEnds(0f, _bossStartAngleX);
        InitWeapon("EnemyBullet2", TrajectoryType.Circle, 2, false);
        SetBulletSpeed(0.6f);
        HandsFor(_actionTimes);
        NextMove(1f, e => e, () => RepeatOrEnd(StopCenter));
    }

    private void RandomMove()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        var rnd = World.Current.Random;
        float x = rnd.Range(GameCfg.bossRoadMinX, GameCfg.bossRoadMaxX);
        float angle = rnd.Range(0.5f, 0.5f + GameCfg.mapRotation / 15f);
        SetMoveEnds(x, angle);
        NextMove(0.5f, e => e / 0.5f, () =>
        {
            InitWeapon("EnemyBullet5", TrajectoryType.Line, 5, false);
            HandsFor(_actionTimes);
            Next(1f, () => RepeatOrEnd(RandomMove));
        });
    }

    private void RoundToShoot()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        // Clears a ring left from an earlier call, whose timers would otherwise fire alongside the
        // new ones.
        StopRing();
        SetMoveEnds(0f, _bossStartAngleX);
        _roundNum = 0;
        _roundToShootHz = 0.05f;
        _roundToShootNum = 0;
        _repeatTimes = 0;
        _moveTimes = 0;
        NextMove(0.1f, e => e / 0.3f, () =>
        {
            InitWeapon("EnemyBullet2", TrajectoryType.SingleFire, 2, false);
            SetBulletSpeed(0.8f);
            SweepLeg(GameCfg.bossRoadMaxX);
            _ringElapsed = 0f;
            _ringPaused = false;
            _roundToShootTimer = World.Current.Timers.EveryFrame(float.MaxValue, _ => RingStep(), null, this);
        });
    }

    private void SweepLeg(float toX)
    {
        SetMoveEnds(toX, _bossStartAngleX);
        _sweep?.Cancel();
        // The leg lasts one second, so the elapsed time serves as the move's fraction without a
        // division.
        _sweep = World.Current.Timers.EveryFrame(1f, e => MoveTo(e), SweepLegDone, this);
    }

    private void SweepLegDone()
    {
        if (_liveState == CharState.OnDie) return;
        // At about 0.5 s a ring, this limit lies some 500,000 s away; until then the sweep goes on
        // for as long as the boss lives.
        if (_roundNum > 999999)
        {
            StopRing();
            SetMoveEnds(0f, _bossStartAngleX);
            NextMove(_doActionHz, e => e / _doActionHz, () => RepeatOrEnd(RoundToShoot));
            return;
        }
        _moveTimes++;
        // Odd counts go to the low end because the first leg ran to bossRoadMaxX.
        SweepLeg(_moveTimes % 2 == 1 ? GameCfg.bossRoadMinX : GameCfg.bossRoadMaxX);
    }

    /// <summary>One update of the ring: a shot when the ring's value has passed the next step, or the start of a new ring.</summary>
    private void RingStep()
    {
        // Paused time is not added, so the ring resumes where it stood, while the sweep keeps
        // moving.
        if (_ringPaused || _liveState == CharState.OnDie) return;
        _ringElapsed += World.Current.Clock.DeltaTime;
        // Here r is the ring's number and value the time within it: 1.2 s gives ring 2 at 0.2.
        int r = (int)MathF.Floor(_ringElapsed / 0.5f);
        float value = _ringElapsed - r * 0.5f;
        if (r == _repeatTimes)
        {
            float b = _roundToShootHz * _roundToShootNum;
            if (value < b) return;
            // Built from the step, not from the elapsed time, so the spacing stays even whatever
            // the frame rate: step 0.05 and shot 3 give b 0.15 and yaw 108.
            float yaw = MathF.Min(_leftStartV + (_leftEndV - _leftStartV) * 2f * b, 360f);
            _bossUpAni?.Play("Attack");
            Shoot(BossPosType.Left, Vector3.Zero, yaw, -_roundCircleR, 0f, Vector3.Zero, false, Vector3.Zero);
            Shoot(BossPosType.Right, Vector3.Zero, yaw, -_roundCircleR, 0f, Vector3.Zero, false, Vector3.Zero);
            _roundToShootNum++;
            return;
        }
        _repeatTimes = r;
        float pause = 0f;
        // The count still names the ring just ended. Remainders 0 and 2 keep the settings, so
        // rings come in pairs: two at step 0.05, a 1 s pause, two at 0.025, a 2 s pause.
        switch (_roundNum % 4)
        {
            case 1: _roundToShootHz = 0.025f; SetBulletSpeed(0.6f); pause = 1f; break;
            case 3: _roundToShootHz = 0.05f; SetBulletSpeed(0.8f); pause = 2f; break;
        }
        // LowScientist keeps the pauses but stays at the wide step and the higher speed.
        if (_kind == BossType.LowScientist)
        {
            _roundToShootHz = 0.05f;
            SetBulletSpeed(0.8f);
        }
        if (pause > 0f)
        {
            _ringPaused = true;
            _ringResume = Later(pause, () => _ringPaused = false);
        }
        _roundToShootNum = 0;
        _roundNum++;
    }

    private void StopRing()
    {
        _roundToShootTimer?.Cancel();
        _roundToShootTimer = null;
        // A resume left pending could cut short the pause of a later ring.
        _ringResume?.Cancel();
        _sweep?.Cancel();
    }
}
