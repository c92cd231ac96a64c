using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>
/// A clickable component. Its child "title" shows <see cref="Title"/>, its child "icon" shows <see cref="Icon"/>;
/// a controller named "button" gets the pages "up", "down", "over" and "selectedOver" as the state changes.
/// Without that controller a pressed button is drawn slightly smaller. A click plays the button's sound.
/// </summary>
public class UiButton : UiTitledComponent
{
    private string? _selectedTitle;
    private bool _selected, _down;
    private UiController? _buttonController;

    public UiButton() { Opaque = true; }
    protected UiButton(World world) : base(world) { Opaque = true; }

    public UiButtonMode Mode { get; set; }
    /// <summary>Sound URL played on click; null uses the root's default click sound; "" plays none.</summary>
    public string? Sound { get; set; }
    public float SoundVolume { get; set; } = 1f;
    /// <summary>Scale while pressed when there is no "button" controller (1 turns it off).</summary>
    public float DownScale { get; set; } = 0.94f;
    public bool ChangeStateOnClick { get; set; } = true;

    /// <summary>A controller of the parent whose page this button selects when tapped (tab bars); the button shows
    /// as selected while that page is selected.</summary>
    public UiController? RelatedController { get; private set; }
    public string? RelatedPage { get; private set; }

    public void SetRelatedController(UiController? controller, string? page)
    {
        if (RelatedController != null) RelatedController.Changed -= OnRelatedChanged;
        RelatedController = controller;
        RelatedPage = page;
        if (controller == null) return;
        if (Mode == UiButtonMode.Common) Mode = UiButtonMode.Radio;
        controller.Changed += OnRelatedChanged;
        OnRelatedChanged(controller);
    }

    private void OnRelatedChanged(UiController c)
    {
        if (IsDisposed) return;
        Selected = c.SelectedPage == RelatedPage;
    }

    public string? SelectedTitle
    {
        get => _selectedTitle;
        set
        {
            _selectedTitle = value;
            ShowTitle();
        }
    }

    public bool Selected
    {
        get => _selected;
        set
        {
            if (Mode == UiButtonMode.Common || _selected == value) return;
            _selected = value;
            ShowState();
            ShowTitle();
        }
    }

    /// <summary>True while a touch holds the button.</summary>
    public bool IsDown => _down;

    /// <summary>Drawn scale factor while pressed (the renderer applies it about the centre).</summary>
    public float PressScale => _down && _buttonController == null ? DownScale : 1f;

    /// <summary>Binds the "title", "icon" and "button" parts after building; the toolkit calls it before the construction hook.</summary>
    internal void SetupParts()
    {
        FindTitleParts();
        _buttonController = GetController("button");
        if (_title == null && TitleObject != null) _title = TitleObject.Text;
        if (_icon == null && IconObject != null) _icon = IconObject.Icon;
        ShowTitle();
        if (IconObject != null && _icon != null) IconObject.Icon = _icon;
        ShowState();
    }

    internal void SetDown(bool down)
    {
        if (_down == down) return;
        _down = down;
        ShowState();
    }

    /// <summary>What a completed tap does before the click event runs.</summary>
    internal void HandleTap()
    {
        if (ChangeStateOnClick)
        {
            if (Mode == UiButtonMode.Check) Selected = !_selected;
            else if (Mode == UiButtonMode.Radio && !_selected) Selected = true;
        }
        if (RelatedController != null && RelatedPage != null && RelatedController.HasPage(RelatedPage))
            RelatedController.SelectedPage = RelatedPage;
        Root.PlayClickSound(Sound, SoundVolume);
    }

    protected override void OnDispose()
    {
        if (RelatedController != null) RelatedController.Changed -= OnRelatedChanged;
        base.OnDispose();
    }

    private protected override void ShowTitle()
    {
        if (TitleObject == null) return;
        TitleObject.Text = _selected && _selectedTitle != null ? _selectedTitle : _title;
    }

    private void ShowState()
    {
        var c = _buttonController;
        if (c == null) return;
        string page = _down ? (_selected ? "selectedOver" : "down") : (_selected ? "down" : "up");
        if (!c.HasPage(page)) page = _down || _selected ? "down" : "up";
        if (c.HasPage(page)) c.SelectedPage = page;
    }
}
