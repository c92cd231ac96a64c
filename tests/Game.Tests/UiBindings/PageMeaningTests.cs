/*
 * Ties three things together: the page and label names in the screen sources, the names in the UI
 * package files, and the Meanings table that says what each stands for. Uses scans the sources
 * with a regular expression and translates generated identifiers back to package names, which one
 * test compares with the table. A theory then builds the component of a controller row and checks
 * which children its page shows. Further tests ban bare numbers and strings, compare the sign-in
 * cards and check the error for an unknown page. Packages holds the parsed files; the live
 * registry is filled by the constructor and emptied by Dispose.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;
using Kelvor.Tools.UiBindGen;

namespace Kelvor.Game.Tests.UiBindings;

/// <summary>
/// The code selects controller pages and hooks transition labels through the generated names. Every name it uses
/// must be in the package and mean what the code means by it: the table says what each page stands for, and
/// where the package shows it by a gear, which child the page shows and which it hides.
/// </summary>
public partial class PageMeaningTests : IDisposable
{
    /// <summary>Package, component, controller (or transition for a label), page (or label), meaning, shown child, hidden child.</summary>
    public static readonly TheoryData<string, string, string, string, string, string, string> Meanings = new()
    {
        { "home", "NewLoadingReverce", "newStat", "closed", "the dark cover: arriving at first and leaving for battle", "n0", "" },
        { "home", "NewLoadingReverce", "newStat", "open", "the cover opened: the screen shows through", "", "n0" },
        { "home", "NewHomeScene", "stat", "normal", "no box reveal up", "", "" },
        { "home", "NewHomeScene", "stat", "popView", "a box-opening reveal is up", "", "" },
        { "home", "NewHomeScene", "viewStat", "tab", "the tab page is in front", "", "" },
        { "home", "NewHomeScene", "viewStat", "pop", "pop pages are up over the tab page", "", "" },
        { "home", "NewHomeTop", "stat", "plain", "coins, gems and energy", "energy", "stone" },
        { "home", "NewHomeTop", "stat", "stone", "the equipment tab: stones instead of energy", "stone", "energy" },
        { "home", "NewHomeTop", "stat", "playerMod", "the model tab: gems only", "", "stone" },
        { "home", "NewHomeBottom", "choose", "none", "no tab highlighted (pop pages up)", "", "" },
        { "home", "NewHomeBottom", "choose", "shop", "shop tab (GiftBox)", "giftBoxBg", "equipBg" },
        { "home", "NewHomeBottom", "choose", "equip", "equipment tab", "equipBg", "giftBoxBg" },
        { "home", "NewHomeBottom", "choose", "level", "level tab (DungeonLvl)", "dungeonBg", "equipBg" },
        { "home", "NewHomeBottom", "choose", "model", "player-model tab", "playerModBg", "equipBg" },
        { "home", "NewHomeBottom", "choose", "talent", "talent tab (PlayerProp)", "playerBg", "equipBg" },
        { "home", "NewHomeBottomBtn", "chooseStat", "idle", "a tab button not chosen", "", "icon3" },
        { "home", "NewHomeBottomBtn", "chooseStat", "chosen", "the chosen tab button", "", "icon3" },
        { "home", "NewHomeBottomBtn", "chooseStat", "locked", "a tab still locked by the guide", "icon3", "" },
        { "home", "NewHomeBottomBtn", "stat", "none", "red-point state 0: no badge", "", "n5" },
        { "home", "NewHomeBottomBtn", "stat", "red", "red-point state 1: a dot", "n5", "n6" },
        { "home", "NewHomeBottomBtn", "stat", "coins", "red-point state 2: enough coins to spend", "n5", "n6" },
        { "home", "NewHomeBottomBtn", "stat", "new", "red-point state 3: something new", "n6", "" },
        { "home", "NewHomeBottomBtn", "showAni", "finishAni", "the unlock pop has ended: the guide may go on", "", "" },
        { "home", "LandIcon", "changeLeftAni", "change", "mid-slide: the land art changes", "", "" },
        { "home", "LandIcon", "changeRightAni", "change", "mid-slide: the land art changes", "", "" },
        { "home", "NewHomeProgressBar", "stat", "running", "best progress of the chapter being played", "title", "perfect" },
        { "home", "NewHomeProgressBar", "stat", "cleared", "a chapter already cleared", "perfect", "title" },
        { "home", "SignBtn", "tips", "none", "signed in today", "", "tipUI" },
        { "home", "SignBtn", "tips", "red", "today's sign-in is waiting", "tipUI", "" },
        { "home", "IdentifyBtn", "stat", "idle", "nothing to reveal", "", "n2" },
        { "home", "IdentifyBtn", "stat", "new", "a new box can be revealed", "n2", "" },
        { "home", "IdentifyBtn", "stat", "done", "a reveal is finished", "n2", "" },
        { "home", "NewHomePopUpChoose", "stat", "continue", "the continue-the-run question", "", "" },
        { "home", "EquipQualityInfo", "propNum", "atk", "an item whose first main prop is attack", "atkNum", "hpNum" },
        { "home", "EquipQualityInfo", "propNum", "hp", "an item whose first main prop is HP", "hpNum", "atkNum" },
        { "home", "EquipQualityInfo", "propNum", "both", "an item with two main props (or no gain)", "atkNum", "" },
        { "home", "EquipItem", "quality", "green", "quality 1", "n0", "n4" },
        { "home", "EquipItem", "quality", "red", "quality 5", "n4", "n0" },
        { "home", "EquipItem", "stat", "idle", "not picked for salvage", "", "n5" },
        { "home", "EquipItem", "stat", "picked", "picked for salvage", "n5", "" },
        { "home", "EquipItem", "tips", "none", "seen before", "", "n7" },
        { "home", "EquipItem", "tips", "new", "new: a red point", "n7", "" },
        { "home", "EquipItem", "moreTips", "none", "no upgrade on what is worn", "", "n8" },
        { "home", "EquipItem", "moreTips", "better", "an upgrade on what is worn in that place: the rise arrow", "n8", "" },
        { "home", "EquipUpItem", "quality", "empty", "nothing worn in the slot", "n0", "n1" },
        { "home", "EquipUpItem", "quality", "green", "quality 1 worn", "n1", "n0" },
        { "home", "EquipUpItem", "quality", "red", "quality 5 worn", "n5", "n0" },
        { "home", "EquipUpItem", "stat", "idle", "cannot level up now", "", "n6" },
        { "home", "EquipUpItem", "stat", "canUp", "enough stones to level up", "n6", "" },
        { "home", "EquipList", "stat", "normal", "the list", "", "" },
        { "home", "EquipList", "stat", "sale", "picking items to salvage", "", "" },
        { "home", "EquipPlayerInfo", "atkStat", "same", "attack unchanged", "", "" },
        { "home", "EquipPlayerInfo", "atkStat", "up", "attack rose", "", "" },
        { "home", "EquipPlayerInfo", "atkStat", "down", "attack fell", "", "" },
        { "home", "EquipPlayerInfo", "hpStat", "same", "HP unchanged", "", "" },
        { "home", "EquipPlayerInfo", "hpStat", "up", "HP rose", "", "" },
        { "home", "EquipPlayerInfo", "hpStat", "down", "HP fell", "", "" },
        { "home", "PlayerModInfo", "stat", "right", "list scrolled to the right end", "", "" },
        { "home", "PlayerModInfo", "stat", "left", "list at the left end", "", "" },
        { "home", "PlayerModInfo", "stat", "middle", "list in between", "", "" },
        { "home", "PlayerModItem", "idx", "1", "first model (index 0)", "n2", "n3" },
        { "home", "PlayerModItem", "choose", "no", "not previewed", "", "n1" },
        { "home", "PlayerModItem", "choose", "yes", "previewed", "n1", "" },
        { "home", "PlayerModItem", "lock", "open", "owned", "", "n7" },
        { "home", "PlayerModItem", "lock", "locked", "not owned", "n7", "" },
        { "home", "PlayerModItem", "use", "no", "not worn", "", "n9" },
        { "home", "PlayerModItem", "use", "yes", "worn", "n9", "" },
        { "home", "PlayerModItem", "newStat", "no", "seen", "", "n10" },
        { "home", "PlayerModItem", "newStat", "new", "just unlocked", "n10", "" },
        { "home", "NewGreenIconAdBtn", "tips", "none", "no free open now", "", "n2" },
        { "home", "NewGreenIconAdBtn", "tips", "red", "a free open is ready", "n2", "" },
        { "home", "PropItem", "bg", "green", "talent of quality 1", "", "" },
        { "home", "PropItem", "bg", "red", "talent of quality 5", "", "" },
        { "home", "PropItem", "stat", "normal", "not the marquee's talent", "", "" },
        { "home", "PropItem", "stat", "lit", "the talent the marquee stopped on", "", "" },
        { "home", "PropItem", "tips", "p1", "tip bubble shape 1", "", "" },
        { "home", "PropItem", "tips", "p2", "tip bubble shape 2", "", "" },
        { "home", "PropItem", "tips", "p3", "tip bubble shape 3", "", "" },
        { "home", "PropItem", "tips", "p4", "tip bubble shape 4", "", "" },
        { "home", "NewSettingOnOff", "stat", "off", "flag 0", "", "" },
        { "home", "NewSettingOnOff", "stat", "on", "flag 1", "", "" },
        { "home", "SettingWin", "enableSound", "off", "sound off", "n7", "n6" },
        { "home", "SettingWin", "enableSound", "on", "sound on", "n6", "n7" },
        { "home", "SettingWin", "enableVibrate", "off", "vibration off", "", "" },
        { "home", "SettingWin", "enableVibrate", "on", "vibration on", "", "" },
        { "home", "SettingWin", "languageStat", "zh", "Chinese", "", "" },
        { "home", "SettingWin", "languageStat", "en", "English", "", "" },
        { "home", "SettingWin", "languageStat", "pt", "Portuguese", "", "" },
        { "home", "LanguageBtn", "stat", "normal", "another language", "", "" },
        { "home", "LanguageBtn", "stat", "current", "the current language", "", "" },
        { "home", "NewGetPrize", "stat", "one", "one prize row", "", "prize2" },
        { "home", "NewGetPrize", "stat", "two", "two prize rows", "prize2", "" },
        { "home", "NewGetPrize", "doubleStat", "off", "no double button", "", "double" },
        { "home", "NewGetPrize", "doubleStat", "on", "the double-by-video button", "double", "" },
        { "home", "NewGetPrize", "isSalv", "no", "not an automatic salvage", "", "salvTxt" },
        { "home", "NewGetPrize", "isSalv", "yes", "an automatic salvage", "salvTxt", "" },
        { "home", "PrizeItem", "res", "money", "ResourceType.Money", "", "" },
        { "home", "PrizeItem", "res", "gold", "ResourceType.Gold", "", "" },
        { "home", "PrizeItem", "res", "energy", "ResourceType.Energy", "", "" },
        { "home", "PrizeItem", "res", "stone", "ResourceType.Stone", "", "" },
        { "home", "PrizeItem", "res", "identify", "ResourceType.Identify", "", "" },
        { "home", "PrizeItem", "res", "equip", "ResourceType.Equip", "", "" },
        { "home", "NewNotEoughRes", "res", "money", "ResourceType.Money", "", "" },
        { "home", "NewNotEoughRes", "res", "gold", "ResourceType.Gold", "", "" },
        { "home", "NewNotEoughRes", "res", "energy", "ResourceType.Energy", "", "" },
        { "home", "NewNotEoughRes", "res", "stone", "ResourceType.Stone", "", "" },
        { "home", "NewNotEoughRes", "res", "identify", "ResourceType.Identify", "", "" },
        { "home", "PrizeIcon", "resType", "money", "a flying coin", "", "" },
        { "home", "PrizeIcon", "resType", "gold", "a flying gem", "", "" },
        { "home", "PrizeIcon", "resType", "energy", "a flying energy", "", "" },
        { "home", "PrizeIcon", "resType", "stone", "a flying stone", "", "" },
        { "home", "NewPrizeEquip", "num", "cards", "the revealed cards", "", "" },
        { "home", "PrizeEquipItem", "quality", "green", "quality 1", "", "" },
        { "home", "PrizeEquipItem", "quality", "red", "quality 5", "", "" },
        { "home", "NewSignGift", "categroy", "model", "the first week: model days", "", "" },
        { "home", "NewSignGift", "categroy", "box", "later weeks: a box on day 7", "", "" },
        { "home", "SignItem", "stat", "future", "a day to come", "", "" },
        { "home", "SignItem", "stat", "today", "today", "", "" },
        { "home", "SignItem", "outLine", "no", "not today", "", "n1" },
        { "home", "SignItem", "outLine", "today", "today's frame", "n1", "" },
        { "home", "SignItem", "getStat", "no", "not claimed", "", "n4" },
        { "home", "SignItem", "getStat", "yes", "claimed", "n4", "" },
        { "home", "SignItem", "tips", "none", "nothing to claim", "", "n6" },
        { "home", "SignItem", "tips", "red", "claimable today", "n6", "" },
        { "home", "SignItem", "resType", "gem", "a gem day", "n2", "n3" },
        { "home", "SignItem", "resType", "coin", "a coin day", "n3", "n2" },
        { "home", "Identify", "stat", "normal", "slots shown", "", "" },
        { "home", "Identify", "stat", "choose", "choosing a box for a slot", "", "" },
        { "home", "Identify", "coming", "no", "page leaving", "", "" },
        { "home", "Identify", "coming", "yes", "page shown", "", "" },
        { "home", "IdentifyItem", "stat", "empty", "an empty slot", "", "" },
        { "home", "IdentifyItem", "stat", "working", "a box revealing", "", "" },
        { "home", "IdentifyItem", "stat", "done", "a box revealed, to receive", "", "" },
        { "home", "IdentifyItem", "stat", "locked", "a slot not bought", "", "" },
        { "home", "IdentifyItem", "stat", "chosen", "the box being chosen", "", "" },
        { "home", "IdentifyEquip", "quality", "green", "quality 1", "", "" },
        { "home", "IdentifyEquip", "quality", "red", "quality 5", "", "" },
        { "home", "IdentifyEquip", "stat", "normal", "boxes of that quality owned", "", "" },
        { "home", "IdentifyEquip", "stat", "empty", "none owned", "", "" },
        { "home", "IdentifyEquip", "hasNum", "yes", "the count shows", "", "" },
        { "home", "IdentifyEquip", "chooseStat", "no", "not chosen", "", "" },
        { "home", "IdentifyEquip", "chooseStat", "yes", "chosen", "", "" },
        { "home", "IdentifyEquip", "tips", "none", "nothing new", "", "" },
        { "home", "IdentifyEquip", "tips", "new", "new boxes dropped", "", "" },
        // the battle screens
        { "battle", "NewLoadingReverce", "newStat", "closed", "the dark cover: leaving the battle", "", "" },
        { "battle", "NewLoadingReverce", "newStat", "open", "the opening cover reveals the battle", "", "" },
        { "battle", "ZombieHpBar", "stat", "normal", "a zombie's bar", "", "" },
        { "battle", "ZombieHpBar", "stat", "tips", "the bar with its tip", "", "" },
        { "battle", "NewBattleTopProgress", "stat", "normal", "stage progress", "", "" },
        { "battle", "NewBattleTopProgress", "stat", "boss", "a boss stage", "", "" },
        { "battle", "NewPauseSoundBtn", "stat", "on", "sound on", "", "" },
        { "battle", "NewPauseSoundBtn", "stat", "off", "sound off", "", "" },
        { "battle", "NewResultProgress", "stat", "win", "the chapter or run won: the trophy", "n0", "n1" },
        { "battle", "NewResultProgress", "stat", "lose", "the run lost: the skull", "n1", "n0" },
        { "battle", "NewResultProgressBar", "stat", "normal", "the chapter not finished", "", "max" },
        { "battle", "NewResultProgressBar", "stat", "max", "the chapter complete", "max", "" },
        { "battle", "PrizeItem", "icon", "equip", "an equipment prize: its picture", "equipImg", "n6" },
        { "battle", "PrizeItem", "icon", "coin", "the run's coins", "n6", "equipImg" },
        { "battle", "NewBattleNotEoughRes", "res", "coin", "ResourceType.Money", "", "" },
        { "battle", "NewBattleNotEoughRes", "res", "gem", "ResourceType.Gold", "", "" },
        { "battle", "NewBattleNotEoughRes", "res", "energy", "ResourceType.Energy", "", "" },
        { "battle", "NewBattleNotEoughRes", "res", "stone", "ResourceType.Stone", "", "" },
        { "battle", "NewBattleNotEoughRes", "res", "identify", "ResourceType.Identify", "", "" },
        { "battle", "ChooseItem", "isPower", "skill", "a run skill card", "", "" },
        { "battle", "ChooseItem", "isPower", "power", "a special power card", "n6", "" },
        { "battle", "ChooseItem", "quality", "green", "quality 1", "n0", "n4" },
        { "battle", "ChooseItem", "quality", "blue", "quality 2", "n1", "n0" },
        { "battle", "ChooseItem", "quality", "purple", "quality 3", "n2", "n0" },
        { "battle", "ChooseItem", "quality", "orange", "quality 4", "n3", "n0" },
        { "battle", "ChooseItem", "quality", "red", "quality 5", "n4", "n0" },
        { "battle", "ChooseWin", "stat", "normal", "no guide hand", "", "guideHand" },
        { "battle", "ChooseWin", "stat", "guide", "the guide hand may show: at a card or at the free change", "", "" },
        { "battle", "BattleText1", "ani", "max", "the number at its largest", "", "" },
        { "battle", "BattleText2", "ani", "max", "the number at its largest", "", "" },
        { "battle", "BattleText3", "ani", "max", "the number at its largest", "", "" },
        { "battle", "RoguelikeAni", "roll", "changeImg", "mid-roll: the card's picture changes", "", "" },
        { "battle", "ChooseWin", "changeAni", "startRoll1", "the first card starts rolling", "", "" },
        { "battle", "ChooseWin", "changeAni", "startRoll2", "the second card starts rolling", "", "" },
        { "battle", "ChooseWin", "changeAni", "startRoll3", "the third card starts rolling", "", "" },
        { "battle", "ChooseWin", "showAd", "getAllCanTouch", "the take-all button takes touches", "", "" },
        { "battle", "NewBattleScene", "flashScreen", "whiteScreen", "the flash at its whitest: the grenade's blast lands", "", "" },
    };

    /// <summary>Folders whose code names every page and label through the generated constants.</summary>
    // the battle screens join this list once they select their pages by name too
    private static readonly string[] NamedOnly = { "src/Game/ui/home" };

    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of the theory starts from an
    /// empty registry that is filled again here. The live packages are needed where a component is
    /// really built; the name checks work from the Packages map instead.
    /// </summary>
    public PageMeaningTests()
    {
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        World.Create(3);
        UiPackage.AddPackage("gui/common");
        Assert.NotNull(UiPackage.AddPackage("gui/home"));
        Assert.NotNull(UiPackage.AddPackage("gui/battle"));
        // Binding makes the packages build their generated classes. The unknown-page test depends
        // on it, because it reaches the controller through the typed member m_newStat.
        home.homeBinder.BindAll();
        battle.battleBinder.BindAll();
    }

    public void Dispose() => UiPackage.RemoveAllPackages();

    /// <summary>
    /// Read once for the class and shared by its tests. It comes from the files and not from the
    /// UiPackage registry, so clearing the registry between tests does not touch it.
    /// </summary>
    private static readonly Dictionary<string, BindingGenerator.Package> Packages = LoadPackages();

    private static Dictionary<string, BindingGenerator.Package> LoadPackages()
    {
        var map = new Dictionary<string, BindingGenerator.Package>(StringComparer.Ordinal);
        // The key is the name stated inside the file, not the file name. A file for which Read
        // gives null is left out, and its components then count as not found.
        foreach (var f in Directory.GetFiles(RepoPaths.Gui, "*.json"))
            if (BindingGenerator.Read(File.ReadAllText(f)) is { } p) map[p.Name] = p;
        return map;
    }

    /// <summary>
    /// Null stands for both an unknown package and a package without that component. Uses relies on
    /// this to try the packages a file imports one after another.
    /// </summary>
    private static BindingGenerator.Item? ItemOf(string pkg, string component) =>
        Packages.TryGetValue(pkg, out var p) ? p.Items.FirstOrDefault(i => i.Name == component) : null;

    /// <summary>
    /// Finds uses of generated constants in source text. In "home.UI_SignItem.TipsPage.Red" the
    /// groups are: 1 the package "home", 2 the component "SignItem", 3 "Tips", 4 "Page" and 5
    /// "Red". Group 1 is missing when the class is written without its package. The search is on
    /// plain text, so a mention inside a comment counts as a use as well.
    /// </summary>
    [GeneratedRegex(@"(?:\b(home|battle|game_loading)\.)?\bUI_(\w+)\.(\w+)(Page|Label)\.(\w+)")]
    private static partial Regex ConstantUse();

    /// <summary>
    /// The Multiline option lets ^ match at each line start, so a using directive is found when it
    /// begins its line. A package added to the game has to be put into this list and the one above
    /// to be recognised.
    /// </summary>
    [GeneratedRegex(@"^using (home|battle|game_loading);", RegexOptions.Multiline)]
    private static partial Regex PackageUsing();

    /// <summary>Every (package, component, controller or transition, page or label, file) the code names.</summary>
    private static List<(string Pkg, string Comp, string Owner, string Name, string File)> Uses()
    {
        var list = new List<(string, string, string, string, string)>();
        // Covers the whole ui folder, so battle screens are checked here too, although the ban on
        // bare numbers looks at the folders in NamedOnly.
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Root, "src", "Game", "ui"), "*.cs", SearchOption.AllDirectories))
        {
            // The separators on both sides make this match a whole folder called bindings, not a
            // file or folder whose name merely contains the word.
            if (file.Contains(Path.DirectorySeparatorChar + "bindings" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            // Keeps the order in which the file lists its packages, which decides the search order
            // for unqualified class names below.
            var usings = PackageUsing().Matches(text).Select(m => m.Groups[1].Value).Distinct().ToList();
            // Forward slashes keep the failure messages the same on Windows and elsewhere.
            var rel = Path.GetRelativePath(RepoPaths.Root, file).Replace('\\', '/');
            foreach (Match m in ConstantUse().Matches(text))
            {
                // The type name is put together again from groups 3 and 4, since the generator's
                // class list holds it whole: "Tips" and "Page" give "TipsPage".
                string comp = m.Groups[2].Value, type = m.Groups[3].Value + m.Groups[4].Value, ident = m.Groups[5].Value;
                // A package written in front of the class decides. Otherwise it is the first
                // imported package that has the component; this matters for names such as
                // PrizeItem, which the table lists in both home and battle.
                var pkg = m.Groups[1].Success ? m.Groups[1].Value : usings.FirstOrDefault(u => ItemOf(u, comp) != null);
                Assert.True(pkg != null, $"{rel}: UI_{comp} is in none of the packages the file uses");
                var item = ItemOf(pkg!, comp)!;
                // The suffix tells the two kinds apart: Page constants belong to controllers and
                // Label constants to transitions. Both branches do the same two steps, first the
                // class and then the identifier in it, and end in the same shape of entry.
                if (m.Groups[4].Value == "Page")
                {
                    var cls = BindingGenerator.PageClasses(item).FirstOrDefault(c => c.Type == type);
                    // When nothing matches, FirstOrDefault gives a default value whose Type is
                    // null, so the test is on that field and not on the value itself. The same
                    // holds for Ident below and in the label branch.
                    Assert.True(cls.Type != null, $"{rel}: {pkg}.UI_{comp} has no controller named by {type}");
                    var page = cls.Pages.FirstOrDefault(p => p.Ident == ident);
                    Assert.True(page.Ident != null, $"{rel}: {pkg}.UI_{comp}.{type} has no page {ident}");
                    // Stores the names as the package spells them, not the C# identifiers, because
                    // the rows of Meanings are written with package names such as "newStat" and
                    // "closed".
                    list.Add((pkg!, comp, cls.Controller, page.Page, rel));
                }
                else
                {
                    var cls = BindingGenerator.LabelClasses(item).FirstOrDefault(c => c.Type == type);
                    Assert.True(cls.Type != null, $"{rel}: {pkg}.UI_{comp} has no transition named by {type}");
                    var label = cls.Labels.FirstOrDefault(l => l.Ident == ident);
                    Assert.True(label.Ident != null, $"{rel}: {pkg}.UI_{comp}.{type} has no label {ident}");
                    // For a label the owner is the transition, so pages and labels can share one
                    // list and one comparison with the table.
                    list.Add((pkg!, comp, cls.Transition, label.Label, rel));
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Uses has already failed on a name the package does not have, so what is left to find here is
    /// a name without a row in the table. The check goes one way: a row that no screen uses is not
    /// reported.
    /// </summary>
    [Fact]
    public void Every_page_and_label_the_code_names_is_in_its_package_and_has_a_stated_meaning()
    {
        var rows = new HashSet<(string, string, string, string)>();
        // The first four columns are the key: package, component, owner and name. Meaning and
        // child names do not take part, so rewording a meaning cannot break the match.
        foreach (var r in Meanings) rows.Add(((string)r[0], (string)r[1], (string)r[2], (string)r[3]));
        var uses = Uses();
        // Without this the test would pass with nothing checked if the folder moved or the pattern
        // stopped matching the way constants are written.
        Assert.NotEmpty(uses);
        // Names without a row are gathered, not failed one at a time, so one run lists the whole
        // work to do. Distinct folds repeated uses in the same file into one line.
        var unexplained = uses.Where(u => !rows.Contains((u.Pkg, u.Comp, u.Owner, u.Name)))
            .Select(u => $"{u.File}: {u.Pkg}.{u.Comp} {u.Owner} \"{u.Name}\"").Distinct().ToList();
        Assert.True(unexplained.Count == 0, "pages or labels the code uses with no meaning in the table:\n" + string.Join("\n", unexplained));
    }

    /// <summary>
    /// Handles one row of the table. The owner column may name a transition or a controller, and
    /// the transition is tried first. The meaning is not checked by code; it goes into the failure
    /// messages so that a broken row explains itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meanings))]
    public void Each_page_exists_and_shows_what_it_means(string pkg, string component, string owner, string name, string meaning, string shows, string hides)
    {
        var item = ItemOf(pkg, component);
        Assert.True(item != null, $"{pkg} has no item {component} ({meaning})");
        var labels = BindingGenerator.LabelClasses(item!).FirstOrDefault(c => c.Transition == owner);
        // A match here means the row is about a label. For LandIcon, "changeLeftAni" and "change",
        // the label has to exist in that transition and the test ends; no object is built, and the
        // shown and hidden columns are not looked at.
        if (labels.Type != null)
        {
            Assert.Contains(labels.Labels, l => l.Label == name);
            return;
        }
        // Builds the real component, because whether a child is visible is the outcome of gears
        // running on a live object and cannot be read from the generator's data.
        var obj = (UiComponent?)UiPackage.CreateObject(pkg, component);
        Assert.True(obj != null, $"{pkg}.{component} cannot be built");
        try
        {
            var c = obj!.GetController(owner);
            Assert.True(c != null, $"{pkg}.{component} has no controller or labelled transition '{owner}' ({meaning})");
            // Checked before any selection, so a wrong name in the table gives a message that
            // lists the pages there are.
            Assert.True(c!.HasPage(name), $"{pkg}.{component}.{owner} has no page '{name}' ({meaning}); its pages: {string.Join(", ", c.Pages)}");
            // go through another page first so the gears really run on the way in
            if (c.PageCount > 1) c.SelectedIndex = (c.IndexOf(name) + 1) % c.PageCount;
            // The line above picks the next page, wrapping at the end: with 3 pages and the wanted
            // one at index 2 it selects (2 + 1) % 3 = 0. This selection is then a real change,
            // even if the wanted page was the one the component started on.
            c.SelectedPage = name;
            // An empty column means the row makes no claim. A child that does not exist gives
            // null, which equals neither true nor false, so a misspelt name fails both this check
            // and the next one. In the NewHomeTop row for "stone", the child "stone" must be
            // visible and "energy" must not.
            if (shows.Length > 0) Assert.True(obj.GetChild(shows)?.EffectivelyVisible == true, $"{pkg}.{component} on {owner}={name} ({meaning}) hides '{shows}'");
            if (hides.Length > 0) Assert.True(obj.GetChild(hides)?.EffectivelyVisible == false, $"{pkg}.{component} on {owner}={name} ({meaning}) shows '{hides}'");
        }
        finally { obj!.Dispose(); }
    }

    /// <summary>
    /// Matches three habits: SelectedIndex assigned or compared with a digit, SelectedPage assigned
    /// a string literal, and SetHook called with a string literal. "SelectedIndex = 1" and
    /// "SelectedIndex != 0" are caught, while an assignment from a generated constant or a variable
    /// is not.
    /// </summary>
    [GeneratedRegex(@"(SelectedIndex\s*(=|==|!=)\s*\d|SelectedPage\s*=\s*""|SetHook\(\s*"")")]
    private static partial Regex BareSelection();

    /// <summary>
    /// Backs up the table test, which sees generated names but would miss a page picked by number
    /// or by literal text. Adding a folder to NamedOnly puts its screens, subfolders included,
    /// under this rule.
    /// </summary>
    [Fact]
    public void Screens_select_pages_and_hook_labels_by_their_generated_names_only()
    {
        var bare = new List<string>();
        foreach (var dir in NamedOnly)
            foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Root, dir), "*.cs", SearchOption.AllDirectories))
            {
                // Read by line, and not as one text, so that the message can give the place; the
                // loop counts from 0, hence i + 1.
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (BareSelection().IsMatch(lines[i]))
                        bare.Add($"{Path.GetRelativePath(RepoPaths.Root, file)}:{i + 1}: {lines[i].Trim()}");
            }
        // Found lines are gathered first, so a failure shows them together with their file and
        // line number.
        Assert.True(bare.Count == 0, "pages or labels chosen by a bare number or string:\n" + string.Join("\n", bare));
    }

    /// <summary>
    /// Setting a page by name on one card class has to mean the same on the others, and the same
    /// index too. SignItem serves as the pattern for the other three.
    /// </summary>
    [Fact]
    public void The_four_sign_in_cards_number_their_shared_controllers_alike()
    {
        // the sign-in window drives the four card classes through one set of page names
        var first = ItemOf("home", "SignItem")!;
        // Maps a controller to its page names in package order. That order gives the page its
        // index, so equal lists mean equal numbers.
        var pages = BindingGenerator.PageClasses(first).ToDictionary(c => c.Controller, c => c.Pages.Select(p => p.Page).ToList());
        // The comparison runs over the controllers of the other card, so it may have fewer than
        // SignItem. One that SignItem lacks fails the test through the missing dictionary key.
        // Lists are compared in order: "none, red" against "red, none" is a failure.
        foreach (var other in new[] { "SignHeroItem2", "SignHeroItem7", "SignBoxItem" })
            foreach (var c in BindingGenerator.PageClasses(ItemOf("home", other)!))
                Assert.Equal(pages[c.Controller], c.Pages.Select(p => p.Page).ToList());
    }

    /// <summary>
    /// The two cases take the two ways to select a page, by name and by index. Either must leave
    /// the selection as it was and write an error line that names the controller, without throwing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_the_package_does_not_have_is_an_error_line(bool byName)
    {
        // Built through its generated class, which gives typed access to the controller; the cover
        // has the pages "closed" and "open", so neither "shut" nor index 7 exists.
        var cover = home.UI_NewLoadingReverce.CreateInstance()!;
        string part = byName ? "has no page 'shut'" : "page index 7 is out of range";
        // Announces the error before it is provoked, since the test causes it on purpose.
        ExpectLog.Error(part);
        var errors = new List<string>();
        Action<Kelvor.Engine.Diagnostics.LogLevel, string> sink = (level, text) =>
        {
            // Lines of other levels are ignored. The list is locked here and again where it is
            // read, so a line logged from another thread cannot disturb it.
            if (level == Kelvor.Engine.Diagnostics.LogLevel.Error) lock (errors) errors.Add(text);
        };
        Kelvor.Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            // Remembered so that the check does not depend on which page the cover starts on.
            int before = cover.m_newStat.SelectedIndex;
            if (byName) cover.m_newStat.SelectedPage = "shut";
            else cover.m_newStat.SelectedIndex = 7;
            // A refused selection must not move the controller to another page or to none.
            Assert.Equal(before, cover.m_newStat.SelectedIndex);
        }
        finally
        {
            // The log is static and would go on calling this sink in later tests. Removing it in
            // the finally block also covers a failed assertion above.
            Kelvor.Engine.Diagnostics.Log.RemoveSink(sink);
            cover.Dispose();
        }
        // Both parts must stand in the same line: the reason for the refusal and the controller's
        // name, so that a reader of the log can find the screen at fault.
        lock (errors) Assert.Contains(errors, e => e.Contains(part, StringComparison.Ordinal) && e.Contains("newStat", StringComparison.Ordinal));
    }
}
