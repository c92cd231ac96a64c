using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// Shows the map's guide line ("Txt", driven by the field's <c>TextBlink</c>) as the battle screen's own text:
/// a fixed, filtered font size over the road and every floating bar, at the height where the line stands on
/// the road, with its pulse. The world text keeps the line and its motion but is not drawn: sized by its
/// distance in the engine's bitmap font it was blocky, changed size as it rode back and sat under the bars.
/// </summary>
public sealed class MapTextLabel : Behaviour
{
    /// <summary>Root units kept clear at the top (top bar and banners) and at the bottom of the screen.</summary>
    public const float TopClear = 140f, BottomClear = 60f;

    private UiTextField? _label;
    private GameObject? _txt;

    /// <summary>Drives <paramref name="label"/> from its parent's object, which stays active while the label is hidden.</summary>
    public static MapTextLabel Attach(UiTextField label)
    {
        var m = (label.Parent?.GameObject ?? label.GameObject).AddComponent<MapTextLabel>();
        m._label = label;
        label.Visible = false;
        return m;
    }

    protected override void LateUpdate()
    {
        var label = _label;
        if (label == null || label.IsDisposed) return;
        var shown = Current();
        if (shown == null)
        {
            label.Visible = false;
            return;
        }
        // the line stays in the world for its motion and its tests, drawn only here
        shown.Enabled = false;
        if (!ReferenceEquals(label.Text, shown.Text)) label.Text = shown.Text;
        label.Alpha = shown.FaceColor.A;
        label.Visible = shown.Text.Length > 0;
        Place(label, shown.Transform.Position);
    }

    /// <summary>The text of the line's active language child while the map text is on; null while it is off.</summary>
    private WorldText? Current()
    {
        if (_txt == null || _txt.IsDestroyed) _txt = World.Current.Scenes.ActiveScene.FindRoot("Txt");
        if (_txt == null || !_txt.ActiveInHierarchy) return null;
        for (int i = 0; i < _txt.ChildCount; i++)
        {
            var c = _txt.GetChild(i);
            if (!c.ActiveInHierarchy) continue;
            if (c.GetComponent<WorldText>() is { } t) return t;
        }
        return null;
    }

    private static void Place(UiTextField label, Vector3 world)
    {
        var w = World.Current;
        var s = ZirkaMath.WorldToScreen(world);
        if (s.Z <= 0f || label.Parent is not { } parent) return;
        var local = parent.GlobalToLocal(new Vector2(s.X, w.Screen.Height - s.Y));
        float y = Math.Clamp(local.Y - label.Height / 2f, TopClear, MathF.Max(TopClear, parent.Height - BottomClear - label.Height));
        label.Y = y;
    }
}
