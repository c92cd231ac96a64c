using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

// A zombie that walks its whole move list twice without being killed leaves the road: every move list ends
// behind the player's line, so by then it has passed the player twice. It pays nothing and counts toward the
// stage's end, so no stage waits for good on zombies that walk past a player who does not steer to them.
public sealed partial class Zombie3D
{
    /// <summary>Whole passes of the move list after which the zombie leaves.</summary>
    public const int PassesBeforeLeaving = 2;

    private int _passes;
    private Action<Message>? _onPassEnd;

    /// <summary>Move-list passes finished so far.</summary>
    public int Passes => _passes;

    private void ListenForPasses()
    {
        _passes = 0;
        _onPassEnd ??= _ => OnPassEnd();
        AddListener("ReStartOpen", _onPassEnd, _filter);
    }

    private void OnPassEnd()
    {
        // only a stage's own zombies count toward its end; a boss's summons come back until the boss falls
        if (!IsAlive || BFManager.Instance._boss3D != null || GameManager.Instance.curStage == null) return;
        if (++_passes < PassesBeforeLeaving) return;
        LeaveRoad();
    }

    /// <summary>Takes the zombie off the road without a kill: no drops, no pay, no run-level progress.</summary>
    public void LeaveRoad()
    {
        if (!IsAlive) return;
        _liveState = CharState.OnDie;
        CancelAttackTimers();
        var bf = BFManager.Instance;
        bf.mCurPassNum++;
        var zombies = ZombieManager.Instance;
        var player = PlayerCalls.Of(ShootManager.Instance.player);
        player?.RemovePulseMap(this);
        zombies.RemoveZombie(this);
        World.Current.Messages.Send("RefreshDungeonProgress", null, null, 0.02f);
    }
}
