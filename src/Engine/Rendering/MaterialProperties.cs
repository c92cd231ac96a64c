using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Named material properties set on a whole model. "_Color" is the tint multiplied over every surface of
/// the tree (meshes and particles); values up to 2 brighten (hit flashes).
/// </summary>
public static class MaterialProperties
{
    public const string ColorProperty = "_Color";

    public static void SetColorRecursive(GameObject root, string property, ColorF value)
    {
        if (!string.Equals(property, ColorProperty, StringComparison.Ordinal) || root.IsDestroyed) return;
        Apply(root, value);
    }

    private static void Apply(GameObject o, ColorF value)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is MeshRenderer r) r.Multiplier = value;
            else if (list[i] is ParticleEmitter p) p.Tint = value;
        }
        for (int i = 0; i < o.ChildCount; i++) Apply(o.GetChild(i), value);
    }

    /// <summary>The "_Color" of the first mesh in the tree (white when there is none).</summary>
    public static ColorF GetColor(GameObject root, string property)
    {
        if (!string.Equals(property, ColorProperty, StringComparison.Ordinal)) return ColorF.White;
        var r = root.GetComponentInChildren<MeshRenderer>(true);
        return r?.Multiplier ?? ColorF.White;
    }
}
