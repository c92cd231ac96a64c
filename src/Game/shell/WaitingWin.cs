/*
 * Closes its window when WAITING_CLOSE arrives, whether from its own safety timer or from another
 * sender. Init subscribes and StartNow arms the timer at each start of the script; FinishNow
 * undoes both at disposal.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;

namespace Kelvor.Game.Shell;

/// <summary>The waiting window shown while a rewarded video is asked for; it closes itself after 10 s at the latest.</summary>
public sealed class WaitingWin : ZirkaWinScript
{
    public const float SafetySeconds = 10f;
    private TimerUI? _t;
    private Action<Message>? _onClose;

    public override void Init()
    {
        base.Init();
        _onClose ??= OnWaitingClose;
        World.Current.Messages.AddListener(PopupEvent.WAITING_CLOSE.ToString(), _onClose);
    }

    public override void StartNow()
    {
        // A later show runs StartNow again, so the earlier timer is cancelled first; otherwise it
        // could close the new showing before its 10 s are up.
        TimerUI.Cancel(_t);
        _t = TimerUI.Register(SafetySeconds, () => World.Current.Messages.Send(PopupEvent.WAITING_CLOSE.ToString(), delay: PopupManager.MessageDelay),
            useRealTime: true);
    }

    public override void FinishNow()
    {
        if (_onClose != null) World.Current.Messages.RemoveListener(PopupEvent.WAITING_CLOSE.ToString(), _onClose);
        TimerUI.Cancel(_t);
        _t = null;
    }

    private void OnWaitingClose(Message _)
    {
        var win = fuiWin;
        if (win == null || win.IsDisposed) return;
        win.Hide();
        win.Dispose();
    }
}
