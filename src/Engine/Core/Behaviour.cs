namespace Kelvor.Engine.Core;

/// <summary>
/// Logic attached to a scene object. Life cycle: <see cref="Awake"/> once, <see cref="OnEnable"/> on every
/// activation (also re-activation), <see cref="Start"/> once before the first update, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while active, <see cref="OnDisable"/> on deactivation and
/// <see cref="OnDestroy"/> exactly once.
/// </summary>
public abstract class Behaviour : IDestroyable
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Registered;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled behaviour gets no updates; toggling runs OnEnable / OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy)
            {
                if (value) GameObject.CallEnable(this);
                else GameObject.CallDisable(this);
            }
        }
    }

    /// <summary>Active and enabled in an active object.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Receives a named event from an animator or another part of the object's tree.</summary>
    protected virtual void OnEvent(string name, object? data) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    /// <summary>Delivers a named event to this behaviour.</summary>
    public void SendEvent(string name, object? data = null) => OnEvent(name, data);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
