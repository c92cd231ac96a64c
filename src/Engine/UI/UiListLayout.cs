namespace Kelvor.Engine.UI;

public enum UiListLayout
{
    /// <summary>One item per row, scrolling vertically.</summary>
    SingleColumn,
    /// <summary>One item per column, scrolling horizontally.</summary>
    SingleRow,
    /// <summary>Rows filled left to right, scrolling vertically.</summary>
    FlowHorizontal,
    /// <summary>Columns filled top to bottom, scrolling horizontally.</summary>
    FlowVertical,
}
