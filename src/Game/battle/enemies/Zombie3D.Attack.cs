using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

public sealed partial class Zombie3D
{
    // the burst and snipe timers are the zombie's own: its disposal ends them
    private Kelvor.Engine.Time.ScheduledTimer? _burst;
    private Kelvor.Engine.Time.ScheduledTimer? _snipe;
    private Action? _playAtk;
    private Action? _snipeAttack;
    // the shot of a started attack, due at this game time (0: none)
    private double _fireAt;
    private bool _fireIsSnipe;

    /// <summary>One attack tick of the attack timer: a burst of five for continuous fire, else one attack.</summary>
    public void ToDoShoot()
    {
        var w = curWeapon;
        if (w != null && w.tra == Kelvor.Game.Data.TrajectoryType.ContinueFire)
        {
            _burst?.Cancel();
            _burst = World.Current.Timers.Loop(0.25f, _playAtk ??= () => PlayAtk(), 5, this);
        }
        else PlayAtk();
    }

    /// <summary>One attack; false when nothing was started.</summary>
    public bool PlayAtk()
    {
        if (_liveState == CharState.OnDie || mBeRemove || !Exists(this)) return false;
        // a zombie fires freely from more than 0.8° ahead; nearer, only a "no check" shooter still in front
        // of the player (by more than 0.1°) fires, so nobody shoots from beside or behind the player
        if (!(_collider.eulerX > 0.8f))
        {
            float p = PlayerAngle();
            if (!(_noCheckShootZ && _collider.eulerX >= p && MathF.Abs(_collider.eulerX - p) > 0.1f)) return false;
        }
        var w = curWeapon;
        if (w != null && w.tra == Kelvor.Game.Data.TrajectoryType.SpeedSnipe)
        {
            PlayWarning();
            _snipe?.Cancel();
            _snipe = World.Current.Timers.Once(1f, _snipeAttack ??= SnipeAttack, this);
            return true;
        }
        AttackPose();
        _fireAt = World.Current.Clock.Time + 0.2;
        _fireIsSnipe = false;
        return true;
    }

    private void SnipeAttack()
    {
        if (_liveState == CharState.OnDie || mBeRemove) return;
        HideWarning();
        AttackPose();
        _fireAt = World.Current.Clock.Time + 0.05;
        _fireIsSnipe = true;
    }

    private void AttackPose()
    {
        _view?.Walk();
        var b = Body;
        if (b == null || b.GameObject.ChildCount <= 1) return;
        b.GameObject.GetChild(0).GetComponent<Kelvor.Engine.Animation.Animator>()?.Play(CharAniName.Attack);
        b.GameObject.GetChild(1).GetComponent<Kelvor.Engine.Animation.Animator>()?.Play(CharAniName.Attack);
    }

    private void Fire(bool snipe)
    {
        if (_liveState == CharState.OnDie || mBeRemove) return;
        SoundManager.Instance.PlaySound(SoundName.Sound34);
        var target = Vector3.Zero;
        if (snipe)
        {
            var pl = BFManager.Instance.player;
            if (pl != null && Exists(pl.Char)) target = pl.Char.position;
        }
        Shoot(BossPosType.None, Vector3.Zero, 0f, 0f, 0f, target, false, Vector3.Zero);
    }

    private static float PlayerAngle()
    {
        var pl = BFManager.Instance.player;
        if (pl == null || !Exists(pl.Char)) return 0f;
        return ZirkaMath.GetInspectorRotationValueMethod(pl.Char.GetEulerAngleX());
    }

    public void PlayWarning()
    {
        if (_liveState == CharState.OnDie || mBeRemove || !(_collider.eulerX > 0f)) return;
        HolderChild(4, 0)?.SetActive(true);
    }

    public void HideWarning()
    {
        if (_liveState == CharState.OnDie || mBeRemove) return;
        HolderChild(4, 0)?.SetActive(false);
    }

    private void CancelAttackTimers()
    {
        _burst?.Cancel();
        _burst = null;
        _snipe?.Cancel();
        _snipe = null;
    }
}
