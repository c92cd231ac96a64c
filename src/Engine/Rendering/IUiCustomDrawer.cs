using Kelvor.Engine.UI;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Draws a kind of UI object that the UI pass does not know (for example a 3D template shown in the UI). It runs in
/// the object's place in the UI's drawing order, with the drawing matrix set to the object's own space: drawing the
/// rectangle (0, 0)–(Width, Height) covers the object. Register with <see cref="UiRenderPass.RegisterDrawer"/>.
/// </summary>
public interface IUiCustomDrawer
{
    void Draw(UiObject obj, in UiDrawContext context);
}
