/*
 * Drives the robot boss, whose body, arms and head are separate parts with their own hit points.
 * Actions play a state, shoot after a delay and hand over to DoSwitchAction, repeating while
 * _actionTimes lasts. When a part falls, PartDown interrupts the current action; the third fall
 * makes CheckSecondStage swap the action list and cut the boss's hit points to the head's share.
 * The three fallen flags and _isSecondStage decide which parts animate, shoot and serve as
 * targets.
 */
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Tweening;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

// the robot: entrance, its four actions, its parts and the stage change
public sealed partial class Boss3D
{
    /// <summary>
    /// Each turns true once, in PartDown; all three together open the second stage.
    /// </summary>
    private bool _isLeftDie, _isRightDie, _isBodyDie;
    private readonly float _robotAtkDelay = 2.5f;

    public bool IsBodyDie => _isBodyDie;
    public bool IsLeftDie => _isLeftDie;
    public bool IsRightDie => _isRightDie;

    /// <summary>The robot's own controller, on its model.</summary>
    public Animator? RobotAni => Model?.GetComponent<Animator>();

    /// <summary>The part script under model child <paramref name="k"/>, child 0, child 0.</summary>
    public RobotBoss3DPart? Part(int k)
    {
        var c = ModelChild(k);
        if (c == null || c.ChildCount == 0) return null;
        var c0 = c.GetChild(0);
        return c0.ChildCount == 0 ? null : c0.GetChild(0).GetComponent<RobotBoss3DPart>();
    }

    private void InitRobotParts()
    {
        int m = _vo?.maxHp ?? 0;
        int body = (int)MathF.Floor(GameCfg.robotBodyPercent * m);
        int left = (int)MathF.Floor(GameCfg.robotLeftPercent * m);
        int right = (int)MathF.Floor(GameCfg.robotRightPercent * m);
        Part(1)?.InitHp(body);
        Part(2)?.InitHp(left);
        Part(3)?.InitHp(right);
        // The head part takes the remainder, so rounding loses nothing: 101 hit points at three
        // shares of 0.25 give 25, 25, 25 and 26.
        Part(0)?.InitHp(m - left - body - right);
    }

    private float RobotClip(string state)
    {
        // A missing controller or state counts as 0 s, leaving callers only their fixed delays.
        var a = RobotAni;
        return a?.Controller?.GetState(state)?.Clip.Length ?? 0f;
    }

    private void RobotEnter()
    {
        EnterFrameStart();
        CameraJump(new Vector3(0f, 101.06f, -2.28f), new Vector3(-28.17f, 0f, 0f));
        // The delays in this method count from the start of the entrance, not from each other, so
        // lengthening one step means shifting those after it.
        Later(1f, () =>
        {
            World.Current.Tweens.Float(2f, 0f, 1f, v => Transform.Position = new Vector3(0f, v, 0f), this).SetEase(Ease.OutSine);
            // The position is the same at both ends, so only the angle changes, from -28.17 to
            // 3.63.
            CameraMove(CameraPos(), E(-28.17f), CameraPos(), E(3.63f), 1f, 1f);
        });
        Later(2f, () => CameraShake(false));
        Later(2.65f, () =>
        {
            CameraJump(new Vector3(0f, 100.4f, -3.2f), new Vector3(-4.47f, 0f, 0f));
            SoundManager.Instance.PlaySound(SoundName.Sound32);
        });
        Later(2.95f, () => CameraMove(new Vector3(0f, 100.4f, -3.2f), E(-4.47f), new Vector3(0f, 100.66f, -4.14f), E(4.3f), 1.5f, 1f));
        Later(4.45f, () => CameraBack(1f));
        Later(5.45f, EnterFrameEnd);
    }

    private Vector3 CameraPos()
    {
        var cam = BFManager.Instance.Camera;
        return cam != null && Exists(cam) ? cam.Transform.Position : Vector3.Zero;
    }

    private string? ArmsState()
    {
        // The second stage is tested first because both arms are down by then and the arm checks
        // alone would give null. Null is left for both arms lost while the body still stands.
        if (_isSecondStage) return "HeadAttack";
        if (!_isLeftDie && !_isRightDie) return "ArmLRAttack";
        if (!_isLeftDie) return "ArmLAttack";
        if (!_isRightDie) return "ArmRAttack";
        return null;
    }

    private void RobotRLShoot()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        var s = ArmsState();
        if (s != null) RobotAni?.Play(s);
        Next(0.3f, () =>
        {
            InitWeapon("1", TrajectoryType.Line, 5, true);
            if (!_isLeftDie) Shoot(BossPosType.Left, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
            if (!_isRightDie) Shoot(BossPosType.Right, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
            if (_isSecondStage) Shoot(BossPosType.Head, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
            SoundManager.Instance.PlaySound(SoundName.Sound33);
            Next(_robotAtkDelay, DoSwitchAction);
        });
    }

    private void RobotRocket()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        string s = _isSecondStage ? "HeadMissile" : "Missile";
        RobotAni?.Play(s);
        Next(RobotClip(s), () =>
        {
            // The count drops only after the clip, so a count of 2 plays it twice before the delay
            // and the next action.
            _actionTimes--;
            if (_actionTimes > 0) RobotRocket();
            else Next(_robotAtkDelay, DoSwitchAction);
        });
    }

    private void RobotRLRound()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        var s = ArmsState();
        if (s != null) RobotAni?.Play(s);
        float c = s != null ? RobotClip(s) : 0f;
        Next(0.3f, () =>
        {
            if (!_isLeftDie) Ring(BossPosType.Left, 0f);
            if (!_isRightDie) Ring(BossPosType.Right, 0f);
            // The yaw follows the repeats left, so successive rings are turned against each other:
            // 3 left gives 39, then 26, then 13.
            if (_isSecondStage) Ring(BossPosType.Head, 13f * _actionTimes);
            _actionTimes--;
            // The 0.3 s already waited comes off the clip. With no state to play, c is 0 and gap
            // is -0.3, hence the floor at 0 for a repeat; the final wait is then 2.2 s.
            float gap = c - 0.3f;
            if (_actionTimes > 0) Next(gap > 0f ? gap : 0f, RobotRLRound);
            else Next(gap + _robotAtkDelay, DoSwitchAction);
        });
    }

    private void Ring(BossPosType from, float yaw)
    {
        InitWeapon("1", TrajectoryType.Circle, 2, false);
        SetBulletSpeed(0.6f);
        Shoot(from, Vector3.Zero, yaw, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
    }

    private void RobotLightningBall()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        RobotAni?.Play("EyeAttack");
        float c = RobotClip("EyeAttack");
        // The shot comes 0.6 s into the clip on its own timer, while the count is lowered at once
        // and the Next below spaces the repeats.
        Later(0.6f, EyeShoot);
        _actionTimes--;
        if (_actionTimes > 0) Next(c + 1.5f, RobotLightningBall);
        else Next(c + _robotAtkDelay, DoSwitchAction);
    }

    /// <summary>The robot's two rockets of one missile event: one to each side.</summary>
    public void ShootRocketPair()
    {
        var rnd = World.Current.Random;
        ShootRocket(rnd.Range(-90, -45));
        ShootRocket(rnd.Range(45, 90));
    }

    public void RobotBodyToDie() => PartDown(ref _isBodyDie, "Interrupt_Leg");
    public void RobotLeftToDie() => PartDown(ref _isLeftDie, "Interrupt_L");
    public void RobotRightToDie() => PartDown(ref _isRightDie, "Interrupt_R");

    private void PartDown(ref bool flag, string clip)
    {
        // A part falls only once; a second report would replay the interruption and restart the
        // waits.
        if (flag) return;
        // The parameter refers to the field itself, so CheckSecondStage below already sees this
        // part as down.
        flag = true;
        // a dead robot keeps its stage: only the part's bar and collider close
        if (_liveState == CharState.OnDie) return;
        RobotAni?.Play(clip);
        float c = RobotClip(clip);
        // Drops the pending step of the interrupted action; the callbacks below restart the loop
        // through DoSwitchAction.
        _actTimer?.Cancel();
        bool second = CheckSecondStage();
        var bf = BFManager.Instance;
        // Held through the interruption, which also mutes the lightning ball ticks in
        // SubWeaponTick, and cleared just before the next action.
        bf.mIsHeadBossEnter = true;
        if (second)
        {
            // Two waits in a row: the stage change starts after the fall clip, and fighting
            // resumes after the stage clip.
            Next(c, () =>
            {
                RobotAni?.Play("SecondStage");
                float c2 = RobotClip("SecondStage");
                World.Current.Messages.Send("RobotBossHpBarShow", null, null, c2);
                Next(c2, () =>
                {
                    BFManager.Instance.mIsHeadBossEnter = false;
                    DoSwitchAction();
                });
            });
        }
        else
        {
            Next(c + 0.1f, () =>
            {
                BFManager.Instance.mIsHeadBossEnter = false;
                DoSwitchAction();
            });
        }
    }

    private bool CheckSecondStage()
    {
        // Succeeds once, when the last of the three parts falls; a repeat would take the head's
        // share of an already reduced maxHp.
        if (_isSecondStage || !_isBodyDie || !_isLeftDie || !_isRightDie || _vo == null) return false;
        _isSecondStage = true;
        BFManager.Instance.mIsHeadBossEnter = true;
        actionList = new List<BossActionType>(BossActions.RobotSecond);
        actionIdx = 0;
        // The head's share is what the other three leave: with 0.25 each and maxHp 1000, the boss
        // goes on with 250 of 250.
        float share = 1f - GameCfg.robotBodyPercent - GameCfg.robotLeftPercent - GameCfg.robotRightPercent;
        int head = (int)(share * _vo.maxHp);
        _vo.maxHp = head;
        _vo.hp = head;
        return true;
    }

    /// <summary>Where homing weapons aim on the robot, by index and the parts still standing.</summary>
    public Transform? GetCanHitPos(int idx)
    {
        if (_kind != BossType.Robot) return Marker ?? Transform;
        var body = ModelChild(1)?.Transform;
        var left = PartPoint(2);
        var right = PartPoint(3);
        var head = Part(0)?.Transform;
        // Index 0 takes the first standing of body, left, right and head. Other indexes start at
        // left, or at right once the body is down, so with both arms standing 0 then aims left and
        // 1 right.
        if (!_isBodyDie)
        {
            if (idx == 0) return body;
            if (!_isLeftDie) return left;
            if (!_isRightDie) return right;
            return head;
        }
        if (idx == 0)
        {
            if (!_isLeftDie) return left;
            if (!_isRightDie) return right;
            return head;
        }
        return !_isRightDie ? right : head;
    }

    private Transform? PartPoint(int k)
    {
        // Aims at the part's second child when there is one, else at the part itself; null when
        // the part is missing.
        var p = Part(k);
        return p != null && p.GameObject.ChildCount > 1 ? p.GameObject.GetChild(1).Transform : p?.Transform;
    }

    private void UpdatePartBars() { }
}
