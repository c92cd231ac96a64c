using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

/// <summary>
/// Named pages with a selected index. Changing the page applies the gears of the owner's children and can play
/// a transition of the owner.
/// </summary>
public sealed class UiController
{
    private readonly List<string> _pages = new();
    private int _selected;
    private Dictionary<string, string>? _pageTransitions;

    public UiController(string name, params string[] pages)
    {
        Name = name;
        _pages.AddRange(pages);
    }

    public string Name { get; }
    public UiComponent? Owner { get; internal set; }
    public int PageCount => _pages.Count;
    public IReadOnlyList<string> Pages => _pages;
    public int PreviousIndex { get; private set; } = -1;

    /// <summary>Raised after the selected page changed and the gears were applied.</summary>
    public event Action<UiController>? Changed;

    public int SelectedIndex
    {
        get => _selected;
        set
        {
            if (_pages.Count == 0) return;
            if (value < 0 || value >= _pages.Count)
            {
                Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"controller '{Name}': page index {value} is out of range 0..{_pages.Count - 1}"));
                return;
            }
            if (value == _selected) return;
            PreviousIndex = _selected;
            _selected = value;
            Owner?.ApplyGears(this);
            PlayPageTransition();
            try { Changed?.Invoke(this); }
            catch (Exception e) { Log.Error($"controller '{Name}' change handler threw", e); }
        }
    }

    /// <summary>Name of the selected page ("" when there are no pages). Setting an unknown name does nothing.</summary>
    public string SelectedPage
    {
        get => _selected < _pages.Count ? _pages[_selected] : "";
        set
        {
            int i = _pages.IndexOf(value);
            if (i < 0)
            {
                Log.Error($"controller '{Name}' has no page '{value}'");
                return;
            }
            SelectedIndex = i;
        }
    }

    public int IndexOf(string page) => _pages.IndexOf(page);
    public bool HasPage(string page) => _pages.Contains(page);

    /// <summary>Sets the page without applying gears or transitions (used while building).</summary>
    internal void SetInitial(int index)
    {
        if (index >= 0 && index < _pages.Count) _selected = index;
    }

    /// <summary>Plays a transition of the owner when the given page is entered ("*" for any page).</summary>
    public void SetPageTransition(string page, string transition)
    {
        _pageTransitions ??= new Dictionary<string, string>(StringComparer.Ordinal);
        _pageTransitions[page] = transition;
    }

    private void PlayPageTransition()
    {
        if (_pageTransitions == null || Owner == null) return;
        if (!_pageTransitions.TryGetValue(SelectedPage, out var t) && !_pageTransitions.TryGetValue("*", out t)) return;
        Owner.GetTransition(t)?.Play();
    }
}
