using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Shell;

/// <summary>The guide mask's script: places the hole over the guided control and goes away on "HideGuideMask".</summary>
public partial class GuideMask : ZirkaScript
{
    public const string HideMessage = "HideGuideMask";
    private Action<Message>? _onHide;

    public Vector2 HoleSize { get; private set; }
    public Vector2 HolePosition { get; private set; }

    /// <summary>The pointing hand on the UI root at the hole's centre, when the package has one.</summary>
    public UiObject? Hand { get; private set; }

    public override void StartNow()
    {
        (fui as UiComponent)?.MakeFullScreen();
        _onHide ??= OnHide;
        World.Current.Messages.AddListener(HideMessage, _onHide);
    }

    public override void FinishNow()
    {
        if (_onHide != null) World.Current.Messages.RemoveListener(HideMessage, _onHide);
        // the hand sits on the root, not under the mask, so it goes with the mask here
        if (Hand != null && !Hand.IsDisposed)
        {
            Hand.RemoveFromParent();
            Hand.Dispose();
        }
        Hand = null;
    }

    /// <summary>Puts the hole of <paramref name="size"/> at <paramref name="pos"/> (root coordinates).</summary>
    public virtual void InitGuideInfo(Vector2 size, Vector2 pos)
    {
        HoleSize = size;
        HolePosition = pos;
        if (fui is UiComponent mask && mask.GetChild("hole") is { } hole)
        {
            hole.SetSize(size.X, size.Y);
            hole.SetXY(pos.X, pos.Y);
        }
        if (Hand == null && UiPackage.GetByName(PopupManager.HomePackage) != null &&
            UiPackage.CreateObject(PopupManager.HomePackage, "GuideHand") is { } hand)
        {
            var root = UiRoot.Of(GameObject.World);
            root.AddChild(hand);
            hand.SetXY(pos.X + size.X / 2f, pos.Y + size.Y / 2f);
            hand.Touchable = false;
            Hand = hand;
        }
    }

    private void OnHide(Message _)
    {
        PopupManager.Instance.mHasGuideMask = false;
        Dispose(true);
    }
}
