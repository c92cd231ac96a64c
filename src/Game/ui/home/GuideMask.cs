using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The guide mask's script: places the hole over the guided control and goes away on "HideGuideMask".</summary>
public partial class GuideMask : ZirkaScript
{
    public const string HideMessage = "HideGuideMask";
    private Action<Message>? _onHide;

    public Vector2 HoleSize { get; private set; }
    public Vector2 HolePosition { get; private set; }

    public override void StartNow()
    {
        _onHide ??= OnHide;
        World.Current.Messages.AddListener(HideMessage, _onHide);
    }

    public override void FinishNow()
    {
        if (_onHide != null) World.Current.Messages.RemoveListener(HideMessage, _onHide);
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
    }

    private void OnHide(Message _)
    {
        PopupManager.Instance.mHasGuideMask = false;
        Dispose(true);
    }
}
