/*
 * Builds the in-memory game that the home tests run on and offers helpers to drive it. The
 * constructor resets the process-wide managers, loads the UI packages, creates simulated platform
 * services and a player record, and only then starts listening for messages. Time moves only when
 * a test calls Step or a helper that calls it, so animations, timers and adverts advance by a
 * known number of frames. Dispose resets shared managers again, so a test class has to dispose its
 * fixture before another one is built.
 */
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Record;

namespace Kelvor.Game.Tests.Home;

/// <summary>
/// The home package and its windows over a fresh world: a record in memory, English texts, and the simulated
/// advert service behind a stand-in overlay that a test finishes or closes early.
/// </summary>
public sealed class HomeFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public const long Now = 1_750_000_000_000L;

    /// <summary>
    /// Holds the advert now on screen, or null when there is none; FinishAdvert closes it through
    /// this reference.
    /// </summary>
    private sealed class Overlay : IAdOverlay
    {
        public AdBreak? Open;
        public bool IsInteractive => true;
        void IAdOverlay.Open(AdBreak ad) => Open = ad;
        void IAdOverlay.Close(AdBreak ad) => Open = null;
    }

    private readonly Overlay _overlay = new();
    private readonly List<string> _heard = new();
    private readonly List<double> _heardAt = new();

    /// <summary>
    /// With advertsFill false the simulated service is set never to fill an advert request. The
    /// world, the advert service and the record's random source take fixed seeds, so runs can be
    /// repeated.
    /// </summary>
    public HomeFixture(bool advertsFill = true)
    {
        World = World.Create(9);
        World.Clock.SetUtcNow(Now);
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        UiPackage.AddPackage("gui/common");
        Assert.NotNull(UiPackage.AddPackage("gui/home"));
        homeBinder.BindAll();
        PopupManager.ResetForTests();
        GameManager.ResetForTests();
        TimerManager.ResetForTests();
        // Short times keep tests quick: loading is set to 0.2 s, which the 0.3 s step near the end
        // of this constructor outlasts.
        Settings = new PlatformSettings { AdLoadSeconds = 0.2f, AdSeconds = 1f, AdFill = advertsFill ? AdFill.Always : AdFill.Never };
        Services = PlatformServices.CreateInMemory(Settings, new SimulatedRewardedAdService(Settings, _overlay, seed: 3));
        PlatformManager.Reset(Services);
        PlatformManager.Instance.Init(PlatformType.Android);
        var adverts = BindNativeManagerHook.CreateHost().GetComponent<RewardedAdManager>()!;
        Step(1);
        adverts.ToCreateRewardAd();
        // The record reads its time from the world's clock, so stepping frames also moves the time
        // that the record sees.
        Data = new DataManager(new RecordFacadePlatform(), () => World.Clock.UtcNowMs, new RandomSource(5), World.Messages)
        {
            m_gameData = RecordFixture.MakeConfig(),
            m_gameConfig = new OruGameConfig(),
        };
        DataManager.ResetInstance(Data);
        Data.parseStoragePlayer();
        Data.WaitingWindow = PopupManager.Instance;
        GameManager.Instance.loadSavedData();
        GameManager.Instance.ReLoadTxt();
        Step(0.3);
        // Registered last, so messages sent during the set-up above do not show up in Heard.
        foreach (var name in new[] { "RefreshMoney", "RefreshGold", "RefreshEnergy", "RefreshEquipStone", "SwitchSceneView", "RefreshTxt", "CLOSE" })
            World.Messages.AddListener(name, m =>
            {
                _heard.Add(m.Data == null ? m.Name : m.Name + ":" + m.Data);
                _heardAt.Add(World.Clock.RealTime);
            });
    }

    public World World { get; }
    public PlatformSettings Settings { get; }
    public PlatformServices Services { get; }
    public DataManager Data { get; }
    public DataPlayer Player => Data.m_dataPlayer!;
    public UiRoot Root => UiRoot.Of(World);

    /// <summary>Messages heard so far ("Name" or "Name:data"), in delivery order.</summary>
    public IReadOnlyList<string> Heard => _heard;

    /// <summary>Real time at which each heard message arrived.</summary>
    public IReadOnlyList<double> HeardAt => _heardAt;

    /// <summary>
    /// Both lists are cleared together because entry i of HeardAt belongs to entry i of Heard.
    /// </summary>
    public void ClearHeard()
    {
        _heard.Clear();
        _heardAt.Clear();
    }

    /// <summary>
    /// Yields the bare name for an event without properties, otherwise the name with its pairs, as
    /// in "name{a=1,b=2}". The sequence is lazy and reads the analytics when it is enumerated.
    /// </summary>
    public IEnumerable<string> Events(string name)
    {
        foreach (var e in ((MemoryAnalytics)Services.Analytics).Events)
            if (e.Name == name) yield return e.Properties == null ? name : name + "{" + string.Join(",", e.Properties.Select(kv => kv.Key + "=" + kv.Value)) + "}";
    }

    public void Step(double seconds)
    {
        // Rounds to whole frames and runs at least one: 0.3 s gives 18 frames, 0.05 s gives 3, and
        // 0 still gives 1.
        int frames = Math.Max(1, (int)Math.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Opens a window through the window manager, lets the caller configure its script, shows it.</summary>
    public TScript Open<TContent, TScript>(Action<TScript>? configure = null) where TScript : ZirkaWinScript
    {
        var m = PopupManager.Instance.CreateWin(typeof(TContent), true, typeof(TScript), PopupAniType.Normal);
        var s = (TScript)m.component;
        // Runs before Show, so the script has its settings by the time the window appears.
        configure?.Invoke(s);
        m.win.Show();
        Step(0.5);
        return s;
    }

    /// <summary>The open windows' content components, bottom to top.</summary>
    public List<UiComponent> Windows()
    {
        var list = new List<UiComponent>();
        // Child order is paint order, so the last entry is the topmost window. Windows that are
        // not showing or have no content are left out.
        for (int i = 0; i < Root.NumChildren; i++)
            if (Root.GetChildAt(i) is ZirkaWin w && w.IsShowing && w.ContentPane != null) list.Add(w.ContentPane);
        return list;
    }

    /// <summary>
    /// Looks at the topmost window only: the result is null when that window holds another type,
    /// even if a T is open further down.
    /// </summary>
    public T? Top<T>() where T : UiComponent => Windows().LastOrDefault() as T;
    public int Count<T>() where T : UiComponent => Windows().Count(w => w is T);

    /// <summary>Taps the middle of an object through the toolkit's touch routing.</summary>
    public void Tap(UiObject o)
    {
        var p = o.LocalToRoot(new System.Numerics.Vector2(o.Width / 2f, o.Height / 2f));
        Root.Tap(p);
        Step(0.1);
    }

    /// <summary>Ends the advert on screen with outcome 0 (watched, then closed) or 1 (closed early); 2 needs no advert.</summary>
    public void FinishAdvert(int outcome)
    {
        if (outcome == 2)
        {
            Step(0.2);
            return;
        }
        var ad = _overlay.Open ?? throw new InvalidOperationException("no advert on screen");
        // Outcome 0 lets the advert run its full 1 s plus 0.1 s before closing it; outcome 1 skips
        // this wait, so the close request comes early.
        if (outcome == 0) Step(Settings.AdSeconds + 0.1);
        ad.RequestClose();
        Step(0.2);
    }

    /// <summary>
    /// These managers and packages are static and outlive the fixture, so without the resets their
    /// state would leak into the next test.
    /// </summary>
    public void Dispose()
    {
        UiPackage.RemoveAllPackages();
        PlatformManager.Reset();
        PopupManager.ResetForTests();
        GameManager.ResetForTests();
        DataManager.ResetInstance();
    }
}
