using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// Steps of the main guide driven by guide messages. Nothing creates it or adds its listeners yet, so it has no
/// effect; its step rules are kept for when a screen does.
/// </summary>
public sealed class HomeSceneGuide : ZirkaScript
{
    private Action<Message>? _finishStep, _finish;

    public void startGuide(int step, string target) { }

    public void touchDown() => World.Current.Messages.Send(GuideEvent.Click, delay: PopupManager.MessageDelay);

    /// <summary>Moves the main guide step to the next step of its record, or ends the guide when there is none.</summary>
    public void finishStep(Message _)
    {
        var data = DataManager.Instance;
        int cur = data.m_dataPlayer?.m_guideStep ?? -1;
        data.updateGuideStep(data.m_guideConfg.TryGetValue(cur, out var vo) ? vo.nextStep : -1);
    }

    public void finish(Message _) => DataManager.Instance.updateGuideStep(-1);

    public override void FinishNow()
    {
        var m = World.Current.Messages;
        _finishStep ??= finishStep;
        _finish ??= finish;
        m.RemoveListener(GuideEvent.FinishStep, _finishStep);
        m.RemoveListener(GuideEvent.FinishStep, _finish);
    }
}
