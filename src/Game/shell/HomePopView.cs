using Kelvor.Engine.Tweening;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Shell;

/// <summary>Base of the home pop-up panels, which scale from their centre or fade.</summary>
public abstract class HomePopView : ZirkaScript
{
    protected UiComponent? _ui;

    public override void Init() => _ui = fui as UiComponent;

    /// <summary>The page is scaling out on its way to disposal; it no longer counts as open.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>A page that must not be closed from outside (by a tab click) until the player has finished with it.</summary>
    public virtual bool KeepsOpen => false;

    /// <summary>For pages with their own way out: from now on the page counts as closing.</summary>
    protected void MarkClosing() => IsClosing = true;

    public virtual void Show()
    {
        HomeTouch.BottomCanTouch = false;
        var ui = _ui;
        if (ui == null) return;
        ui.SetXY(0f, 0f);
        ui.Alpha = 1f;
        ui.Touchable = false;
        ui.SetPivot(0.5f, 0.5f);
        ui.SetScale(0f, 0f);
        Tweens().Float(0f, 1f, 0.5f, v => ui.SetScale(v, v), ui).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            ui.Touchable = true;
            HomeTouch.BottomCanTouch = true;
        });
    }

    public virtual void Hide()
    {
        var ui = _ui;
        if (ui == null || IsClosing) return;
        IsClosing = true;
        ui.Touchable = false;
        Tweens().Float(ui.ScaleX, 0f, 0.5f, v => ui.SetScale(v, v), ui).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            ui.RemoveFromParent();
            ui.Dispose();
            if (_ui == ui) _ui = null;
        });
    }

    public virtual void JustHide()
    {
        var ui = _ui;
        if (ui == null) return;
        ui.Touchable = false;
        Tweens().Float(ui.Alpha, 0f, 0.3f, v => ui.Alpha = v, ui).SetEase(Ease.InOutSine);
    }

    public virtual void JustShow()
    {
        var ui = _ui;
        if (ui == null) return;
        var root = UiRoot.Of(GameObject.World);
        ui.Touchable = false;
        root.Touchable = false;
        Tweens().Float(ui.Alpha, 1f, 0.3f, v => ui.Alpha = v, ui).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            ui.Touchable = true;
            root.Touchable = true;
        });
    }

    private TweenRunner Tweens() => GameObject.World.Tweens;
}
