namespace Kelvor.Engine.UI;

/// <summary>Properties that gears and transitions set on a child.</summary>
public enum UiProperty
{
    None,
    Position,
    Size,
    Scale,
    Rotation,
    Alpha,
    Color,
    Visible,
    Text,
    Icon,
}
