using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Shell;

/// <summary>
/// Base of scripts bound to a UI object (or a plain scene object): <see cref="Init"/> and <see cref="StartNow"/>
/// run on every activation, <see cref="FinishNow"/> exactly once at disposal.
/// </summary>
public abstract class ZirkaScript : Behaviour
{
    /// <summary>The UI object whose scene object carries this script; null on a plain scene object.</summary>
    public UiObject? fui;
    protected bool _disposed;

    public bool Disposed => _disposed;

    public virtual void StartNow() { }
    public virtual void Init() { }
    public virtual void FinishNow() { }

    protected override void OnEnable()
    {
        if (_disposed) return;
        if (GameObject.Link is UiObject ui) fui = ui;
        Init();
        StartNow();
    }

    protected override void OnDestroy() => Dispose(true);

    /// <summary>
    /// Runs once. With <paramref name="kill"/> the bound UI object (or else the scene object) is disposed; without,
    /// the UI object is taken off its parent and only this script is destroyed.
    /// </summary>
    public virtual void Dispose(bool kill)
    {
        if (_disposed) return;
        _disposed = true;
        try { FinishNow(); }
        finally
        {
            if (kill)
            {
                if (fui != null) fui.Dispose();
                else if (!GameObject.IsDestroyed) GameObject.Destroy();
            }
            else
            {
                fui?.RemoveFromParent();
                if (!IsDestroyed && !GameObject.IsDestroyed) GameObject.RemoveComponent(this);
            }
            fui = null;
        }
    }
}
