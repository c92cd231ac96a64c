/*
 * Holds the event names as compile-time constants, usable in switch cases.
 */
namespace Kelvor.Engine.UI;

/// <summary>Names of the events the toolkit itself raises.</summary>
public static class UiEvents
{
    public const string Click = "onClick";
    public const string TouchBegin = "onTouchBegin";
    public const string TouchEnd = "onTouchEnd";
    public const string Changed = "onChanged";
    public const string Submit = "onSubmit";
    public const string ClickItem = "onClickItem";
    public const string Scroll = "onScroll";
    /// <summary>
    /// The string says "Stage" where the constant says Root; code using literals must match the
    /// string.
    /// </summary>
    public const string AddedToRoot = "onAddedToStage";
    public const string RemovedFromRoot = "onRemovedFromStage";
}
