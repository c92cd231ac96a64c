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
/// kill at random moments. Run n starts from a record that is a function of n alone (written with the open run
/// and the run's number as one change, then loaded), so a check needs to replay only the last run.
///
///   pay DIR      start a run and pay it, for ever
///   check DIR    the save must hold run n's start or run n's whole payout: print "ok n start|paid" or what differs
/// </summary>
public static class Program
{
    private const string RunKey = "KILLCHECK_RUN";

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
        var env = Setup(services);
        int run = int.Parse(services.Storage.Get(RunKey, "0"), CultureInfo.InvariantCulture);
        for (run++; ; run++)
        {
            Start(services.Storage, run);
            Payout(env, run);
            Console.Out.WriteLine("paid " + run.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    private static int Check(string dir)
    {
        Dictionary<string, string> stored;
        int run;
        using (var services = PlatformServices.CreateDesktop(dir, new PlatformSettings()))
        {
            run = int.Parse(services.Storage.Get(RunKey, "0"), CultureInfo.InvariantCulture);
            stored = Keys.ToDictionary(key => key, key => services.Storage.Get(key, "<absent>"));
        }
        if (run == 0)
        {
            Console.Out.WriteLine("ok 0 none");
            return 0;
        }
        var memory = PlatformServices.CreateInMemory();
        var env = Setup(memory);
        Start(memory.Storage, run);
        var started = Keys.ToDictionary(key => key, key => memory.Storage.Get(key, "<absent>"));
        Payout(env, run);
        var paid = Keys.ToDictionary(key => key, key => memory.Storage.Get(key, "<absent>"));
        if (Keys.All(k => stored[k] == paid[k])) Console.Out.WriteLine("ok " + run.ToString(CultureInfo.InvariantCulture) + " paid");
        else if (Keys.All(k => stored[k] == started[k])) Console.Out.WriteLine("ok " + run.ToString(CultureInfo.InvariantCulture) + " start");
        else
        {
            var mixed = Keys.Where(k => stored[k] != paid[k]).Select(k => k + " is " + Clip(stored[k]) + (stored[k] == started[k] ? " (as at the start)" : "") + ", paid " + Clip(paid[k]));
            Console.Out.WriteLine("PARTIAL run " + run.ToString(CultureInfo.InvariantCulture) + ": " + string.Join("; ", mixed));
            return 1;
        }
        return 0;
    }

    /// <summary>Run n's record before its payout, with its open run and number, as one change; then loaded.</summary>
    private static void Start(IKeyValueStore store, int run)
    {
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        store.SetMany(new KeyValuePair<string, string>[]
        {
            new(RunKey, N(run)), new(SaveDungeonInfo.StorageKey, "{\"dungeonId\":" + N(run) + "}"),
            new("PLAYER_MONEY", N(1000 + run)), new("PLAYER_EXP", N(run % 50)), new("PLAYER_LVL", N(1 + run % 9)),
            new("PLAYER_OWN_EQUIP", run % 2 == 0 ? "[]" : "[[1,1],[6,1]]"), new("PLAYER_OWN_WEAPON", "[]"),
            new("PLAYER_EQUIP_STONE", N(run % 11)), new("PLAYER_IDENTIFY_EQUIP_NUM", "[" + N(run % 4) + ",0,0,0,0]"),
            new("PLAYER_CUR_BEST_PROGRESS", N(run % 3)), new("PLAYER_MAX_DUNGEON", N(1 + run % 14)),
            new("PLAYER_OWNER_MOD", "[]"), new("PLAYER_PROP_GUIDE", "0"), new("PLAYER_EQUIP_GUIDE", "0"),
        }, true);
        DataManager.Instance.parseStoragePlayer();
    }

    private static string Clip(string s) => s.Length <= 60 ? s : s[..60] + "…";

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

    /// <summary>Run n's battle end: odd runs lose early in the highest chapter, even runs win its last stage.</summary>
    private static void Payout(Env env, int run)
    {
        var dm = DataManager.Instance;
        var p = dm.m_dataPlayer!;
        var gm = GameManager.Instance;
        p.m_curDungeon = p.m_maxDungeon;
        env.World.Random.Reseed(run);
        gm.mDungeonAddMoney = 300;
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
        // the window pays when it starts, which may take a few frames; a run is reported only once it is paid
        for (int i = 0; i < 600 && PlatformManager.Instance.platForm.GetItemSync(SaveDungeonInfo.StorageKey, "?").Length > 0; i++)
            env.World.Step(1f / 60f);
        if (PlatformManager.Instance.platForm.GetItemSync(SaveDungeonInfo.StorageKey, "?").Length > 0)
            throw new InvalidOperationException("run " + run.ToString(CultureInfo.InvariantCulture) + " was never paid");
        c.Dispose();
        env.World.Step(1f / 60f);
    }
}
