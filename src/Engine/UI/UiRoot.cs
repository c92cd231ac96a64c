using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

/// <summary>
/// The top of the UI tree of a world, sized to the 1334 × 750 reference screen matched by width or height.
/// It routes the touch from <c>World.Input</c> (early in each frame), advances transitions and bar tweens
/// (after the updates), and keeps the window stack with its modal layer. Reached from anywhere as
/// <see cref="Of"/>(world) or <see cref="Instance"/>; needs no window.
/// </summary>
public sealed class UiRoot : UiComponent
{
    public const float DesignWidth = ScreenInfo.ReferenceWidth;
    public const float DesignHeight = ScreenInfo.ReferenceHeight;
    private const float DragThreshold = 10f;

    private readonly List<IUiTickable> _tickables = new();
    private UiGraph? _modalLayer;
    private UiObject? _press;
    private UiButton? _pressButton;
    private UiList? _pressList;
    private Vector2 _pressPos, _lastPos;
    private bool _dragging;
    private bool _closingAll;

    private UiRoot(World world, GameObject own) : base(world, own)
    {
        Name = "UIRoot";
        GameObject.DontDestroyOnLoad(own);
        Parking = new GameObject("UIParking", world);
        GameObject.DontDestroyOnLoad(Parking);
        SetSize(DesignWidth, DesignHeight);
        world.AddSystem(SystemOrder.UiInput, EarlyUpdate);
        world.AddSystem(SystemOrder.UiTransitions, TickAll);
        world.ObjectDestroyed += OnSceneObjectDestroyed;
    }

    /// <summary>The UI root of a world, made on first use.</summary>
    public static UiRoot Of(World world) =>
        world.GetOrAddService(static world => new UiRoot(world, new GameObject("UIRoot", world)));

    public static UiRoot Instance => Of(World.Current);

    /// <summary>Holds the scene objects of UI objects that are not in the tree (made, parked by pools, removed).</summary>
    public GameObject Parking { get; }

    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.MatchWidthOrHeight;
    /// <summary>Screen pixels per UI unit.</summary>
    public float ContentScale { get; private set; } = 1f;

    public ColorF ModalLayerColor
    {
        get => _modalColor;
        set
        {
            _modalColor = value;
            if (_modalLayer != null) _modalLayer.FillColor = value;
        }
    }

    private ColorF _modalColor = new(0, 0, 0, 0.4f);
    public UiGraph? ModalLayer => _modalLayer;

    /// <summary>The text input that takes typed characters.</summary>
    public UiTextInput? Focus { get; set; }

    /// <summary>The object under the last touch press (or null).</summary>
    public UiObject? TouchTarget => _press;

    /// <summary>Plays a click sound by URL at a volume; the game's sound service fills this in.</summary>
    public Action<string, float>? ClickSoundPlayer { get; set; }
    public bool ClickSoundEnabled { get; set; } = true;
    public string DefaultClickSound { get; set; } = "ui://common/1";

    /// <summary>
    /// Raised when the root took a new size (the window was resized), after the relations moved its children and
    /// before the touches of that frame are routed.
    /// </summary>
    public event Action<UiRoot>? Resized;

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        base.OnSizeChanged(oldWidth, oldHeight);
        _modalLayer?.SetSize(Width, Height);
        try { Resized?.Invoke(this); }
        catch (Exception e) { Log.Error("root resize handler threw", e); }
    }

    /// <summary>Matches the root to a view of the given pixel size.</summary>
    public void ApplyScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        float fx = width / DesignWidth, fy = height / DesignHeight;
        float f = ScaleMode switch
        {
            UiScaleMode.MatchWidth => fx,
            UiScaleMode.MatchHeight => fy,
            _ => MathF.Min(fx, fy),
        };
        if (f <= 0) f = 1;
        ContentScale = f;
        SetSize(MathF.Round(width / f), MathF.Round(height / f));
    }

    internal void PlayClickSound(string? url, float volume)
    {
        if (!ClickSoundEnabled) return;
        url ??= DefaultClickSound;
        if (url.Length == 0) return;
        try
        {
            if (ClickSoundPlayer != null) ClickSoundPlayer(url, volume);
            else PlayThroughAudio(url, volume);
        }
        catch (Exception e) { Log.Error("click sound threw", e); }
    }

    private void PlayThroughAudio(string url, float volume)
    {
        // a package sound item plays its file; anything else is taken as a resource path
        var path = url.StartsWith(UiPackage.UrlPrefix, StringComparison.Ordinal) ? UiPackage.GetItemByUrl(url)?.ResourcePath : url;
        if (path == null) return;
        Audio.AudioSystem.Of(World).PlayUiSound(path, volume);
    }

    internal void AddTickable(IUiTickable t) => _tickables.Add(t);

    private void TickAll()
    {
        float g = World.Clock.DeltaTime, r = World.Clock.UnscaledDeltaTime;
        int n = _tickables.Count;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var t = _tickables[i];
            bool keep;
            try { keep = t.Tick(g, r); }
            catch (Exception e)
            {
                Log.Error("UI animation threw", e);
                keep = false;
            }
            if (keep) _tickables[w++] = t;
        }
        // keep what was added during the loop
        for (int i = n; i < _tickables.Count; i++) _tickables[w++] = _tickables[i];
        _tickables.RemoveRange(w, _tickables.Count - w);
    }

    private void OnSceneObjectDestroyed(GameObject o)
    {
        // someone destroyed a UI object's scene object directly: the UI object goes with it
        if (o.Link is UiObject u && u != this && !u.IsDisposed) u.Dispose();
    }

    // --- touch ---

    private void EarlyUpdate()
    {
        ApplyScreenSize(World.Screen.Width, World.Screen.Height);
        var input = World.Input;
        var p = input.Position / ContentScale;
        if (input.PressedThisFrame) Press(p);
        else if (input.IsDown && _press != null) Drag(p);
        if (input.ReleasedThisFrame) Release(p);
        _lastPos = p;
    }

    /// <summary>The top-most touchable object at a point of root coordinates, or null.</summary>
    public UiObject? HitTestAt(Vector2 rootPoint)
    {
        if (!CanBeHit) return null;
        for (int i = NumChildren - 1; i >= 0; i--)
        {
            var hit = GetChildAt(i).HitTest(rootPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private void Press(Vector2 p)
    {
        _pressPos = p;
        _dragging = false;
        var hit = HitTestAt(p);
        _press = hit;
        _pressButton = null;
        _pressList = null;
        Focus = hit as UiTextInput;
        if (hit == null) return;
        for (var o = hit; o != null && o != this; o = o.Up)
        {
            if (_pressButton == null && o is UiButton b) _pressButton = b;
            if (_pressList == null && o is UiList l && l.Scrollable) _pressList = l;
        }
        _pressButton?.SetDown(true);
        hit.Bubble(UiEvents.TouchBegin, p);
    }

    private void Drag(Vector2 p)
    {
        if (_pressList == null || _pressList.IsDisposed) return;
        if (!_dragging && Vector2.Distance(p, _pressPos) > DragThreshold)
        {
            _dragging = true;
            _pressButton?.SetDown(false);
        }
        if (_dragging)
        {
            var d = p - _lastPos;
            _pressList.ScrollByDrag(d.X, d.Y);
        }
    }

    private void Release(Vector2 p)
    {
        var press = _press;
        _press = null;
        _pressButton?.SetDown(false);
        var button = _pressButton;
        _pressButton = null;
        _pressList = null;
        if (press == null || press.IsDisposed) return;
        press.Bubble(UiEvents.TouchEnd, p);
        if (_dragging || press.IsDisposed) return;
        var hit = HitTestAt(p);
        if (hit == null) return;
        var target = CommonAncestor(press, hit);
        if (target == null || target == this) return;
        if (button != null && !button.IsDisposed && (button == target || IsInside(target, button)) && button.Enabled)
            button.HandleTap();
        target.Bubble(UiEvents.Click, p);
    }

    private static bool IsInside(UiObject o, UiObject ancestor)
    {
        for (var p = o.Up; p != null; p = p.Up) if (p == ancestor) return true;
        return false;
    }

    private static UiObject? CommonAncestor(UiObject a, UiObject b)
    {
        for (UiObject? x = a; x != null; x = x.Up)
            if (x == b || IsInside(b, x)) return x;
        return null;
    }

    /// <summary>Simulates a tap at a point of root coordinates through the same routing as the touch (tests, guides).</summary>
    public void Tap(Vector2 rootPoint)
    {
        Press(rootPoint);
        Release(rootPoint);
    }

    // --- windows ---

    public void ShowWindow(UiWindow win)
    {
        if (win.IsDisposed) return;
        if (win.Parent == this)
        {
            BringToFront(win);
            return;
        }
        AddChild(win);
        AdjustModalLayer();
    }

    public void HideWindow(UiWindow win) => win.Hide();

    public void HideWindowImmediately(UiWindow win)
    {
        if (win.Parent == this) RemoveChild(win);
        AdjustModalLayer();
    }

    public void BringToFront(UiWindow win)
    {
        if (win.Parent != this) return;
        SetChildIndex(win, NumChildren - 1);
        AdjustModalLayer();
    }

    /// <summary>The window drawn on top, or null.</summary>
    public UiWindow? TopWindow
    {
        get
        {
            for (int i = NumChildren - 1; i >= 0; i--)
                if (GetChildAt(i) is UiWindow w) return w;
            return null;
        }
    }

    public bool HasModalWindow
    {
        get
        {
            for (int i = 0; i < NumChildren; i++)
                if (GetChildAt(i) is UiWindow { Modal: true }) return true;
            return false;
        }
    }

    /// <summary>Takes every window off the root at once, without hide animations and without disposing them.</summary>
    public void CloseAllWindows()
    {
        // a window's hidden hook may ask to close all again; the outer call finishes the job
        if (_closingAll) return;
        _closingAll = true;
        try
        {
            var list = new List<UiWindow>();
            for (int i = 0; i < NumChildren; i++)
                if (GetChildAt(i) is UiWindow w) list.Add(w);
            for (int i = list.Count - 1; i >= 0; i--) HideWindowImmediately(list[i]);
        }
        finally { _closingAll = false; }
    }

    private void AdjustModalLayer()
    {
        int top = -1;
        for (int i = NumChildren - 1; i >= 0; i--)
            if (GetChildAt(i) is UiWindow { Modal: true }) { top = i; break; }
        if (top < 0)
        {
            if (_modalLayer != null && _modalLayer.Parent == this) RemoveChild(_modalLayer);
            return;
        }
        if (_modalLayer == null || _modalLayer.IsDisposed)
        {
            _modalLayer = new UiGraph(World) { Name = "modalLayer", Relations = UiRelation.Size };
            _modalLayer.SetSize(Width, Height);
        }
        _modalLayer.FillColor = ModalLayerColor;
        var win = GetChildAt(top);
        if (_modalLayer.Parent == this) RemoveChild(_modalLayer);
        AddChildAt(_modalLayer, GetChildIndex(win));
    }
}
