using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

/// <summary>
/// Dynamic fonts registered by name from a resource ("aFont" from "Fonts/aFont"), the default font and the
/// metrics that text layout uses. Characters the renderer has not met yet are added on the fly; <see cref="Version"/>
/// changes whenever metrics change so text fields lay themselves out again.
/// </summary>
public static class UiFonts
{
    private static readonly Dictionary<string, string> Registered = new(StringComparer.Ordinal);
    private static ITextMeasurer _measurer = new ApproximateTextMeasurer();

    public static string? DefaultFont { get; set; }
    public static int Version { get; private set; }

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? new ApproximateTextMeasurer();
            Version++;
        }
    }

    /// <summary>Registers a font file under a name; the first one registered becomes the default unless set.</summary>
    public static void Register(string name, string resourcePath, bool makeDefault = false)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(resourcePath))
        {
            Log.Error("font registration needs a name and a resource path");
            return;
        }
        Registered[name] = resourcePath;
        if (makeDefault || DefaultFont == null) DefaultFont = name;
        Version++;
    }

    public static IReadOnlyDictionary<string, string> All => Registered;

    /// <summary>The resource path of a font name (or of the default for null); null when unknown.</summary>
    public static string? ResourceOf(string? name)
    {
        name ??= DefaultFont;
        if (name == null) return null;
        return Registered.TryGetValue(name, out var p) ? p : null;
    }

    /// <summary>Marks metrics as changed (the renderer calls this after it added glyphs).</summary>
    public static void Invalidate() => Version++;

    /// <summary>Forgets every registration (tests).</summary>
    public static void Reset()
    {
        Registered.Clear();
        DefaultFont = null;
        _measurer = new ApproximateTextMeasurer();
        Version++;
    }
}
