using System.Numerics;
using System.Reflection;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;

namespace Kelvor.Game.Shell;

/// <summary>Makes the game's windows, closes the top one or all, shows floating tips and the guide mask.</summary>
public sealed class PopupManager : IRecordWaitingWindow
{
    public const float MessageDelay = 0.02f;
    public const string HomePackage = "home";

    private static PopupManager? _instance;
    public static PopupManager Instance => _instance ??= new PopupManager();
    public static void ResetForTests() => _instance = null;

    /// <summary>A guide mask is on screen; it blocks a second one.</summary>
    public bool mHasGuideMask;

    private static UiRoot Root => UiRoot.Of(World.Current);

    /// <summary>Makes a modal window around a new <paramref name="cls"/> component with a <paramref name="compType"/> script.</summary>
    public PopupModel CreateWin(Type cls, bool doPopAni, Type compType, PopupAniType popupAni, bool isConfirmBtn = false)
    {
        var win = new ZirkaWin(doPopAni, popupAni);
        var content = CreateInstanceOf(cls);
        if (content != null)
        {
            win.ContentPane = content;
            win.MakeFullScreen();
            content.MakeFullScreen();
            HookClose(content, "m_closeButton");
            HookClose(content, "m_bg");
            if (isConfirmBtn) HookClose(content, "m_confirmButton");
        }
        else
        {
            Log.Error($"window content {cls.Name} could not be created (is its package added?)");
            win.MakeFullScreen();
        }
        if (!typeof(ZirkaWinScript).IsAssignableFrom(compType))
            throw new ArgumentException($"{compType.Name} is not a window script", nameof(compType));
        var script = (ZirkaWinScript)Activator.CreateInstance(compType)!;
        win.GameObject.AddComponent(script);
        World.Current.Messages.Send(PopupEvent.Add.ToString(), delay: MessageDelay);
        return new PopupModel(win, script);
    }

    public PopupModel CreateWin<TContent, TScript>(bool doPopAni = true, PopupAniType popupAni = PopupAniType.Normal)
        where TScript : ZirkaWinScript =>
        CreateWin(typeof(TContent), doPopAni, typeof(TScript), popupAni);

    /// <summary>
    /// Hides and disposes one given window, then sends "CLOSE" and "PlayUnlockEquipAni". A window that closes
    /// itself uses this instead of <see cref="closeTopBtn"/>: another window (the video's waiting window) may be on top.
    /// </summary>
    public void CloseWin(UiWindow? win)
    {
        if (win != null && !win.IsDisposed)
        {
            win.Hide();
            win.Dispose();
        }
        SendClosed();
    }

    /// <summary>Hides and disposes the top window, then sends "CLOSE" and "PlayUnlockEquipAni" (also with no window).</summary>
    public void closeTopBtn()
    {
        var top = Root.TopWindow;
        if (top != null)
        {
            top.Hide();
            top.Dispose();
        }
        SendClosed();
    }

    /// <summary>Takes every window off the screen at once without disposing them, then sends the close messages.</summary>
    public void CloseAll()
    {
        var root = Root;
        for (int i = 0; i < root.NumChildren; i++)
            if (root.GetChildAt(i) is ZirkaWin w && !_hiddenByCloseAll.Contains(w)) _hiddenByCloseAll.Add(w);
        root.CloseAllWindows();
        SendClosed();
    }

    private readonly List<ZirkaWin> _hiddenByCloseAll = new();

    /// <summary>
    /// Disposes the windows that close-all took off the screen and nobody showed again, so their scripts finish
    /// (listeners and looping timers end with them). Run at every scene change.
    /// </summary>
    public void DisposeHiddenWindows()
    {
        var list = _hiddenByCloseAll.ToArray();
        _hiddenByCloseAll.Clear();
        foreach (var w in list)
        {
            if (w.IsDisposed || w.IsShowing) continue;
            try { w.Dispose(); }
            catch (Exception e) { Log.Error("a hidden window could not be disposed", e); }
        }
    }

    public UiWindow? GetTop() => Root.TopWindow;

    /// <summary>A floating tip at three quarters of the screen height; it removes itself after its transition.</summary>
    public void ShowTips(string str)
    {
        if (UiPackage.GetByName(HomePackage) == null)
        {
            Log.Warn($"tip '{str}' not shown: the package \"{HomePackage}\" is not added");
            return;
        }
        if (UiPackage.CreateObject(HomePackage, "TxtTips") is not UiComponent tip)
        {
            Log.Warn("tip not shown: the package has no TxtTips component");
            return;
        }
        var root = Root;
        root.AddChild(tip);
        tip.SetXY((root.Width - tip.Width) / 2f, root.Height * 0.75f - tip.Height / 2f);
        var txt = tip.GetChild("txt");
        if (txt != null) txt.Text = str;
        var ani = tip.GetTransition("ani");
        if (ani == null)
        {
            World.Current.Timers.Once(1.5f, () => { tip.RemoveFromParent(); tip.Dispose(); }, tip, realTime: true);
            return;
        }
        ani.Play(() =>
        {
            tip.RemoveFromParent();
            tip.Dispose();
        });
    }

    /// <summary>Shows the guide mask with a hole of <paramref name="size"/> at <paramref name="pos"/> in <paramref name="handParent"/>'s coordinates.</summary>
    public void ShowGuideMask(Vector2 size, Vector2 pos, UiComponent? handParent) => ShowGuideMask(size, pos, handParent, null);

    /// <summary>Shows the guide mask with its hole over <paramref name="target"/>; the hole follows it when the window is resized.</summary>
    public void ShowGuideMask(UiObject target, UiComponent handParent) =>
        ShowGuideMask(target.Size, handParent.RootToLocal(target.LocalToRoot(Vector2.Zero)), handParent, target);

    private void ShowGuideMask(Vector2 size, Vector2 pos, UiComponent? handParent, UiObject? target)
    {
        if (handParent == null || handParent.IsDisposed || mHasGuideMask) return;
        if (UiPackage.GetByName(HomePackage) == null)
        {
            Log.Warn($"guide mask not shown: the package \"{HomePackage}\" is not added");
            return;
        }
        if (home.UI_GuideMask.CreateInstance() is not { } mask)
        {
            Log.Warn("guide mask not shown: the package has no GuideMask component");
            return;
        }
        mHasGuideMask = true;
        var root = Root;
        root.AddChild(mask);
        mask.MakeFullScreen();
        var script = mask.GameObject.AddComponent<GuideMask>();
        script.InitGuideInfo(handParent.LocalToRoot(pos), size);
        script.Track(target, handParent, pos);
    }

    public void ShowGuideMask(float width, float height, float x, float y, UiComponent? handParent) =>
        ShowGuideMask(new Vector2(width, height), new Vector2(x, y), handParent);

    /// <summary>
    /// Asks for the guide mask after <paramref name="delay"/> seconds of real time. The request is dropped when
    /// its guide step ends first ("HideGuideMask" arrives), when its parent goes, or when the scene changes.
    /// </summary>
    public TimerUI ShowGuideMaskLater(float delay, float width, float height, float x, float y, UiComponent handParent) =>
        ShowGuideMaskLater(delay, handParent, null, () => ShowGuideMask(width, height, x, y, handParent));

    /// <summary>As the other overload, with the hole over <paramref name="target"/> wherever it is when the mask shows.</summary>
    public TimerUI ShowGuideMaskLater(float delay, UiObject target, UiComponent handParent) =>
        ShowGuideMaskLater(delay, handParent, target, () => ShowGuideMask(target, handParent));

    private TimerUI ShowGuideMaskLater(float delay, UiComponent handParent, UiObject? target, Action show)
    {
        var world = World.Current;
        WatchGuideSteps(world);
        int step = _guideStepsEnded;
        var scene = world.Scenes.ActiveScene;
        return TimerUI.Register(delay, () =>
        {
            if (step != _guideStepsEnded || handParent.IsDisposed || target is { IsDisposed: true } || world.Scenes.ActiveScene != scene) return;
            show();
        }, useRealTime: true, autoDestroyOwner: handParent.GameObject);
    }

    private int _guideStepsEnded;
    private World? _watchedWorld;

    private void WatchGuideSteps(World world)
    {
        if (_watchedWorld == world) return;
        _watchedWorld = world;
        world.Messages.AddListener(GuideMask.HideMessage, _ => _guideStepsEnded++);
    }

    /// <summary>The waiting window, opened without animation; it closes on "WAITING_CLOSE" or after 10 s.</summary>
    public void Show(Type? cls)
    {
        var model = CreateWin(cls ?? typeof(UiComponent), false, typeof(WaitingWin), PopupAniType.Normal);
        model.win.Show();
    }

    private static void SendClosed()
    {
        var m = World.Current.Messages;
        m.Send(PopupEvent.CLOSE.ToString(), delay: MessageDelay);
        m.Send("PlayUnlockEquipAni", delay: MessageDelay);
    }

    private void HookClose(UiComponent content, string member)
    {
        var field = content.GetType().GetField(member, BindingFlags.Public | BindingFlags.Instance);
        if (field?.GetValue(content) is UiObject target) target.OnClick(_ => closeTopBtn());
    }

    /// <summary>Calls the class-wide "CreateInstance" of a component class; a plain component for the base class.</summary>
    private static UiComponent? CreateInstanceOf(Type cls)
    {
        var m = cls.GetMethod("CreateInstance", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (m != null) return m.Invoke(null, null) as UiComponent;
        if (typeof(UiComponent).IsAssignableFrom(cls) && cls.GetConstructor(Type.EmptyTypes) != null)
            return (UiComponent)Activator.CreateInstance(cls)!;
        return null;
    }
}
