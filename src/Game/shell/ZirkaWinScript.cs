using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Shell;

/// <summary>
/// Base of window logic. It starts (<see cref="Init"/>, then <see cref="StartNow"/>) when its window is shown,
/// after the opener has configured it, and again at every later show; <see cref="FinishNow"/> runs once at disposal.
/// </summary>
public abstract class ZirkaWinScript : Behaviour
{
    /// <summary>The window's content component.</summary>
    public UiComponent? fui;
    public ZirkaWin? fuiWin;
    /// <summary>Hiding this window closes every open window.</summary>
    public bool closeAllPop;
    protected bool _disposed;
    private bool _running;

    public bool Disposed => _disposed;

    public virtual void StartNow() { }
    public virtual void Init() { }
    public virtual void FinishNow() { }

    /// <summary>Sends the window event "ok"; the window answers with "OK" for its opener.</summary>
    public void Ok() => fuiWin?.Dispatch("ok");

    /// <summary>Sends the window event "cancel"; the window answers with "CANCEL".</summary>
    public void Cancel() => fuiWin?.Dispatch("cancel");

    protected override void OnEnable()
    {
        if (GameObject.Link is ZirkaWin win && win.IsShowing) Begin();
    }

    protected override void OnDisable() => _running = false;

    protected override void OnDestroy() => Dispose(true);

    internal void OnWindowShown()
    {
        if (IsActiveAndEnabled) Begin();
    }

    internal void OnWindowHidden() => _running = false;

    private void Begin()
    {
        if (_disposed || _running) return;
        _running = true;
        if (GameObject.Link is ZirkaWin win)
        {
            fuiWin = win;
            fui = win.ContentPane;
        }
        Init();
        StartNow();
    }

    /// <summary>Runs once: <see cref="FinishNow"/>, then the window is disposed (kill) or detached with only the script destroyed.</summary>
    public virtual void Dispose(bool kill)
    {
        if (_disposed) return;
        _disposed = true;
        var win = fuiWin ?? GameObject.Link as ZirkaWin;
        try { FinishNow(); }
        finally
        {
            if (kill)
            {
                if (win != null) win.Dispose();
                else if (!GameObject.IsDestroyed) GameObject.Destroy();
            }
            else
            {
                if (win != null)
                {
                    if (win.IsShowing) win.HideImmediately();
                    else win.RemoveFromParent();
                }
                if (!IsDestroyed && !GameObject.IsDestroyed) GameObject.RemoveComponent(this);
            }
            fui = null;
            fuiWin = null;
        }
    }
}
