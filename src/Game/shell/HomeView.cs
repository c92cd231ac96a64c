using Kelvor.Engine.Tweening;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Shell;

/// <summary>Base of the full-screen home pages, which slide in and out horizontally.</summary>
public abstract class HomeView : ZirkaScript
{
    protected UiComponent? _ui;
    protected Tween? _tw;

    public override void Init()
    {
        _ui = fui as UiComponent;
        this.AttachTimerUI(0.1f, () => _ui?.MakeFullScreen(), useRealTime: true);
    }

    /// <summary>Slides the page in from <paramref name="fromX"/>; it takes touches again 0.1 s later, while still sliding.</summary>
    public virtual void Show(float fromX)
    {
        var root = UiRoot.Of(GameObject.World);
        root.Touchable = false;
        HomeTouch.BottomCanTouch = false;
        _tw?.Kill();
        var ui = _ui;
        if (ui == null) return;
        ui.SetXY(fromX, 0f);
        ui.Alpha = 1f;
        ui.Touchable = false;
        _tw = GameObject.World.Tweens.Float(fromX, 0f, 0.5f, v => ui.X = v, ui).SetEase(Ease.InOutSine).SetRealTime();
        this.AttachTimerUI(0.1f, () =>
        {
            ui.Touchable = true;
            HomeTouch.BottomCanTouch = true;
            root.Touchable = true;
        }, useRealTime: true);
    }

    /// <summary>Slides the page out to <paramref name="toX"/> from wherever it is, then disposes it.</summary>
    public virtual void Hide(float toX, bool isHidden)
    {
        _tw?.Kill();
        var ui = _ui;
        if (ui == null) return;
        if (isHidden) ui.Alpha = 0f;
        _tw = GameObject.World.Tweens.Float(ui.X, toX, 0.25f, v => ui.X = v, ui).SetEase(Ease.InOutSine).SetRealTime()
            .OnComplete(() =>
            {
                ui.RemoveFromParent();
                ui.Dispose();
                if (_ui == ui) _ui = null;
            });
    }
}
