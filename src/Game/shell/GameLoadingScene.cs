using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using game_loading;

namespace Kelvor.Game.Shell;

/// <summary>
/// The start-up loading scene: preloads the home templates, reads the configuration, the record and the texts,
/// logs in, and opens the home scene. Every wait is a real-time timer owned by this script.
/// </summary>
public sealed class GameLoadingScene : ZirkaScript
{
    public const float StepWait = 0.2f;
    public const float FinalWait = 0.3f;

    private UI_GameLoadingScene? _ui;
    private Action<Message>? _onLoaded;
    private Task<GameConfigLoadResult>? _configAhead;

    /// <summary>Bar values in the order they were asked for (the loading tests read it).</summary>
    public static readonly List<double> BarTargets = new();

    /// <summary>Set when the configuration could not be used; the chain stops on the loading screen.</summary>
    public string? FatalError { get; private set; }

    public override void StartNow()
    {
        if (ResourceLoader.Exists("gui/home", ".json")) UiPackage.AddPackage("gui/home");
        else Log.Info("no home package yet; the home scene opens empty");
        // once per process: the registrations outlast the packages being removed and added again
        home.homeBinder.BindAll();
        battle.battleBinder.BindAll();
        // the configuration is read and checked on a worker during the first waits; its step takes the result
        _configAhead ??= Task.Run(static () => GameConfigLoader.Read(ResourceLoader.LoadText(GameConfigLoader.ResourcePath)));
        InitUI();
        SetBar(0);
        this.AttachTimerUI(StepWait, Load3DRes, useRealTime: true);
        SocialHelper.LogAppEvent(SocialHelper.ActivateAppEvent);
    }

    public override void FinishNow()
    {
        if (_onLoaded != null) World.Current.Messages.RemoveListener(Asset3DManagerEvent.PRELOAD_COMPLETE.ToString(), _onLoaded);
        _onLoaded = null;
    }

    private void InitUI()
    {
        _ui = UI_GameLoadingScene.CreateInstance();
        if (_ui == null)
        {
            Log.Error("the loading screen could not be created (is the loading package added?)");
            return;
        }
        _ui.MakeFullScreen();
        UiRoot.Of(GameObject.World).AddChild(_ui);
        _ui.m_bar.Value = 0;
    }

    private void Load3DRes()
    {
        var assets = Asset3DManager.Instance;
        foreach (var (key, path) in StartupTemplates.Home) assets.AddAsset(key, path);
        _onLoaded = On3DResLoaded;
        World.Current.Messages.AddListener(Asset3DManagerEvent.PRELOAD_COMPLETE.ToString(), _onLoaded);
        assets.LoadAll();
        BindNativeManager.Instance.mb?.GetComponent<RewardedAdManager>()?.ToCreateRewardAd();
        TweenBar(80, 0.5f);
    }

    private void On3DResLoaded(Message _)
    {
        if (_onLoaded != null) World.Current.Messages.RemoveListener(Asset3DManagerEvent.PRELOAD_COMPLETE.ToString(), _onLoaded);
        _onLoaded = null;
        TweenBar(85, 0.2f);
        this.AttachTimerUI(StepWait, LoadGameData, useRealTime: true);
    }

    private void LoadGameData()
    {
        _ = SoundManager.Instance;
        var result = GameConfigLoader.Report(ConfigRead());
        if (!DataManager.Instance.ApplyConfig(result))
        {
            ShowFatal("The game data could not be read: " + result.ErrorMessage);
            return;
        }
        TweenBar(90, 0.2f);
        this.AttachTimerUI(StepWait, LoadUserData, useRealTime: true);
    }

    private GameConfigLoadResult ConfigRead()
    {
        var ahead = _configAhead;
        _configAhead = null;
        if (ahead != null)
        {
            try { return ahead.GetAwaiter().GetResult(); }
            catch (Exception e) { Log.Error("reading the configuration ahead failed; read again here", e); }
        }
        return GameConfigLoader.Read(ResourceLoader.LoadText(GameConfigLoader.ResourcePath));
    }

    private void LoadUserData()
    {
        var dm = DataManager.Instance;
        dm.parseStoragePlayer();
        var gm = GameManager.Instance;
        if (gm.mDungeonInfoMap.Count == 0 && dm.m_gameData != null)
            gm.mDungeonInfoMap = StartupRules.InitDungeonInfo(dm.m_gameData, GameCfg.maxDungeonId);
        StartupRules.ApplyCatchUp(dm, gm.mDungeonInfoMap, GameCfg.maxDungeonIdx);
        TweenBar(95, 0.2f);
        this.AttachTimerUI(StepWait, LoadTextData, useRealTime: true);
    }

    private void LoadTextData()
    {
        GameManager.Instance.ReLoadTxt();
        LoginServer();
    }

    private void LoginServer()
    {
        // the reply is parsed on the network worker; this thread gets the outcome
        NetWorkManager.Instance.Login(LoginOutcome.Read, NoReply).Then(OnLogin);
    }

    private static readonly LoginOutcome NoReply = LoginOutcome.Read(null);

    private void OnLogin(LoginOutcome outcome)
    {
        if (_disposed) return;
        try
        {
            switch (outcome.Result)
            {
                case LoginResult.Accepted:
                    DataManager.Instance.ParseNetWorkPlayer(outcome.Data);
                    CheckRegister(outcome.IsNewPlayer, true);
                    DataManager.Instance.m_refreshAfterLogin = true;
                    break;
                case LoginResult.NoReply:
                    CheckRegister(false, false);
                    DataManager.Instance.m_refreshAfterLogin = true;
                    break;
                case LoginResult.Rejected:
                    DataManager.Instance.m_refreshAfterLogin = true;
                    break;
                default:
                    // a reply that is not an object: straight on, uploads stay off
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error("handling the login reply failed", e);
        }
        GoToHomeScene();
    }

    /// <summary>Logs "register" for a new player: the server says so, or offline the key was never written.</summary>
    public static void CheckRegister(bool isNewPlayer, bool isNetWorkBack)
    {
        var platform = PlatformManager.Instance.platForm;
        if (isNetWorkBack)
        {
            platform.SetItem("PLAYER_IS_NEW", "1");
            if (isNewPlayer) Register(platform);
            return;
        }
        var stored = platform.GetItemSync("PLAYER_IS_NEW", "-1");
        if (!int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            Log.Warn($"PLAYER_IS_NEW holds '{stored}'; taken as written");
            return;
        }
        if (v != -1) return;
        platform.SetItem("PLAYER_IS_NEW", "1");
        Register(platform);
    }

    private static void Register(BasePlatform platform)
    {
        platform.LogEvent("register");
        platform.TaUserSetOnce(new Dictionary<string, object>
        {
            ["registeTime"] = LocalNow(),
            ["registerVer"] = GameCfg.androidVer,
        });
    }

    private void GoToHomeScene()
    {
        TweenBar(100, 0.2f);
        this.AttachTimerUI(StepWait, FinalStep, useRealTime: true);
    }

    private void FinalStep()
    {
        var platform = PlatformManager.Instance.platForm;
        var dm = DataManager.Instance;
        platform.LogEvent("user_login");
        platform.TaUserSet(new Dictionary<string, object>
        {
            ["openId"] = PlatformManager.Instance.Services.Analytics.DeviceId,
            ["playerUid"] = dm.m_dataPlayer?.m_playerUid ?? 0,
            ["lastTime"] = LocalNow(),
            ["zirkaVer"] = GameCfg.androidVer,
            ["channel"] = PlatformManager.Instance.platFormValue.ToString(),
        });
        UiRoot.Of(GameObject.World).DefaultClickSound = "ui://common/1";
        StartupRules.SettleGuides(dm);
        // a save that cannot be kept is said before home opens, and held long enough to be read
        SaveNotice = SaveProblemText(PlatformManager.Instance.Services.Storage.Problem);
        if (SaveNotice != null) ShowTip(SaveNotice, fatal: false);
        this.AttachTimerUI(SaveNotice != null ? SaveNoticeWait : FinalWait, ToHomeScene, useRealTime: true);
    }

    private void ToHomeScene()
    {
        if (GameManager.Instance.enableVibrate == 1) PlatformManager.Instance.platForm.WarmUpVibrate();
        _ui?.Dispose();
        _ui = null;
        Dispose(true);
        PlatformManager.Instance.platForm.LogEvent("gameEnter");
        SceneSwitcher.Instance.Open(SceneName.HomeScene);
    }

    /// <summary>The fault that stopped the last start-up of this process on the loading screen; null while none did.</summary>
    public static string? StartFailure { get; private set; }

    [ProcessReset]
    internal static void ResetStartFailure() => StartFailure = null;

    /// <summary>Seconds the loading screen stays on a save notice before home opens.</summary>
    public const float SaveNoticeWait = 4f;

    /// <summary>What the loading screen said about a save that cannot be kept; null when it is kept.</summary>
    public string? SaveNotice { get; private set; }

    /// <summary>The player's words for a save that does not keep this run's progress; null when it does.</summary>
    public static string? SaveProblemText(SaveProblem problem) => problem switch
    {
        SaveProblem.None => null,
        SaveProblem.Locked => GameTexts.Txt("STR_save_1", GameTexts.Txt("STR_save_2")),
        SaveProblem.Full => GameTexts.Txt("STR_save_1", GameTexts.Txt("STR_save_3")),
        _ => GameTexts.Txt("STR_save_1", GameTexts.Txt("STR_save_4")),
    };

    private void ShowFatal(string message)
    {
        FatalError = message;
        StartFailure = message;
        Log.Error(message);
        ShowTip(message, fatal: true);
    }

    private void ShowTip(string message, bool fatal)
    {
        // the tip under the title is a component; its text field carries the message
        var tip = _ui?.GetChild("n4");
        var field = (tip as UiComponent)?.GetChild("n0") as UiTextField ?? tip as UiTextField;
        if (field == null) return;
        (tip as UiComponent)?.GetTransition("pulse")?.Stop();
        field.Alpha = 1f;
        field.Ubb = false;
        field.SingleLine = false;
        field.FontSize = 20f;
        field.AutoSize = UiAutoSize.Height;
        field.TextColor = fatal ? new ColorF(1f, 0.82f, 0.7f, 1f) : new ColorF(1f, 0.93f, 0.6f, 1f);
        field.Text = message;
        // grow upwards so the message stays clear of the bar
        if (tip != null) tip.Y -= MathF.Max(0f, field.Height - tip.Height);
    }

    /// <summary>The text shown in the loading screen's tip line (the start-up tests read it).</summary>
    public string? TipText => ((_ui?.GetChild("n4") as UiComponent)?.GetChild("n0") ?? _ui?.GetChild("n4"))?.Text;

    private void SetBar(double v)
    {
        BarTargets.Add(v);
        if (_ui != null) _ui.m_bar.Value = v;
    }

    private void TweenBar(double v, float seconds)
    {
        BarTargets.Add(v);
        _ui?.m_bar.TweenValue(v, seconds);
    }

    private static string LocalNow() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
