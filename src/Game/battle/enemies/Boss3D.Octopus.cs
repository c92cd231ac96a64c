/*
 * Runs the octopus boss: a timed camera entrance, attacks that play one clip, and the switch to
 * its second action list. An attack plays its state, waits for the clip's length, returns to
 * Standby and half a second later asks DoSwitchAction for the next one.
 */
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

// the octopus: stays in place and attacks with its hands; the hands' events are in OctopusBoss3DHand
public sealed partial class Boss3D
{
    private void OctopusEnter()
    {
        EnterFrameStart();
        Later(1f, () => CameraJump(new System.Numerics.Vector3(0f, 105f, -0.79f), new System.Numerics.Vector3(69.7f, 0f, 0f)));
        Later(1.3f, () => CameraMoveFromHere(new System.Numerics.Vector3(0f, 102.46f, -5.08f), E(27.77f), 1.5f, 1.5f));
        Later(3.1f, () => CameraBack(1f));
        Later(4.1f, EnterFrameEnd);
    }

    private void OctopusAttack(string state, string clip)
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie) return;
        _bossDownAni?.Play(state);
        Next(ZirkaMath.GetClipLength(_bossDownAni, clip), () =>
        {
            _bossDownAni?.Play("Standby");
            Next(0.5f, DoSwitchAction);
        });
    }

    private void OctopusSecondStage()
    {
        _isSecondStage = true;
        // A copy, so changes to the running list leave the shared table alone; the index restarts
        // because it pointed into the old list.
        actionList = new List<BossActionType>(BossActions.OctopusSecond);
        actionIdx = 0;
    }
}
