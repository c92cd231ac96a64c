using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// A coin or a piece of equipment: it arcs from the drop point to its resting place, waits, then flies into
/// the player. The arc and the flight run on real time.
/// </summary>
public abstract class FlyingItem3D : Item3D
{
    public bool isFly;
    protected TimerUI? _flyTime;
    protected TimerUI? _moveT;
    public float posX;
    public float engleX;
    protected readonly float _flyDuration = 0.2f;
    private float _sx, _sa, _ex, _ea;
    private readonly Action<float> _arcStep;
    private readonly Action _arcDone;
    private readonly Action<float> _flyStep;
    private readonly Action _flyDone;
    private readonly Action _startFlight;

    protected FlyingItem3D()
    {
        _arcStep = t => Place(_sx + (_ex - _sx) * MathF.Min(2f * t, 1f), _sa + (_ea - _sa) * MathF.Min(2f * t, 1f));
        _arcDone = () =>
        {
            Place(_ex, _ea);
            Fly(0.5f);
        };
        _flyStep = FlyStep;
        _flyDone = () =>
        {
            CancelTimers();
            Arrive();
        };
        _startFlight = StartFlight;
    }

    /// <summary>Builds a dropped item at <paramref name="pos"/>, its z read as a length along the drum.</summary>
    protected static T Drop<T>(string holderName, GameObject? item, GameObject? root, Vector3 pos) where T : FlyingItem3D, new() =>
        Build<T>(holderName, item, root, pos.X, ZirkaMath.GetAngleByLen(pos.Z), true);

    /// <summary>Puts the pick-up contact on the contact object, once.</summary>
    protected void AddContact<THit>() where THit : Behaviour, new()
    {
        var c = ContactObject;
        if (c != null && c.GetComponent<THit>() == null) c.AddComponent(new THit());
    }

    public override void Init()
    {
        base.Init();
        isFly = false;
    }

    /// <summary>Child 1, child 0 of the "item" template.</summary>
    protected GameObject? ContactObject
    {
        get
        {
            var go = GameObject;
            if (go.ChildCount < 2) return null;
            var item = go.GetChild(1);
            if (item.ChildCount < 2) return null;
            var c = item.GetChild(1);
            return c.ChildCount > 0 ? c.GetChild(0) : null;
        }
    }

    /// <summary>The arc from (startX, startEngleX) to (endX, endEngleX), the z values read as drum angles.</summary>
    public void ToMove(float startX, float startEngleX, float endX, float endEngleX)
    {
        CancelTimers();
        _sx = startX;
        _sa = startEngleX;
        _ex = endX;
        _ea = endEngleX;
        Place(startX, startEngleX);
        _moveT = TimerUI.Register(0.5f, _arcDone, _arcStep, false, true, this);
    }

    /// <summary>Starts the flight once, after <paramref name="delay"/> seconds.</summary>
    public void Fly(float delay)
    {
        if (isFly) return;
        isFly = true;
        OnFlyStart();
        posX = position.X;
        engleX = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(Transform.Rotation).X);
        if (delay > 0f) WaitThenFly(delay, _startFlight);
        else StartFlight();
    }

    protected abstract void WaitThenFly(float delay, Action start);
    protected virtual void OnFlyStart() { }
    protected abstract void Arrive();

    private void StartFlight()
    {
        if (_disposed || mBeRemove) return;
        CancelTimers();
        _flyTime = TimerUI.Register(_flyDuration, _flyDone, _flyStep, false, true, this);
    }

    private void FlyStep(float t)
    {
        var pl = BFManager.Instance.player;
        if (pl == null || !Exists(pl.Char) || mBeRemove) return;
        float k = MathF.Min(t / _flyDuration, 1f);
        float px = pl.Char.position.X;
        float pa = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(pl.Char.Transform.Rotation).X);
        Place(posX + (px - posX) * k, engleX + (pa - engleX) * k);
    }

    private void Place(float x, float angle)
    {
        if (mBeRemove || _disposed) return;
        Transform.Position = new Vector3(x, 0f, 0f);
        Transform.Rotation = Euler.ToQuaternion(angle, 0f, 0f);
    }

    protected void CancelTimers()
    {
        TimerUI.Cancel(_flyTime);
        TimerUI.Cancel(_moveT);
        _flyTime = null;
        _moveT = null;
    }

    public override void FinishNow()
    {
        CancelTimers();
        base.FinishNow();
    }
}
