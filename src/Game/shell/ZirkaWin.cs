/*
 * Runs the show and hide sequence of a modal window and drives the ZirkaWinScript on its scene
 * object. Showing passes from DoShowAnimation to OnShown, which sets alpha and scale and then
 * starts the script. OnHide stops the script and may close the other popups too.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Tweening;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Shell;

/// <summary>A modal window of the game: pops in from a larger scale, re-dispatches "ok"/"cancel" as "OK"/"CANCEL".</summary>
public class ZirkaWin : UiWindow
{
    public static readonly ColorF ModalColor = new(0f, 0f, 0f, 0.9f);

    private readonly bool _doPopAni;
    private readonly PopupAniType _aniType;

    public ZirkaWin(bool doPopAni, PopupAniType aniType)
    {
        _doPopAni = doPopAni;
        _aniType = aniType;
        Modal = true;
        Name = "ZirkaWin";
        On("ok", _ => Dispatch(PopupEvent.OK.ToString()));
        On("cancel", _ => Dispatch(PopupEvent.CANCEL.ToString()));
    }

    public bool DoPopAni => _doPopAni;
    public PopupAniType AniType => _aniType;

    /// <summary>The window's logic script, once added.</summary>
    public ZirkaWinScript? Script => GameObject.IsDestroyed ? null : GameObject.GetComponent<ZirkaWinScript>();

    protected override void DoShowAnimation()
    {
        if (_doPopAni)
        {
            Alpha = 0f;
            // The centre pivot makes the scaling in OnShown work around the window's middle.
            SetPivot(0.5f, 0.5f);
            Root.ModalLayerColor = ModalColor;
        }
        OnShown();
    }

    protected override void OnShown()
    {
        base.OnShown();
        if (_doPopAni)
        {
            Alpha = 1f;
            SetScale(1.3f, 1.3f);
            // Real time lets the pop-in finish even while a paused battle holds the time scale at
            // 0.
            World.Tweens.Float(1.3f, 1f, 0.25f, v => SetScale(v, v), this).SetEase(Ease.OutBounce).SetRealTime();
        }
        else
        {
            Alpha = 1f;
            SetScale(1f, 1f);
        }
        Script?.OnWindowShown();
    }

    protected override void OnHide()
    {
        base.OnHide();
        // Kept in a local because Script turns null once the scene object is destroyed, and
        // closeAllPop is still read after the script's hide callback.
        var script = Script;
        script?.OnWindowHidden();
        if (script != null && script.closeAllPop) PopupManager.Instance.CloseAll();
    }
}
