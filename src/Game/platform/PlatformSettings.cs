using System.Globalization;
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>
/// Deployment settings of the outside services: read from settings.json in the user data folder, then
/// overridden by environment variables. Nothing here is a secret baked into the code.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "settings.json";

    /// <summary>Largest settings file read; the settings are a handful of short members.</summary>
    public const int MaxFileBytes = 64 * 1024;
    public const string EnvServer = "KELVOR_SERVER";
    public const string EnvAdUnitId = "KELVOR_AD_UNIT_ID";
    public const string EnvAttributionKey = "KELVOR_ATTRIBUTION_KEY";
    public const string EnvAdFill = "KELVOR_AD_FILL";
    public const string EnvAdSeconds = "KELVOR_AD_SECONDS";
    public const string EnvAdAutoClose = "KELVOR_AD_AUTO_CLOSE";

    private static PlatformSettings? _current;

    /// <summary>Game-server base address; empty means offline.</summary>
    public string UrlPrefix { get; set; } = "";

    /// <summary>Where <see cref="UrlPrefix"/> came from ("settings.json", the environment variable), for messages.</summary>
    public string UrlSource { get; private set; } = "";

    /// <summary>Ad unit of the rewarded advert.</summary>
    public string AdUnitId { get; set; } = "desktop-rewarded";

    /// <summary>Key given to the attribution service at every connect; empty when none is configured.</summary>
    public string AttributionApiKey { get; set; } = "";

    /// <summary>Whether the simulated advert service has adverts to show.</summary>
    public AdFill AdFill { get; set; } = AdFill.Always;

    /// <summary>Seconds the simulated service takes to load an advert.</summary>
    public float AdLoadSeconds { get; set; } = 1f;

    /// <summary>Length of the simulated advert's countdown.</summary>
    public float AdSeconds { get; set; } = 5f;

    /// <summary>The simulated advert closes itself when its countdown ends (headless runs).</summary>
    public bool AdAutoClose { get; set; }

    /// <summary>The settings in use: loaded from the user data folder on first use unless set.</summary>
    public static PlatformSettings Current
    {
        get => _current ??= Load(AppPaths.DataDirectory);
        set => _current = value;
    }

    /// <summary>Forgets the settings in use, so the next read loads them again.</summary>
    public static void Reset() => _current = null;

    /// <summary>Reads the file in <paramref name="dataDir"/> (a missing file is fine), then the environment.</summary>
    public static PlatformSettings Load(string dataDir, Func<string, string?>? environment = null)
    {
        var s = new PlatformSettings();
        string path = Path.Combine(dataDir, FileName);
        var info = new FileInfo(path);
        if (info.Exists)
        {
            // a pipe or a device reads as length 0 and would block or never end: it is not opened at all
            if (info.Length == 0) Log.Error($"settings: {path} is empty or not a regular file (a pipe or a device); not opened, using defaults");
            else s.ReadFile(path);
        }
        s.ReadEnvironment(environment ?? Environment.GetEnvironmentVariable);
        return s;
    }

    private void ReadFile(string path)
    {
        JsonDocument doc;
        try
        {
            byte[] bytes;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                // the length is checked before anything is read, so a huge file costs nothing
                if (file.Length > MaxFileBytes)
                {
                    Log.Error($"settings: {path} is {file.Length.ToString(CultureInfo.InvariantCulture)} bytes, over the limit of {MaxFileBytes.ToString(CultureInfo.InvariantCulture)}; using defaults");
                    return;
                }
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
            }
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            doc = JsonDocument.Parse(bytes.AsMemory(skip), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        catch (Exception e)
        {
            Log.Error($"settings: {path} cannot be read, using defaults ({e.Message})");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"settings: {path} is not a JSON object, using defaults");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "urlPrefix":
                    case "server":
                        if (Text(p) is { } url)
                        {
                            UrlPrefix = NormaliseUrl(url);
                            UrlSource = FileName;
                        }
                        break;
                    case "adUnitId":
                        if (Text(p) is { } unit) AdUnitId = unit;
                        break;
                    case "attributionApiKey":
                        if (Text(p) is { } key) AttributionApiKey = key;
                        break;
                    case "adFill":
                        var fill = p.Value.ValueKind == JsonValueKind.Number
                            ? AdFill.Parse(p.Value.GetRawText())
                            : AdFill.Parse(Text(p));
                        if (fill.HasValue) AdFill = fill.Value;
                        else Log.Error($"settings: adFill must be \"always\", \"never\" or a number from 0 to 1; keeping {AdFill}");
                        break;
                    case "adSeconds":
                        if (Seconds(p) is { } secs) AdSeconds = secs;
                        break;
                    case "adLoadSeconds":
                        if (Seconds(p) is { } load) AdLoadSeconds = load;
                        break;
                    case "adAutoClose":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) AdAutoClose = p.Value.GetBoolean();
                        else Log.Error("settings: adAutoClose must be true or false");
                        break;
                    default:
                        Log.Warn($"settings: unknown member \"{LogText.Escape(p.Name)}\" ignored");
                        break;
                }
            }
        }
    }

    private void ReadEnvironment(Func<string, string?> env)
    {
        if (env(EnvServer) is { } url)
        {
            UrlPrefix = NormaliseUrl(url);
            UrlSource = EnvServer;
        }
        if (env(EnvAdUnitId) is { Length: > 0 } unit) AdUnitId = unit;
        if (env(EnvAttributionKey) is { Length: > 0 } key) AttributionApiKey = key;
        if (env(EnvAdFill) is { Length: > 0 } fillText)
        {
            if (AdFill.Parse(fillText) is { } fill) AdFill = fill;
            else Log.Error($"settings: {EnvAdFill}=\"{LogText.Escape(fillText)}\" is not \"always\", \"never\" or a number from 0 to 1");
        }
        if (env(EnvAdSeconds) is { Length: > 0 } secsText)
        {
            if (float.TryParse(secsText, NumberStyles.Float, CultureInfo.InvariantCulture, out float secs) && secs >= 0f && secs <= 120f) AdSeconds = secs;
            else Log.Error($"settings: {EnvAdSeconds}=\"{LogText.Escape(secsText)}\" is not a number of seconds");
        }
        if (env(EnvAdAutoClose) is { Length: > 0 } auto) AdAutoClose = auto is "1" or "true" or "yes";
    }

    /// <summary>The route is appended to the base address, so it must end in "/"; blank means offline.</summary>
    public static string NormaliseUrl(string url)
    {
        url = url.Trim();
        if (url.Length == 0) return "";
        return url.EndsWith('/') ? url : url + "/";
    }

    private static string? Text(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.String) return p.Value.GetString();
        Log.Error($"settings: \"{p.Name}\" must be a string");
        return null;
    }

    private static float? Seconds(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float v) && v >= 0f && v <= 120f) return v;
        Log.Error($"settings: \"{p.Name}\" must be a number of seconds from 0 to 120");
        return null;
    }
}
