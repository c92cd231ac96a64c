/*
 * Fires a zombie's attack repeatedly by comparing the game clock with the due time of the next
 * shot. StartTimer arms it, Update fires and re-arms, and StopAtk, also run on disable and
 * destroy, disarms it by zeroing the due time.
 */
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>The zombie's attack timer: fires its attack at the current move's interval.</summary>
public sealed class AtkShootAct : Behaviour
{
    private Zombie3D? _zombie3D;
    private Transform? _editTarget;
    public bool isInit;
    // the looping timer, kept as the game time of its next shot (0: stopped) so that a move allocates nothing
    private double _actTimer;
    private float _atkInterval;

    public float AtkInterval => _atkInterval;
    public bool Running => _actTimer > 0;

    protected override void Start() => Bind();

    private void Bind()
    {
        if (isInit) return;
        _zombie3D = GetComponent<Zombie3D>();
        _editTarget = _zombie3D?.Body;
        isInit = true;
    }

    public void StartTimer(float atkInterval)
    {
        Bind();
        var z = _zombie3D;
        // A refused start returns before touching the timer, so one already running goes on.
        if (z == null || !Field.BFObject3D.Exists(z) || z.mBeRemove || z.liveState == Field.CharState.OnDie) return;
        if (z.vo?.zombieInfo?.atkAct == null) return;
        _atkInterval = atkInterval;
        _actTimer = World.Current.Clock.Time + atkInterval;
    }

    public void StopAtk() => _actTimer = 0;

    protected override void Update()
    {
        if (_actTimer <= 0 || World.Current.Clock.Time < _actTimer) return;
        // Adding to the due time, not to now, keeps the beat: due at 10 with interval 2 and seen
        // at 10.03, the next is 12.
        _actTimer += _atkInterval;
        DoShoot();
    }

    protected override void OnDisable() => StopAtk();
    protected override void OnDestroy() => StopAtk();

    public void DoShoot()
    {
        var z = _zombie3D;
        if (z == null || !Field.BFObject3D.Exists(z) || z.mBeRemove || z.liveState == Field.CharState.OnDie) return;
        z._noCheckShootZ = true;
        z.ToDoShoot();
    }
}
