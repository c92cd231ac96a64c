/*
 * Generates the asset tree in one run: it finds the repository root, writes the textures, then
 * walks the template builders and passes their named nodes to Save, which serialises the node's
 * Data to JSON. The folder prefix given here plus the builder's name forms the file path. Several
 * builders share a folder, so a name used twice there would leave just the later file on disk.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kelvor.Engine.Scene3D;
using Kelvor.Tools.TemplateGen;

// Writes the home 3D templates and their effect images under assets/3d. Run from anywhere inside the repo:
//   dotnet run --project tools/TemplateGen
var root = FindRepo();
var assets = Path.Combine(root, "assets", "3d");
Textures.WriteAll(Path.Combine(assets, "textures"));

// Starts from a copy of the loader's options, so the output follows the same JSON settings and the
// changes made here don't reach TemplateLoader.
var json = new JsonSerializerOptions(TemplateLoader.JsonOptions)
{
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
};

void Save(string path, Node n)
{
    var file = Path.Combine(assets, path + ".json");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllText(file, JsonSerializer.Serialize(n.Data, json) + "\n");
    Console.WriteLine($"wrote assets/3d/{path}.json");
}

foreach (var (name, node) in Boxes.All()) Save("AllBox/" + name, node);
foreach (var (name, node) in Cards.All()) Save("AllCardEffects/" + name, node);
Save("AllUIEffects/Talentfx", UiEffects.Talentfx());
Save("AllUIEffects/StarLight", UiEffects.StarLight());
foreach (var (name, node) in Soldiers.All()) Save("AllPlayers/" + name, node);
// the battle: drum sections, bullets, effects and road items
foreach (var (name, node) in BattleMaps.All()) Save("AllMaps/" + name, node);
Save("AllMaps/Txt", BattleMaps.Txt());
// One builder feeds two folders, and the name's prefix decides: StyleEnemyBullet with any suffix
// lands in AllBulletsStyle, other names in AllBullets.
foreach (var (name, node) in BattleBullets.All()) Save((name.StartsWith("StyleEnemyBullet", StringComparison.Ordinal) ? "AllBulletsStyle/" : "AllBullets/") + name, node);
foreach (var (name, node) in BattleEffects.All()) Save("AllEffects/" + name, node);
foreach (var (name, node) in BattleItems.All()) Save("AllItems/" + name, node);
// the player's side of the battle
foreach (var (name, node) in PlayerBattle.All()) Save("AllPlayerBattle/" + name, node);
foreach (var (name, node) in PlayerBattle.Bullets()) Save("AllPlayerBullets/" + name, node);
foreach (var (name, node) in PlayerBattle.Effects()) Save("AllPlayerEffects/" + name, node);
foreach (var (name, node) in Zombies.All()) Save("AllZombies/" + name, node);
// what else a battle preloads, at the paths its list names
foreach (var (name, node) in BattleExtras.Effects()) Save("AllEffects/" + name, node);
foreach (var (name, node) in BattleExtras.Items()) Save("AllItems/" + name, node);
foreach (var (name, node) in BattleExtras.UiEffects()) Save("AllUIEffects/" + name, node);
foreach (var (name, node) in Bosses.All()) Save((name == "Stone" ? "AllEffects/" : "AllBoss/") + name, node);

// Climbs from the working directory first, then from the program's own folder; the nearest
// ancestor holding Kelvor.slnx wins. If neither climb finds it, this throws before anything is
// written.
static string FindRepo()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kelvor.slnx"))) return d.FullName;
    throw new InvalidOperationException("run inside the repository");
}
