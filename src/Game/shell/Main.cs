using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Shell;

/// <summary>
/// The first scene's script: sets up the platform, the font and the loading packages, loads the settings and
/// opens the start-up loading scene.
/// </summary>
public sealed class Main : Behaviour
{
    public const string FontResource = "Fonts/aFont";
    public const string FontName = "aFont";

    protected override void Awake()
    {
        UiFonts.DefaultFont = "_sans";
    }

    /// <summary>
    /// The hosts that live across scene loads (sound, 3D preloader, adverts) and the record's links to the
    /// game-wide state; whatever starts a battle without this scene (tools, tests) calls it too.
    /// </summary>
    public static void LinkProcessHosts(World world)
    {
        _ = SoundManager.Instance;
        if (world.Scenes.FindRoot(Asset3DManagerHook.ObjectName) == null) Asset3DManagerHook.CreateHost();
        if (world.Scenes.FindRoot(BindNativeManagerHook.ObjectName) == null) BindNativeManagerHook.CreateHost();
        DataManager.Instance.WaitingWindow = PopupManager.Instance;
        DataManager.Instance.EquipPropAdd = static () => GameManager.Instance.mEquipPropAdd;
    }

    protected override void Start()
    {
        var world = GameObject.World;
        var root = UiRoot.Of(world);
        root.ModalLayerColor = ZirkaWin.ModalColor;
        PlatformManager.Instance.Init(PlatformType.Android);
        PlatformManager.Instance.Sound = new GameSoundBridge();
        UiFonts.Register(FontName, FontResource, makeDefault: true);

        LinkProcessHosts(world);
        // the platform's server client and pause hooks reach the record only through what is handed in here
        Func<IPauseRecord?> record = static () => DataManager.HasInstance ? DataManager.Instance : null;
        NetWorkManager.Instance.Record = record;
        ServiceHooks.Start(world, PlatformManager.Instance.Services, record);

        if (UiPackage.AddPackage("gui/game_loading") == null) Log.Error("the loading package could not be added");
        if (UiPackage.AddPackage("gui/common") == null) Log.Error("the common package could not be added");
        game_loading.game_loadingBinder.BindAll();
        GameManager.Instance.loadSavedData();
        root.ScaleMode = UiScaleMode.MatchWidthOrHeight;
        SceneSwitcher.Instance.Open(SceneName.GameLoadingScene);
    }
}
