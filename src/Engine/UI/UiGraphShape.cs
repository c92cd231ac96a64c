/*
 * Names the shapes a UiGraph can take, which starts as Rect.
 */
namespace Kelvor.Engine.UI;

public enum UiGraphShape { Empty, Rect, RoundRect, Ellipse }
