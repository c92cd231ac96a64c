using System.Collections.ObjectModel;
using System.Globalization;
using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>
/// The configuration rows: element 0 of "GameData". In the file every row is one member named group, "_", id
/// ("weapon_1", "weapon_damping_3", "basicDungeon_99999"); here each group is a table indexed by id.
/// </summary>
[JsonConverter(typeof(OruGameDataConverter))]
public sealed class OruGameData
{
    public const int DungeonExtraId = 99999;

    public readonly ConfigGroup<OruArm> weapon = new("weapon", 32);
    public readonly ConfigGroup<string> weapon_damping = new("weapon_damping", 32);
    public readonly ConfigGroup<OruEquip> equip = new("equip", 100);
    public readonly ConfigGroup<OruRoguelike> rougelike = new("rougelike", 30);
    public readonly ConfigGroup<OruPlayerProp> playerProp = new("playerProp", 8);
    public readonly ConfigGroup<OruBossProp> bossProp = new("bossProp", 5);
    public readonly ConfigGroup<OruToolsItem> toolsItem = new("toolsItem", 6);
    public readonly ConfigGroup<OruBox> box = new("box", 8);
    public readonly ConfigGroup<OruDungeonRoguelike> dungeonRoguelike = new("dungeonRoguelike", 1);
    public readonly ConfigGroup<OruSignCfg> signCfg = new("signCfg", 14);
    public readonly ConfigGroup<OruPlayerModCfg> playerModCfg = new("playerModCfg", 5);
    public readonly ConfigGroup<OruDungeonLvlUpCfg> dungeonLvlUpCfg = new("dungeonLvlUpCfg", 15);
    public readonly ConfigGroup<OruCnBox> cnbox = new("cnbox", 4);
    public readonly ConfigGroup<OruBasicDungeon> basicDungeon = new("basicDungeon", 465, DungeonExtraId);
    public readonly ConfigGroup<OruBasicZombie> basicZombie = new("basicZombie", 15);

    private static readonly ReadOnlyCollection<IReadOnlyList<int>> GuideTriples = new(new IReadOnlyList<int>[]
    {
        Triple(2, 18, 3), Triple(2, 18, 3), Triple(20, 19, 13), Triple(3, 12, 7), Triple(27, 25, 28),
        Triple(2, 5, 22), Triple(18, 24, 30), Triple(21, 13, 19), Triple(2, 29, 7),
    });

    private readonly Dictionary<string, IConfigGroup> _groupsByName;
    internal readonly IConfigGroup[] Groups;
    internal readonly List<string> SkippedMembers = new();

    public OruGameData()
    {
        Groups = new IConfigGroup[]
        {
            weapon, weapon_damping, equip, rougelike, playerProp, bossProp, toolsItem, box, dungeonRoguelike,
            signCfg, playerModCfg, dungeonLvlUpCfg, cnbox, basicDungeon, basicZombie,
        };
        _groupsByName = new Dictionary<string, IConfigGroup>(StringComparer.Ordinal);
        foreach (var g in Groups) _groupsByName.Add(g.Name, g);
    }

    /// <summary>
    /// The run powers of the guided first run, one triple per run level from 1. Built in; a file cannot change them.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<int>> guideRoguelike => GuideTriples;

    /// <summary>
    /// The cards of the guided level-up choice at run level L (1-based): the triple's first id, then its third,
    /// then its second; null when there is no triple for L (the normal draw applies).
    /// </summary>
    public static int[]? GuideCards(int runLevel)
    {
        if (runLevel < 1 || runLevel > GuideTriples.Count) return null;
        var t = GuideTriples[runLevel - 1];
        return new[] { t[0], t[2], t[1] };
    }

    public OruArm? getArm(int id) => weapon.Get(id);
    public string? getArmDamping(int id) => weapon_damping.Get(id);
    public OruEquip? getEquip(int id) => equip.Get(id);
    public OruRoguelike? getRoguelike(int id) => rougelike.Get(id);
    public OruRoguelike? getRoguelike(RogueLikeType type) => rougelike.Get((int)type);
    public OruPlayerProp? getPlayerProp(int id) => playerProp.Get(id);
    public OruPlayerProp? getPlayerProp(PlayerPropType type) => playerProp.Get((int)type);
    public OruBossProp? getBossProp(int id) => bossProp.Get(id);
    public OruToolsItem? getToolsItem(int id) => toolsItem.Get(id);
    public OruBox? getBox(int id) => box.Get(id);
    public OruDungeonRoguelike? getDungeonRougelike(int id) => dungeonRoguelike.Get(id);
    public OruSignCfg? getSignCfg(int id) => signCfg.Get(id);
    public OruPlayerModCfg? getPlayerModCfg(int id) => playerModCfg.Get(id);
    public OruDungeonLvlUpCfg? getDungeonLvlUpCfg(int id) => dungeonLvlUpCfg.Get(id);
    public OruCnBox? getCnBox(int id) => cnbox.Get(id);
    public OruBasicDungeon? getBasicDungeon(int id) => basicDungeon.Get(id);
    public OruBasicZombie? getBasicZombie(int id) => basicZombie.Get(id);

    /// <summary>Member name of a row: group, "_", id in decimal.</summary>
    public static string MemberName(string group, int id) => group + "_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Splits a member name at its last underscore into group and id ("weapon_damping_3" is group
    /// "weapon_damping", id 3). False when there is no underscore or the tail is not a plain decimal id.
    /// </summary>
    public static bool TrySplitMemberName(string member, out string group, out int id)
    {
        group = "";
        id = 0;
        int cut = member.LastIndexOf('_');
        if (cut <= 0 || cut == member.Length - 1) return false;
        var tail = member.AsSpan(cut + 1);
        foreach (var c in tail)
            if (c < '0' || c > '9') return false;
        if (tail.Length > 1 && tail[0] == '0') return false;
        if (!int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out id)) return false;
        group = member.Substring(0, cut);
        return true;
    }

    internal IConfigGroup? FindGroup(string name) => _groupsByName.GetValueOrDefault(name);

    private static ReadOnlyCollection<int> Triple(int a, int b, int c) => new(new[] { a, b, c });
}
