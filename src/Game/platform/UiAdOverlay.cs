using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Platform;

/// <summary>
/// The advert break on screen: a full-screen panel above every window, dressed as a trailer of a made-up
/// game, with an "AD" badge, a countdown to the reward, a progress line and a close button. It swallows
/// every touch so nothing underneath reacts while it is up.
/// </summary>
public sealed class UiAdOverlay : IAdOverlay
{
    /// <summary>Above windows, tips and the guide mask.</summary>
    public const int Layer = 100_000;

    private readonly bool? _interactive;
    private UiComponent? _panel;
    private AdBreak? _ad;

    /// <param name="interactive">Whether a player can press close; by default, whether a window draws the UI.</param>
    public UiAdOverlay(bool? interactive = null) => _interactive = interactive;

    /// <summary>The panel while a break is on screen.</summary>
    public UiComponent? Panel => _panel;

    /// <summary>The close button while a break is on screen.</summary>
    public UiButton? CloseButton { get; private set; }

    /// <summary>True when a window draws the UI, so a player can press the close button.</summary>
    public bool IsInteractive => _interactive ?? (World.HasCurrent && World.Current.GetService<UiRenderPass>() != null);

    /// <summary>The view script of the break on screen.</summary>
    public AdBreakView? View { get; private set; }

    public void Open(AdBreak ad)
    {
        Close(_ad);
        var world = World.Current;
        var root = UiRoot.Of(world);
        _ad = ad;
        var panel = new UiComponent { Name = "AdBreak", Opaque = true, SortingOrder = Layer };
        root.AddChild(panel);
        panel.MakeFullScreen();
        _panel = panel;
        var view = panel.GameObject.AddComponent<AdBreakView>();
        view.Build(panel, ad);
        CloseButton = view.Close;
        View = view;
        Log.Info("[ads] advert break on screen: " + ad.Creative.Title);
    }

    public void Close(AdBreak? ad)
    {
        if (_panel == null || (ad != null && !ReferenceEquals(ad, _ad))) return;
        var panel = _panel;
        _panel = null;
        _ad = null;
        CloseButton = null;
        View = null;
        if (!panel.IsDisposed) panel.Dispose();
    }

    void IAdOverlay.Close(AdBreak ad) => Close(ad);
}
