using Kelvor.Engine.UI;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// Only the top window says "tap to close": a window opened over others hides their hints (which sit at the same
/// place on the screen) and gives them back when it goes.
/// </summary>
public sealed class TapCloseHints
{
    public const string HintName = "tapCloseTxt";

    private readonly List<UiObject> _hidden = new();

    /// <summary>Hides the visible hints of every other open window.</summary>
    public void HideBelow(UiComponent? content)
    {
        if (content == null) return;
        var root = content.Root;
        for (int i = 0; i < root.NumChildren; i++)
        {
            if (root.GetChildAt(i) is not UiWindow w || w.ContentPane is not { } pane || pane == content) continue;
            if (pane.GetChild(HintName) is { Visible: true } hint)
            {
                hint.Visible = false;
                _hidden.Add(hint);
            }
        }
    }

    public void Restore()
    {
        foreach (var h in _hidden) if (!h.IsDisposed) h.Visible = true;
        _hidden.Clear();
    }
}
