using Kelvor.Engine.Core;
using Kelvor.Engine.Time;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>The zombie's attack timer: fires its attack at the current move's interval.</summary>
public sealed class AtkShootAct : Behaviour
{
    private Zombie3D? _zombie3D;
    private Transform? _editTarget;
    public bool isInit;
    private ScheduledTimer? _actTimer;
    private float _atkInterval;
    private readonly Action _doShoot;

    public AtkShootAct() => _doShoot = DoShoot;

    public float AtkInterval => _atkInterval;
    public bool Running => _actTimer is { IsDone: false };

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
        if (z == null || !Field.BFObject3D.Exists(z) || z.mBeRemove || z.liveState == Field.CharState.OnDie) return;
        if (z.vo?.zombieInfo?.atkAct == null) return;
        _actTimer?.Cancel();
        _atkInterval = atkInterval;
        _actTimer = World.Current.Timers.Loop(atkInterval, _doShoot, -1, this);
    }

    public void StopAtk()
    {
        _actTimer?.Cancel();
        _actTimer = null;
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
