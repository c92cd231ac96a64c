using System.Numerics;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Shell;

/// <summary>
/// The guide mask: darkens the screen around a hole over the guided control, which alone takes touches, with a
/// pointing hand at the hole's centre. Goes away on "HideGuideMask" and with the scene it was shown in.
/// </summary>
public sealed class GuideMask : ZirkaScript
{
    public const string HideMessage = "HideGuideMask";

    private UI_GuideMask? _ui;
    private UI_GuideHand? _hand;
    private Vector2 _pos, _size;
    private Action<Message>? _onHide;
    private Action<Scene>? _onSceneEnd;
    private Action<UiRoot>? _onResize;
    private World? _world;
    // what the hole is over: a control, or a point of a parent's space; the hole follows it when the window is resized
    private UiObject? _target;
    private UiObject? _anchor;
    private Vector2 _anchorPos;

    /// <summary>The hole's top-left in UI root coordinates.</summary>
    public Vector2 HolePosition => _pos;
    public Vector2 HoleSize => _size;
    public UI_GuideHand? Hand => _hand;

    public override void Init()
    {
        _ui = fui as UI_GuideMask;
        _ui?.MakeFullScreen();
    }

    public override void StartNow()
    {
        _world ??= GameObject.World;
        if (_onHide == null)
        {
            _onHide = OnGuideMaskHide;
            _world.Messages.AddListener(HideMessage, _onHide);
        }
        if (_onSceneEnd == null)
        {
            // the mask lives on the UI root, which outlasts scenes: it must not outlast the scene it guides
            _onSceneEnd = _ => OnGuideMaskHide(null);
            _world.Scenes.SceneUnloading += _onSceneEnd;
        }
        if (_onResize == null)
        {
            _onResize = _ => Follow();
            UiRoot.Of(_world).Resized += _onResize;
        }
    }

    /// <summary>Keeps the hole over <paramref name="target"/>, or over the point <paramref name="pos"/> of <paramref name="anchor"/>, whatever the window's size.</summary>
    public void Track(UiObject? target, UiObject? anchor, Vector2 pos)
    {
        _target = target;
        _anchor = anchor;
        _anchorPos = pos;
    }

    /// <summary>Puts the hole, its dark sides and the hand where the tracked control is now.</summary>
    public void Follow()
    {
        if (_ui == null) return;
        if (_target is { IsDisposed: false } t) InitGuideInfo(t.LocalToRoot(Vector2.Zero), t.LocalToRoot(t.Size) - t.LocalToRoot(Vector2.Zero));
        else if (_anchor is { IsDisposed: false } a) InitGuideInfo(a.LocalToRoot(_anchorPos), _size);
        else LayoutSides();
    }

    public override void FinishNow()
    {
        if (_world != null)
        {
            if (_onHide != null) _world.Messages.RemoveListener(HideMessage, _onHide);
            if (_onSceneEnd != null) _world.Scenes.SceneUnloading -= _onSceneEnd;
            if (_onResize != null) UiRoot.Of(_world).Resized -= _onResize;
        }
        _onHide = null;
        _onSceneEnd = null;
        _onResize = null;
        _target = _anchor = null;
        DropHand();
        _ui = null;
    }

    /// <summary>Places the hole of <paramref name="size"/> with its top-left at <paramref name="pos"/> (root coordinates) and the hand at its centre.</summary>
    public void InitGuideInfo(Vector2 pos, Vector2 size)
    {
        _pos = pos;
        _size = size;
        if (_ui == null) return;
        _ui.m_hole.SetSize(size.X, size.Y);
        _ui.m_hole.SetXY(pos.X, pos.Y);
        LayoutSides();
        if (_hand == null)
        {
            _hand = UI_GuideHand.CreateInstance();
            if (_hand != null)
            {
                UiRoot.Of(GameObject.World).AddChild(_hand);
                _hand.Touchable = false;
            }
        }
        _hand?.SetXY(pos.X + size.X / 2f, pos.Y + size.Y / 2f);
    }

    /// <summary>The four dark sides (the mask's first four children) surround the hole and catch every other touch.</summary>
    private void LayoutSides()
    {
        var ui = _ui!;
        if (ui.NumChildren < 5) return;
        float w = ui.Width, h = ui.Height;
        float x0 = Math.Clamp(_pos.X, 0, w), y0 = Math.Clamp(_pos.Y, 0, h);
        float x1 = Math.Clamp(_pos.X + _size.X, x0, w), y1 = Math.Clamp(_pos.Y + _size.Y, y0, h);
        Place(ui.GetChildAt(0), 0, 0, w, y0);
        Place(ui.GetChildAt(1), 0, y1, w, h - y1);
        Place(ui.GetChildAt(2), 0, y0, x0, y1 - y0);
        Place(ui.GetChildAt(3), x1, y0, w - x1, y1 - y0);
    }

    private static void Place(UiObject o, float x, float y, float w, float h)
    {
        o.SetXY(x, y);
        o.SetSize(w, h);
    }

    private void OnGuideMaskHide(Message? _)
    {
        if (_disposed) return;
        DropHand();
        PopupManager.Instance.mHasGuideMask = false;
        Dispose(true);
    }

    private void DropHand()
    {
        if (_hand != null && !_hand.IsDisposed)
        {
            _hand.RemoveFromParent();
            _hand.Dispose();
        }
        _hand = null;
    }
}
