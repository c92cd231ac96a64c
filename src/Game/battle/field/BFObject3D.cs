using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Base of everything on the drum. The root stands on the drum axis: its x is the sideways place and its turn
/// about x the place along the drum. Root child 1 is the body holder, whose child 0 marks the position and
/// child 1 is the model; a root with at most one child is its own marker and model.
/// </summary>
public abstract class BFObject3D : ZirkaScript3D
{
    protected ColliderVO _collider = new();
    /// <summary>z: degrees per second along the drum; x: units per second sideways.</summary>
    protected Vector3 _speed;
    protected Vector3 _forward = Vector3.UnitZ;
    protected Vector3 _tempVec3;
    protected Quaternion _tempQuaternion = Quaternion.Identity;
    public bool mBeRemove;
    protected int _upDown;

    private List<(string name, Action<Message> handler)>? _listening;

    /// <summary>
    /// True while the script is live and its object is on the field. A pooled object that went back to its
    /// pool is parked inactive, so a handle to its script reads as gone from then on.
    /// </summary>
    public static bool Exists(ZirkaScript3D? s) =>
        s != null && !s.Disposed && !s.IsDestroyed && s.GameObject != null && !s.GameObject.IsDestroyed && s.GameObject.ActiveInHierarchy;

    /// <summary>Exists and not yet taken off the field by its manager.</summary>
    public static bool OnField(BFObject3D? o) => Exists(o) && !o!.mBeRemove;

    public float Speed { get => _speed.Z; set => _speed.Z = value; }
    public float SpeedX { get => _speed.X; set => _speed.X = value; }
    public ColliderVO bfCollider => _collider;

    /// <summary>World forward of the model as last refreshed (the read side of <see cref="forward"/>).</summary>
    public Vector3 Forward => _forward;

    /// <summary>The object turned by the facing operations (model, or the root itself).</summary>
    protected Transform FacingTransform
    {
        get
        {
            var go = GameObject;
            if (go.ChildCount <= 1) return Transform;
            var holder = go.GetChild(1);
            return holder.ChildCount > 1 ? holder.GetChild(1).Transform : Transform;
        }
    }

    private Transform MarkerTransform
    {
        get
        {
            var go = GameObject;
            if (go.ChildCount <= 1) return Transform;
            var holder = go.GetChild(1);
            return holder.ChildCount > 0 ? holder.GetChild(0).Transform : Transform;
        }
    }

    public Vector3 forward
    {
        set
        {
            if (mBeRemove) return;
            var t = FacingTransform;
            t.Rotation = Transform.LookRotation(value, Vector3.UnitY);
            _forward = t.Forward;
        }
    }

    public override void Init()
    {
        base.Init();
        _upDown = 0;
        // reused rather than remade so that a pooled reactivation allocates nothing; nobody keeps the old one
        _collider.eulerX = 0f;
        _forward = FacingTransform.Forward;
    }

    public override void FinishNow()
    {
        base.FinishNow();
        RemoveAllListeners();
        if (World.HasCurrent) World.Current.Timers.CancelAll(this);
    }

    /// <summary>One move step along the drum and sideways; see the class notes.</summary>
    public virtual void WalkForward(float delta, float addSpeed)
    {
        if (_upDown == 0)
        {
            _upDown = 1;
            if (GameObject.ChildCount > 1)
            {
                float y = FacingTransform.LocalEulerAngles.Y;
                if (y > 90f && y < 270f) _upDown = -1;
            }
        }
        float step = (Speed + (Speed > 0f ? addSpeed : 0f)) * (_upDown * delta);
        Transform.Rotate(step, 0f, 0f, Space.Self);
        float dx = _forward.X * delta * SpeedX;
        if (dx != 0f) Transform.Translate(new Vector3(dx, 0f, 0f), Space.World);
        _collider.eulerX = ZirkaMath.GetInspectorRotationValueMethod(GetEulerAngleX());
    }

    /// <summary>Does nothing here nor in any drum object.</summary>
    public virtual void WalkBackward(float delta, float power) { }

    public virtual Vector3 position
    {
        get => mBeRemove ? Vector3.Zero : MarkerTransform.Position;
        set
        {
            if (mBeRemove) return;
            Transform.Position = value;
        }
    }

    public virtual Vector3 worldPosition => position;

    /// <summary>The x Euler angle of the root's world rotation in [0, 360); 0 once removed.</summary>
    public virtual float GetEulerAngleX() => mBeRemove ? 0f : Euler.FromQuaternion(Transform.Rotation).X;

    /// <summary>Listens until the finish routine, which removes every listener added here.</summary>
    protected void AddListener(string name, Action<Message> handler, string? filter = null)
    {
        World.Current.Messages.AddListener(name, handler, filter);
        (_listening ??= new()).Add((name, handler));
    }

    protected void RemoveListener(string name, Action<Message> handler)
    {
        World.Current.Messages.RemoveListener(name, handler);
        _listening?.RemoveAll(l => l.name == name && l.handler == handler);
    }

    protected void RemoveAllListeners()
    {
        if (_listening == null || !World.HasCurrent) return;
        var m = World.Current.Messages;
        foreach (var (name, handler) in _listening) m.RemoveListener(name, handler);
        _listening.Clear();
    }
}
