using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.SaveKill;

/// <summary>
/// Pays battle after battle through the game's own result window into a real save, for kill_payout.py to
/// kill at random moments. Every run is the same function of its number, so a check can replay the first k
/// runs in memory and compare the save key by key.
///
///   pay DIR      start a run and pay it, for ever (each run: a stored open run, then the payout)
///   check DIR    replay as many runs as the stored coins say were paid; print "ok k" or what differs
/// </summary>
public static class Program
{
    private const int CoinsPerRun = 300;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || (args[0] != "pay" && args[0] != "check"))
        {
            Console.Error.WriteLine("usage: pay DIR | check DIR");
            return 2;
        }
        Kelvor.Engine.Diagnostics.Log.MinimumLevel = Kelvor.Engine.Diagnostics.LogLevel.Error;
        return args[0] == "pay" ? Pay(args[1]) : Check(args[1]);
    }

    private static readonly string[] Keys =
    {
        SaveDungeonInfo.StorageKey, "PLAYER_MONEY", "PLAYER_EXP", "PLAYER_LVL", "PLAYER_OWN_EQUIP", "PLAYER_OWN_WEAPON",
        "PLAYER_EQUIP_STONE", "PLAYER_IDENTIFY_EQUIP_NUM", "PLAYER_CUR_BEST_PROGRESS", "PLAYER_MAX_DUNGEON",
        "PLAYER_OWNER_MOD", "PLAYER_PROP_GUIDE", "PLAYER_EQUIP_GUIDE",
    };

    private static int Pay(string dir)
    {
        using var services = PlatformServices.CreateDesktop(dir, new PlatformSettings());
        var setup = Setup(services);
        int done = Paid(services.Storage);
        for (int run = done + 1; ; run++)
        {
            OneRun(setup, services.Storage, run);
            Console.Out.WriteLine("paid " + run.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    private static int Check(string dir)
    {
        Dictionary<string, string> stored;
        int k;
        using (var services = PlatformServices.CreateDesktop(dir, new PlatformSettings()))
        {
            k = Paid(services.Storage);
            stored = Keys.ToDictionary(key => key, key => services.Storage.Get(key, "<absent>"));
        }
        var memory = PlatformServices.CreateInMemory();
        var setup = Setup(memory);
        for (int run = 1; run <= k; run++) OneRun(setup, memory.Storage, run);
        var problems = new List<string>();
        foreach (var key in Keys)
        {
            string want = memory.Storage.Get(key, "<absent>");
            // between two runs: the next run's start may have landed, its payout not
            if (key == SaveDungeonInfo.StorageKey && stored[key] == RunText(k + 1)) continue;
            if (stored[key] != want) problems.Add(key + " is " + Clip(stored[key]) + ", after " + k.ToString(CultureInfo.InvariantCulture) + " payouts it is " + Clip(want));
        }
        Console.Out.WriteLine(problems.Count == 0 ? "ok " + k.ToString(CultureInfo.InvariantCulture) : "PARTIAL " + string.Join("; ", problems));
        return problems.Count == 0 ? 0 : 1;
    }

    private static string Clip(string s) => s.Length <= 60 ? s : s[..60] + "…";

    private static int Paid(IKeyValueStore store)
    {
        long money = long.Parse(store.Get("PLAYER_MONEY", "0"), CultureInfo.InvariantCulture);
        return (int)(money / CoinsPerRun);
    }

    private static string RunText(int run) => "{\"dungeonId\":" + run.ToString(CultureInfo.InvariantCulture) + "}";

    private sealed record Env(World World);

    private static Env Setup(PlatformServices services)
    {
        ResourceLoader.SetRoot(null);
        GameScenes.ResetProcessForTests();
        BFManager.ResetForTests();
        ShootManager.ResetForTests();
        BattleServices.ResetForTests();
        var world = World.Create(1);
        UiPackage.AddPackage("gui/common");
        UiPackage.AddPackage("gui/battle");
        battleBinder.BindAll();
        BattleUiServices.InstallServices();
        PlatformManager.Reset(services);
        PlatformManager.Instance.Init(PlatformType.Android);
        DataManager.ResetInstance();
        var dm = DataManager.Instance;
        var texts = new LanguageTexts();
        texts.ParseTxtData(ResourceLoader.LoadText(LanguageTexts.EnglishPath), LanguageTexts.EnglishPath);
        dm.mStaticTxt = texts.mStaticTxt;
        if (!dm.ApplyConfig(GameConfigLoader.LoadResource())) throw new InvalidOperationException("configuration");
        dm.parseStoragePlayer();
        GameManager.Instance.mDungeonInfoMap = StartupRules.InitDungeonInfo(dm.m_gameData!, GameCfg.maxDungeonId);
        return new Env(world);
    }

    /// <summary>Run n: its start stores an open run; odd runs lose early in the highest chapter, even runs win
    /// its last stage (the next chapter opens) until the last chapter, then start again from chapter 1.</summary>
    private static void OneRun(Env env, IKeyValueStore store, int run)
    {
        var dm = DataManager.Instance;
        var p = dm.m_dataPlayer!;
        var gm = GameManager.Instance;
        var start = new List<KeyValuePair<string, string>> { new(SaveDungeonInfo.StorageKey, RunText(run)) };
        if (p.m_maxDungeon >= GameCfg.maxDungeonIdx)
        {
            p.m_maxDungeon = 1;
            start.Add(new("PLAYER_MAX_DUNGEON", "1"));
        }
        store.SetMany(start, true);
        p.m_curDungeon = p.m_maxDungeon;
        // the weapon's pieces are not read back at a start: each run counts from none, so replays agree
        p.m_curWeapon!.weaponCurLvl = 0;
        p.m_curWeapon.weaponCurNum = 0;
        env.World.Random.Reseed(run);
        gm.mDungeonAddMoney = CoinsPerRun;
        gm.mDungeonAddExp = 40 + run % 7;
        gm.mDungeonKillZombie = 3 + run % 5;
        gm.mDropIdentify.Clear();
        gm.mDropIdentify[QualityType.Green] = 1 + run % 3;
        gm.mDropIdentify[QualityType.Blue] = run % 2;
        bool win = run % 2 == 0;
        var chapter = gm.mDungeonInfoMap[p.m_curDungeon];
        gm.curStage = DungeonLoader.dungeonStage(win ? chapter.maxLvl : chapter.minLvl + run % 3, dm.m_gameData);
        var c = UI_NewResultWin.CreateInstance()!;
        c.GameObject.SetActive(false);
        var s = c.GameObject.AddComponent<NewResultWin>();
        s.mIsWin = win;
        UiRoot.Of(env.World).AddChild(c);
        c.GameObject.SetActive(true);
        env.World.Step(1f / 60f);
        c.Dispose();
        env.World.Step(1f / 60f);
    }
}
