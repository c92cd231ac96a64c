namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>Colours of the item qualities, 1 green to 5 red (index 0 unused).</summary>
public static class Quality
{
    public static readonly string[] Names = { "none", "green", "blue", "purple", "orange", "red" };

    /// <summary>(light, mid, dark) per quality.</summary>
    public static readonly (string light, string mid, string dark)[] Tones =
    {
        ("9aa4b8", "5a6478", "2c3244"),
        ("b8ff8a", "3fae32", "155c16"),
        ("9fe0ff", "2f86e0", "123d8a"),
        ("f0b0ff", "9a45e0", "4a1680"),
        ("ffe08a", "f08a1c", "8a3a06"),
        ("ffa08a", "e0302a", "7a0e0e"),
    };

    /// <summary>The text colour of a quality's name.</summary>
    public static readonly string[] TextColours = { "#c8d0e0", "#8dff6a", "#7fd0ff", "#e49bff", "#ffc14a", "#ff6a5a" };
}
