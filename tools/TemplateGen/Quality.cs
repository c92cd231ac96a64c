namespace Kelvor.Tools.TemplateGen;

/// <summary>The five quality colours, in quality order (1 green … 5 red).</summary>
internal static class Quality
{
    public static readonly (string name, string color, string light)[] All =
    {
        ("Green", "#3dff6a", "#c8ffd6"),
        ("Blue", "#3aa8ff", "#cbe9ff"),
        ("Purple", "#c04dff", "#f0d4ff"),
        ("Orange", "#ffa020", "#ffe6bf"),
        ("Red", "#ff3b3b", "#ffd0c8"),
    };
}
