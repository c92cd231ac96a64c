using Kelvor.Engine.UI;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// Base of battle window scripts. A battle window that is taken off the screen without being disposed (the
/// window manager's close-all hides every window) disposes itself just after, so its script finishes and
/// stops listening; home windows keep the plain close-all.
/// </summary>
public abstract class BattleWinScript : ZirkaWinScript
{
    private bool _hooked;
    private TimerUI? _pending;
    private readonly Action<UiEvent> _onRemoved;
    private readonly Action _disposeIfHidden;

    protected BattleWinScript()
    {
        _onRemoved = _ => OnRemoved();
        _disposeIfHidden = () =>
        {
            if (!_disposed && fuiWin is { IsShowing: false } or null) Dispose(true);
        };
    }

    protected override void OnEnable()
    {
        if (!_hooked && GameObject.Link is ZirkaWin win)
        {
            _hooked = true;
            win.On(UiEvents.RemovedFromRoot, _onRemoved);
        }
        base.OnEnable();
    }

    private void OnRemoved()
    {
        // later in the frame: the window's own hide hook (close-all of its own) still runs with its script
        if (_disposed || _pending is { isDone: false }) return;
        _pending = this.AttachTimerUI(0f, _disposeIfHidden, null, false, true);
    }
}
