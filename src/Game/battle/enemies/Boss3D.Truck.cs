/*
 * Runs the truck boss from its drive-in to its two attacks. StartEnter sets _startPos and calls
 * TruckEnter, which lays the camera shots out as timers and, once they are over, gives the truck
 * its speed and starts the action loop. DoSwitchAction then calls TruckStoneAtk or TruckZombieAtk;
 * each halts the truck, gives the speed back through RestoreSpeed and books the next
 * DoSwitchAction itself. Hits that don't kill arrive from BeHit through TruckSlowDown, which works
 * on the same Speed and SpeedX.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Tweening;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

// the truck: drive-in, walk, hit slow-down, stones and summons
public sealed partial class Boss3D
{
    private float _startPos;
    private readonly float _truckAtkDelay = 2f;

    /// <summary>
    /// Every delay counts from this call, so the shots must not overlap: the moves fill 0 to 1, 1
    /// to 2, 2.15 to 3.15, 3.45 to 4.45 and 4.95 to 5.95 s. CameraMoveFromHere reads the camera's
    /// pose when it runs, hence the Later around it.
    /// </summary>
    private void TruckEnter()
    {
        var bf = BFManager.Instance;
        EnterFrameStart();
        var saved = bf.SavedCameraPosition;
        var savedRot = _hasSavedCamera ? _savedCameraRotation : Quaternion.Identity;
        World.Current.Tweens.Float(5f, _startPos, 1f, a => Transform.Rotation = E(a), this).SetEase(Ease.OutSine);
        CameraMove(saved, savedRot, new Vector3(0f, 100.59f, -1.19f), E(-1.87f), 1f, 1f);
        Later(1f, () => CameraMoveFromHere(new Vector3(0f, 100.59f, -0.14f), E(-1.87f), 1f));
        Later(2.15f, () => CameraMoveFromHere(new Vector3(1.64f, 101.14f, 1.52f), E(16.9f, -29.95f, -4.46f), 1f));
        Later(3.3f, () => CameraJump(new Vector3(0.03f, 101.44f, 1.66f), new Vector3(22.7f, -0.79f, -1.7f)));
        Later(3.45f, () => CameraMoveFromHere(new Vector3(0.03f, 102.79f, 1.33f), E(40.3f, -0.79f, -1.7f), 1f));
        Later(4.95f, () => CameraBack(1f));
        Later(5.95f, () =>
        {
            var body = ModelChild(1);
            if (body != null) body.Transform.LocalRotation = E(0f, 180f, 0f);
            World.Current.Tweens.Float(_startPos, _startPos - 0.6f, 0.2f, a => Transform.Rotation = E(a), this).SetEase(Ease.OutSine);
            Walk();
        });
        // EnterFrameEnd is not used here, because its Stand would zero _vo.speed and halt the
        // truck.
        Later(6.15f, () =>
        {
            _bossUpAni?.Play("Ready");
            SoundManager.Instance.PlaySound(SoundName.Sound37);
            BFManager.Instance.ResetCamreaPos();
            CameraShake(true);
            float s = _vo?.speed ?? 0f;
            Speed = s;
            SpeedX = s;
            if (_liveState != CharState.OnDie) _liveState = CharState.OnNormal;
            _isStart = true;
            StartDoActionList();
            SendBarShow();
            World.Current.Messages.Send("ShowHpCon", null, null, 0.02f);
            BFManager.Instance.mIsBossEnter = false;
        });
    }

    /// <summary>
    /// Cuts multiply: with a cut of 0.2, two quick hits leave 0.8 × 0.8 = 0.64 of the speed.
    /// RestoreSpeed writes the full value from _vo, so one call ends them all.
    /// </summary>
    private void TruckSlowDown()
    {
        if (_bossUpAni?.CurrentState == "Walk") _bossUpAni.Play("Hurt");
        float k = 1f - (_vo?.beHitCutSpeed ?? 0f);
        Speed *= k;
        SpeedX *= k;
        Later(_vo?.beHitCutSpeedDuration ?? 0f, RestoreSpeed);
    }

    private void RestoreSpeed()
    {
        float s = _vo?.speed ?? 0f;
        Speed = s;
        SpeedX = s;
    }

    private void TruckStoneAtk()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        Speed = 0f;
        _bossUpAni?.Play("Ready");
        Next(ZirkaMathClip("Boss2Up_Ready"), () =>
        {
            var pl = BFManager.Instance.player;
            var p = (pl != null && Exists(pl.Char) ? pl.Char.position : Vector3.Zero) + new Vector3(0f, 0.06f, 0f);
            bool second = _isSecondStage;
            DropStones(p);
            // p is fixed before the first drop, so the second volley aims at the old spot even if
            // the player has moved. The next action follows 7.2 + 2 = 9.2 s after the first drop,
            // or 4.6 s in the first stage.
            if (second) Later(2f, () => { if (_liveState != CharState.OnDie) DropStones(p); });
            float d = second ? 7.2f : 2.6f;
            Later(d, RestoreSpeed);
            Next(d + _truckAtkDelay, DoSwitchAction);
        });
    }

    private float ZirkaMathClip(string clip) => ZirkaMath.GetClipLength(_bossUpAni, clip);

    private void DropStones(Vector3 p)
    {
        var rnd = World.Current.Random;
        Stone(p);
        for (int i = 0; i < 2; i++)
        {
            float r = rnd.Range(-1f, 1f);
            int k = rnd.Range(0, 3);
            Stone(new Vector3(Math.Clamp(p.X + r, GameCfg.popMoneyMinX, GameCfg.popMoneyMaxX), p.Y, p.Z + k));
        }
    }

    private void Stone(Vector3 at)
    {
        var e = Effect3D.Show("Stone", GameObject.Parent, at, 2600, false, null, false);
        if (e != null) e.Transform.LocalScale = Vector3.One;
    }

    private void TruckZombieAtk()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        Speed = 0f;
        _bossUpAni?.Play("Lift");
        if (BFManager.Instance.zombies.ZombieCount <= 0) StageSpawner.Instance.BossStartCallZombie(TruckPut);
        else TruckPut();
    }

    /// <summary>
    /// May run as the spawner's callback, so it checks again that the boss still lives and exists.
    /// </summary>
    private void TruckPut()
    {
        if (_liveState == CharState.OnDie || !Exists(this)) return;
        _bossUpAni?.Play("Put");
        float p = ZirkaMathClip("Boss2Up_Put");
        Later(p, RestoreSpeed);
        Next(p + _truckAtkDelay, DoSwitchAction);
    }
}
