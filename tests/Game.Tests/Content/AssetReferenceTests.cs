/*
 * Collects the asset names that the configuration and level files imply, then looks for each on
 * disk. Each test builds its names in sorted sets, so a repeated name is searched and reported
 * once, and passes them with a folder to AssertExist. The naming rules are written out here, so a
 * change in how names are built from ids must be repeated in these tests.
 */
using System.Text.Json;

namespace Kelvor.Game.Tests.Content;

/// <summary>
/// Every template or image a record names exists. A kind of asset is checked once its folder exists, so the
/// rule grows with the assets.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class AssetReferenceTests
{
    private readonly ContentSet _c;

    public AssetReferenceTests(ContentSet content) => _c = content;

    [Fact]
    public void ZombieAndBossTemplatesExist()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        for (var id = 1; id <= 15; id++) names.Add("Zombie" + ContentSet.Int(_c.Row("basicZombie", id)!.Value, "modIdx"));
        // A zombie in the summon level may carry its own basicZombie record, whose model can
        // differ from those of the 15 shared rows.
        foreach (var (_, z) in _c.Zombies(ContentSet.SummonLevelId))
            if (z.TryGetProperty("basicZombie", out var b)) names.Add("Zombie" + ContentSet.Int(b, "modIdx"));
        AssertExist("3d/AllZombies", names);

        var bosses = new SortedSet<string>(StringComparer.Ordinal);
        for (var id = 1; id <= 465; id++)
        {
            var boss = ContentSet.Int(_c.Level(id), "bossId");
            // Int gives 0 when bossId is absent, so a level without a boss asks for no template.
            if (boss > 0) bosses.Add("Boss" + boss);
        }
        AssertExist("3d/AllBoss", bosses);
    }

    [Fact]
    public void EnemyBulletTemplatesAndStylesExist()
    {
        var bullets = new SortedSet<string>(StringComparer.Ordinal);
        var styles = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var id in _c.Levels.Keys)
        {
            foreach (var (_, z) in _c.Zombies(id))
            {
                if (!z.TryGetProperty("atkAct", out var atk) || atk.ValueKind != JsonValueKind.Object) continue;
                var tra = ContentSet.Int(atk, "bulletType");
                var style = ContentSet.Int(atk, "bulletStyle");
                // The bullet type decides which field names the template. Type 3 with style 5
                // needs EnemyAniBullet3 and StyleEnemyBullet5; type 1 with style 5 needs only
                // EnemyBullet5. Types 16 and 17 ignore the style and need styles 10 and 11
                // together.
                if (tra is 3 or 4 or (>= 8 and <= 17) or (>= 19 and <= 23))
                {
                    bullets.Add("EnemyAniBullet" + tra);
                    styles.Add("StyleEnemyBullet" + (tra is 16 or 17 ? 10 : style));
                    if (tra is 16 or 17) styles.Add("StyleEnemyBullet11");
                }
                else if (tra == 6) bullets.Add("LightningBall1");
                else bullets.Add("EnemyBullet" + style);
            }
        }
        AssertExist("3d/AllBullets", bullets);
        AssertExist("3d/AllBulletsStyle", styles);
    }

    [Fact]
    public void EquipmentAndRunPowerIconsExist()
    {
        var icons = new SortedSet<string>(StringComparer.Ordinal);
        for (var id = 1; id <= 100; id++) icons.Add(ContentSet.Int(_c.Row("equip", id)!.Value, "pic").ToString(System.Globalization.CultureInfo.InvariantCulture));
        AssertExist("equip", icons);

        var powers = new SortedSet<string>(StringComparer.Ordinal);
        for (var type = 2; type <= 30; type++)
        {
            // Types 14 to 17 have no picture number of their own: type 16, for example, needs
            // picture 7.
            var n = type switch { 14 => 2, 15 => 3, 16 => 7, 17 => 13, _ => type };
            powers.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        AssertExist("rougelike", powers);
    }

    /// <summary>
    /// A name matches a file with exactly that name or with any extension. The dot in the pattern
    /// keeps Zombie1 from being satisfied by Zombie12.
    /// </summary>
    private void AssertExist(string folder, IEnumerable<string> names)
    {
        var dir = Path.Combine(_c.AssetsRoot, folder);
        if (!Directory.Exists(dir)) return; // that kind of asset has not landed yet
        var missing = new List<string>();
        foreach (var name in names)
            if (!File.Exists(Path.Combine(dir, name)) && !Directory.EnumerateFiles(dir, name + ".*").Any()) missing.Add(name);
        Assert.True(missing.Count == 0, $"{folder}: missing {string.Join(", ", missing)}");
    }
}
