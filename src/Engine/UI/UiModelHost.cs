using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>
/// A UI object that shows 3D content (a model or an effect) in the UI's drawing order, so that whatever the
/// UI draws later (a window above it) covers it. Content is any scene object parented under a UI object's
/// scene object: x right and y up in UI units from the object's top-left corner (y = −height is its bottom),
/// z towards the viewer negative. This class is the plain host; the scene object of any graph, image,
/// loader or component hosts content the same way.
/// </summary>
public sealed class UiModelHost : UiObject
{
    public UiModelHost() { }

    /// <summary>The first hosted object, or null.</summary>
    public GameObject? Content
    {
        get
        {
            for (int i = 0; i < GameObject.ChildCount; i++)
            {
                var c = GameObject.GetChild(i);
                if (c.Link is not UiObject) return c;
            }
            return null;
        }
    }

    /// <summary>Hosts <paramref name="content"/> at a local position (UI units, y up), replacing nothing else.</summary>
    public void Add(GameObject content, System.Numerics.Vector3 localPosition)
    {
        content.SetParent(GameObject, false);
        content.Transform.LocalPosition = localPosition;
    }

    /// <summary>True when a scene object sits under a UI object, so that the UI pass draws it instead of the 3D pass.</summary>
    public static bool IsHosted(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Link is UiObject) return true;
        return false;
    }
}
