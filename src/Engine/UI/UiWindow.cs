using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>
/// A window on the UI root's window stack. <see cref="Show"/> puts it on top (under the modal layer's cover when
/// modal) and runs <see cref="DoShowAnimation"/>, whose default calls <see cref="OnShown"/>. <see cref="Hide"/> runs
/// <see cref="DoHideAnimation"/>, whose default calls <see cref="HideImmediately"/>; leaving the root runs
/// <see cref="OnHide"/>. A hidden window stays alive until disposed. Subclasses override the three hooks.
/// </summary>
public class UiWindow : UiComponent
{
    private UiComponent? _content;

    public UiWindow() { }
    protected UiWindow(World world) : base(world) { }

    /// <summary>Blocks what lies below it with the root's modal layer.</summary>
    public bool Modal { get; set; }

    public UiComponent? ContentPane
    {
        get => _content;
        set
        {
            if (_content == value) return;
            if (_content != null && _content.Parent == this) RemoveChild(_content);
            _content = value;
            if (value != null)
            {
                AddChild(value);
                SetSize(value.Width, value.Height);
            }
        }
    }

    public bool IsShowing => Parent != null && Parent == Root;
    public bool IsTop => Root.TopWindow == this;

    public void Show() => Root.ShowWindow(this);
    public void Hide()
    {
        if (IsShowing) DoHideAnimation();
    }

    public void HideImmediately() => Root.HideWindowImmediately(this);
    public void BringToFront() => Root.BringToFront(this);

    /// <summary>Runs when the window joins the root; the default goes straight to <see cref="OnShown"/>.</summary>
    protected virtual void DoShowAnimation() => OnShown();
    protected virtual void DoHideAnimation() => HideImmediately();
    protected virtual void OnShown() { }
    protected virtual void OnHide() { }

    protected internal override void OnStageChanged(bool onStage)
    {
        base.OnStageChanged(onStage);
        if (onStage) DoShowAnimation();
        else OnHide();
    }

    protected override void OnDispose()
    {
        // a window disposed while showing leaves the stack properly: the modal layer must not stay behind
        if (Parent is UiRoot root) root.HideWindowImmediately(this);
        base.OnDispose();
        _content = null;
    }
}
