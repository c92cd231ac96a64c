using Kelvor.Engine.Core;

namespace Kelvor.Game.Shell;

/// <summary>Base of scripts on 3D scene objects, with the same life cycle as <see cref="ZirkaScript"/>.</summary>
public abstract class ZirkaScript3D : Behaviour
{
    protected bool _disposed;

    public bool Disposed => _disposed;

    public virtual void StartNow() { }
    public virtual void Init() { }
    public virtual void FinishNow() { }

    protected override void OnEnable()
    {
        if (_disposed) return;
        Init();
        StartNow();
    }

    protected override void OnDestroy() => Dispose(true);

    /// <summary>Runs once. With <paramref name="kill"/> the scene object is destroyed; without, it is detached and only the script goes.</summary>
    public virtual void Dispose(bool kill)
    {
        if (_disposed) return;
        _disposed = true;
        try { FinishNow(); }
        finally
        {
            if (kill)
            {
                if (!GameObject.IsDestroyed) GameObject.Destroy();
            }
            else if (!GameObject.IsDestroyed)
            {
                GameObject.SetParent(null, true);
                if (!IsDestroyed) GameObject.RemoveComponent(this);
            }
        }
    }
}
