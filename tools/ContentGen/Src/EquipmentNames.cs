/*
 * Turns an equipment id into its text key and its name in a given language. Load reads the series
 * and noun tables and checks their sizes before handing out an instance, so Name can index them by
 * arithmetic alone. Ids run from 1 to 100, one for each pairing of 20 series and 5 nouns.
 */
using System.Text.Json;

namespace Kelvor.ContentGen;

/// <summary>
/// Equipment names: a series per quality and variant (20) with a noun per body place (5), in the three
/// languages of design/equip_names.json. Chinese puts the series first, Portuguese the noun.
/// </summary>
internal sealed class EquipmentNames
{
    private readonly Dictionary<string, string>[] _series;
    private readonly Dictionary<string, string>[] _nouns;

    private EquipmentNames(Dictionary<string, string>[] series, Dictionary<string, string>[] nouns)
    {
        _series = series;
        _nouns = nouns;
    }

    public static string Key(int id) => "STR_equipname_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static EquipmentNames Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        static Dictionary<string, string>[] Read(JsonElement arr)
        {
            var list = new List<Dictionary<string, string>>();
            foreach (var e in arr.EnumerateArray())
            {
                var d = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject()) d[p.Name] = p.Value.GetString() ?? "";
                list.Add(d);
            }
            return list.ToArray();
        }
        var names = new EquipmentNames(Read(doc.RootElement.GetProperty("series")), Read(doc.RootElement.GetProperty("nouns")));
        // Name relies on these exact sizes: 5 qualities of 4 variants, and 5 places.
        if (names._series.Length != 20 || names._nouns.Length != 5)
            throw new InvalidDataException("equip_names.json needs 20 series and 5 nouns");
        return names;
    }

    public string English(int id) => Name(id, "en");

    public string Name(int id, string lang)
    {
        // Ids count variant fastest, then place, then quality. Id 47 gives quality 3, place 2 and
        // variant 3, so it takes series[10] and nouns[1]. Ids outside 1 to 100 run off the series
        // array and throw.
        var quality = (id - 1) / 20 + 1;
        var place = (id - 1) % 20 / 4 + 1;
        var variant = (id - 1) % 4 + 1;
        var series = _series[(quality - 1) * 4 + variant - 1][lang];
        var noun = _nouns[place - 1][lang];
        return lang switch
        {
            "cn" => series + noun,
            "pt" => noun + " " + series,
            _ => series + " " + noun,
        };
    }
}
