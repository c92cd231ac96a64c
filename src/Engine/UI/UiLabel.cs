using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>A component that shows a title in its child "title" and an icon in its child "icon".</summary>
public class UiLabel : UiTitledComponent
{
    public UiLabel() { }
    protected UiLabel(World world) : base(world) { }

    internal void SetupParts()
    {
        FindTitleParts();
        if (_title == null && TitleObject != null) _title = TitleObject.Text;
        else if (TitleObject != null) TitleObject.Text = _title;
        if (_icon == null && IconObject != null) _icon = IconObject.Icon;
        else if (IconObject != null) IconObject.Icon = _icon;
    }
}
