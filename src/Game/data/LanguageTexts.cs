using System.Text.Json;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Game.Data;

/// <summary>
/// The texts shown to the player, by text key. A key missing from the chosen language falls back to the English
/// text, then to the key itself; each missing key is logged once per load.
/// </summary>
public sealed class LanguageTexts
{
    public const int LanguageChinese = 6;
    public const int LanguageEnglish = 10;
    public const int LanguagePortuguese = 28;
    public const string ChinesePath = "gameCfg/cn/Language";
    public const string EnglishPath = "gameCfg/en/Language";
    public const string PortuguesePath = "gameCfg/pt/Language";

    private Dictionary<string, string> _fallback = new(StringComparer.Ordinal);
    private bool _fallbackSet;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The texts of the current language; replaced whole on every load.</summary>
    public Dictionary<string, string> mStaticTxt { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The language file of a language setting: 6 Chinese, 28 Portuguese, anything else English.</summary>
    public static string ResourcePathFor(int language) => language switch
    {
        LanguageChinese => ChinesePath,
        LanguagePortuguese => PortuguesePath,
        _ => EnglishPath,
    };

    /// <summary>Loads the language of the setting and, for another language than English, the English fallback.</summary>
    public void Load(int language)
    {
        string path = ResourcePathFor(language);
        string? english = ResourceLoader.LoadText(EnglishPath);
        if (path == EnglishPath)
        {
            ParseTxtData(english, EnglishPath);
            _fallback = mStaticTxt;
            _fallbackSet = true;
        }
        else
        {
            SetFallbackTxtData(english);
            ParseTxtData(ResourceLoader.LoadText(path), path);
        }
    }

    /// <summary>Replaces the current texts with those of a language text (the previous ones are dropped).</summary>
    public void ParseTxtData(string? text) => ParseTxtData(text, "language file");

    public void ParseTxtData(string? text, string source)
    {
        mStaticTxt = Parse(text, source) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        _reported.Clear();
    }

    /// <summary>Sets the English texts that stand in for keys the current language lacks.</summary>
    public void SetFallbackTxtData(string? text)
    {
        _fallback = Parse(text, EnglishPath) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        _fallbackSet = true;
    }

    public bool Has(string key) => mStaticTxt.ContainsKey(key);

    /// <summary>The text of a key: current language, else English, else the key itself.</summary>
    public string GetText(string key)
    {
        if (mStaticTxt.TryGetValue(key, out var text)) return text;
        // texts handed in without a fallback: the English file is read on the first miss
        if (!_fallbackSet) SetFallbackTxtData(ResourceLoader.LoadText(EnglishPath));
        bool english = _fallback.TryGetValue(key, out text);
        if (_reported.Add(key))
            Log.Warn(english ? $"text key '{key}' missing from the chosen language; English text used"
                             : $"text key '{key}' missing from the language files; key shown");
        return english ? text! : key;
    }

    private static Dictionary<string, string>? Parse(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"{source}: missing or empty; no texts loaded from it");
            return null;
        }
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, string?>>(text, DataJson.Options);
            if (map == null)
            {
                Log.Error($"{source}: holds null instead of an object of texts");
                return null;
            }
            var result = new Dictionary<string, string>(map.Count, StringComparer.Ordinal);
            foreach (var (k, v) in map)
            {
                if (v == null) Log.Warn($"{source}: text of '{k}' is null; treated as missing");
                else result[k] = v;
            }
            return result;
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: cannot be read as an object of texts: {e.Message}");
            return null;
        }
    }
}
