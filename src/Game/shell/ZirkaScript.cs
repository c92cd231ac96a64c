using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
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

    private List<(Dispatcher messages, string name, Action<Message> handler)>? _listens;

    /// <summary>Listens to a message until <see cref="Unlisten"/> or until the script is disposed.</summary>
    protected void Listen(string name, Action<Message> handler)
    {
        var m = GameObject.World.Messages;
        m.AddListener(name, handler);
        (_listens ??= new()).Add((m, name, handler));
    }

    /// <summary>Stops every listener this script added for <paramref name="name"/>.</summary>
    protected void Unlisten(string name)
    {
        if (_listens == null) return;
        for (int i = _listens.Count - 1; i >= 0; i--)
        {
            if (_listens[i].name != name) continue;
            _listens[i].messages.RemoveListener(name, _listens[i].handler);
            _listens.RemoveAt(i);
        }
    }

    protected bool IsListening(string name)
    {
        if (_listens == null) return false;
        foreach (var l in _listens) if (l.name == name) return true;
        return false;
    }

    private void UnlistenAll()
    {
        if (_listens == null) return;
        foreach (var (m, name, h) in _listens) m.RemoveListener(name, h);
        _listens.Clear();
    }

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
            UnlistenAll();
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
