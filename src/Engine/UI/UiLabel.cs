using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>A component that shows a title in its child "title" and an icon in its child "icon".</summary>
public class UiLabel : UiComponent
{
    private string? _title, _icon;

    public UiLabel() { }
    protected UiLabel(World world) : base(world) { }

    public UiObject? TitleObject { get; private set; }
    public UiObject? IconObject { get; private set; }

    public string? Title
    {
        get => _title;
        set
        {
            _title = value;
            if (TitleObject != null) TitleObject.Text = value;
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

    internal void SetupParts()
    {
        TitleObject = GetChild("title");
        IconObject = GetChild("icon");
        if (_title == null && TitleObject != null) _title = TitleObject.Text;
        else if (TitleObject != null) TitleObject.Text = _title;
        if (_icon == null && IconObject != null) _icon = IconObject.Icon;
        else if (IconObject != null) IconObject.Icon = _icon;
    }
}
