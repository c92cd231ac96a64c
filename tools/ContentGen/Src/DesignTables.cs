/*
 * Loads the design tables from one folder and hands them on as a single set. Chapters and zombies
 * become typed records straight away, so a bad cell there stops Load, while the other tables stay
 * as text and are parsed when a consumer such as ConfigBuilder reads them. Setting looks up single
 * values in the name and value columns of settings.csv.
 */
using System.Globalization;

namespace Kelvor.ContentGen;

/// <summary>Every table under design/, read once.</summary>
internal sealed class DesignTables
{
    /// <summary>
    /// Because these members are required, a new table needs both a property here and a line in the
    /// initializer in Load, or the code does not compile.
    /// </summary>
    public required CsvTable WeaponTypes { get; init; }
    public required CsvTable WeaponTiers { get; init; }
    public required CsvTable Powers { get; init; }
    public required CsvTable Talents { get; init; }
    public required CsvTable Bosses { get; init; }
    public required CsvTable Pickups { get; init; }
    public required CsvTable EquipPlaces { get; init; }
    public required CsvTable EquipQualities { get; init; }
    public required CsvTable EquipVariants { get; init; }
    public required CsvTable ShopBoxes { get; init; }
    public required CsvTable IdentifyBoxes { get; init; }
    public required CsvTable SignIn { get; init; }
    public required CsvTable PlayerModels { get; init; }
    public required CsvTable Settings { get; init; }
    public required IReadOnlyList<ChapterDesign> Chapters { get; init; }
    public required IReadOnlyList<ZombieDesign> Zombies { get; init; }

    public static DesignTables Load(string dir)
    {
        // A missing file throws, so Load returns either the full set or nothing.
        CsvTable T(string name) => CsvTable.Load(Path.Combine(dir, name));
        var chapters = T("chapters.csv");
        var chapterList = new List<ChapterDesign>();
        for (var r = 0; r < chapters.Count; r++)
        {
            // The arguments are positional and many neighbours are doubles, so a swapped pair
            // would still compile. Keep this order equal to the parameter order of ChapterDesign.
            chapterList.Add(new ChapterDesign(
                chapters.I(r, "chapter"), chapters.I(r, "bossId"),
                chapters.D(r, "hardStart"), chapters.D(r, "hardEnd"), chapters.D(r, "bossHard"),
                chapters.D(r, "damageStart"), chapters.D(r, "damageEnd"),
                chapters.D(r, "moneyStart"), chapters.D(r, "moneyEnd"),
                chapters.D(r, "expStart"), chapters.D(r, "expEnd"),
                chapters.D(r, "dropRate"), chapters.D(r, "toolsRate"), chapters.D(r, "refresh"),
                chapters.D(r, "countStart"), chapters.D(r, "countEnd"),
                chapters.D(r, "shooterShare"), chapters.D(r, "eliteShare"),
                ParseRates(chapters.S(r, "boxRates")),
                chapters.Ints(r, "tools"), chapters.Ints(r, "trajectories"),
                chapters.D(r, "pace")));
        }
        var zombies = T("zombies.csv");
        var zombieList = new List<ZombieDesign>();
        for (var r = 0; r < zombies.Count; r++)
        {
            zombieList.Add(new ZombieDesign(zombies.I(r, "id"), zombies.S(r, "kind"), zombies.I(r, "hp"),
                zombies.D(r, "speed"), zombies.I(r, "modIdx"), zombies.S(r, "role"), zombies.I(r, "firstChapter")));
        }
        return new DesignTables
        {
            WeaponTypes = T("weapon_types.csv"),
            WeaponTiers = T("weapon_tiers.csv"),
            Powers = T("powers.csv"),
            Talents = T("talents.csv"),
            Bosses = T("bosses.csv"),
            Pickups = T("pickups.csv"),
            EquipPlaces = T("equip_places.csv"),
            EquipQualities = T("equip_qualities.csv"),
            EquipVariants = T("equip_variants.csv"),
            ShopBoxes = T("shop_boxes.csv"),
            IdentifyBoxes = T("identify_boxes.csv"),
            SignIn = T("sign_in.csv"),
            PlayerModels = T("player_models.csv"),
            Settings = T("settings.csv"),
            Chapters = chapterList,
            Zombies = zombieList,
        };
    }

    public string Setting(string name)
    {
        // Compares names exactly, including case, and returns the first match as trimmed text that
        // the caller has to parse.
        for (var r = 0; r < Settings.Count; r++)
            if (Settings.S(r, "name") == name) return Settings.S(r, "value");
        throw new InvalidDataException($"settings.csv: no '{name}'");
    }

    /// <summary>
    /// Reads blank-separated quality:share pairs: "1:0.7 2:0.3" gives (1, 0.7) and (2, 0.3). Empty
    /// text gives an empty array, and the shares are neither summed nor scaled here.
    /// </summary>
    private static (int, double)[] ParseRates(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new (int, double)[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var kv = parts[i].Split(':');
            result[i] = (int.Parse(kv[0], CultureInfo.InvariantCulture), double.Parse(kv[1], CultureInfo.InvariantCulture));
        }
        return result;
    }
}
