namespace Kelvor.Engine.UI;

/// <summary>
/// Sets one property of a child per page of a controller of its parent. Pages without a value get the value the
/// child had when it was built. A display gear shows the child only on its listed pages.
/// </summary>
public sealed class UiGear
{
    private readonly Dictionary<string, UiValue> _values = new(StringComparer.Ordinal);
    private HashSet<string>? _displayPages;

    public UiGear(UiObject target, UiController controller, UiProperty property)
    {
        Target = target;
        Controller = controller;
        Property = property;
        Default = target.GetProperty(property);
    }

    public UiObject Target { get; }
    public UiController Controller { get; }
    /// <summary>The property set; <see cref="UiProperty.Visible"/> is the display gear.</summary>
    public UiProperty Property { get; }
    public UiValue Default { get; set; }

    public void SetValue(string page, UiValue v) => _values[page] = v;

    public void ShowOn(IEnumerable<string> pages)
    {
        _displayPages ??= new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in pages) _displayPages.Add(p);
    }

    public void Apply()
    {
        var page = Controller.SelectedPage;
        if (Property == UiProperty.Visible)
        {
            Target.GearHidden = _displayPages != null && !_displayPages.Contains(page);
            return;
        }
        var v = _values.TryGetValue(page, out var found) ? found : Default;
        Target.SetProperty(Property, v);
    }
}
