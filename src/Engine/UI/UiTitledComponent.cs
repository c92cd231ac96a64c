using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>Base of components that show a title in their child "title" and an icon in their child "icon".</summary>
public abstract class UiTitledComponent : UiComponent
{
    private protected string? _title, _icon;

    protected UiTitledComponent() { }
    protected UiTitledComponent(World world) : base(world) { }

    public UiObject? TitleObject { get; private set; }
    public UiObject? IconObject { get; private set; }

    public string? Title
    {
        get => _title;
        set
        {
            _title = value;
            ShowTitle();
        }
    }

    public override string? Text { get => Title; set => Title = value; }

    public override string? Icon
    {
        get => _icon;
        set
        {
            _icon = value;
            if (IconObject != null) IconObject.Icon = value;
        }
    }

    public ColorF TitleColor
    {
        get => TitleObject?.Color ?? ColorF.Black;
        set { if (TitleObject != null) TitleObject.Color = value; }
    }

    public override ColorF Color { get => TitleColor; set => TitleColor = value; }

    /// <summary>Puts the current title into the title child.</summary>
    private protected virtual void ShowTitle()
    {
        if (TitleObject != null) TitleObject.Text = _title;
    }

    /// <summary>Finds the "title" and "icon" children.</summary>
    private protected void FindTitleParts()
    {
        TitleObject = GetChild("title");
        IconObject = GetChild("icon");
    }
}
