using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// One floating damage number: it jumps out at a random sideways speed, arcs under gravity (a quarter of it
/// once its pop passes the "max" label) and ends after half a second of real time, paused or not.
/// </summary>
public sealed class BattleText : ZirkaScript
{
    /// <summary>UI units per millisecond squared.</summary>
    public static readonly float gravity = 0.0008f;
    public const float Life = 0.5f;

    /// <summary>UI units per millisecond, positive to the right.</summary>
    public float vx;
    /// <summary>UI units per millisecond, positive downwards.</summary>
    public float vy;
    public bool m_isCrit;
    public bool m_isTextField3;
    private float _g;
    private UiTransition? _ani;
    private bool _enableAni;
    private readonly Action _onMax;
    // the end of the half-second life in real time; a due time read each frame instead of a timer per number
    private float _lifeEnd = float.PositiveInfinity;

    public BattleText()
    {
        _onMax = () => _g /= 4f;
    }

    public bool Moving => _enableAni;
    public float Gravity => _g;

    /// <summary>Runs when the number's life is over; the text manager parks it then.</summary>
    public Action<BattleText>? Done;

    /// <summary>
    /// Writes the number into the asset's first child (its digits go into the field's own buffer, so a hit makes
    /// no string), scales and places it and adds it to <paramref name="root"/>.
    /// </summary>
    public static BattleText Create(UiComponent asset, UiComponent? root, int damage, float x, float y, float scale, bool isCrit, bool isTextField3)
    {
        if (asset.NumChildren > 0)
        {
            var field = asset.GetChildAt(0);
            if (field is UiTextField digits) digits.SetNumber(damage);
            else field.Text = damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return Place(asset, root, x, y, scale, isCrit, isTextField3);
    }

    /// <summary>The same with a text of its own in the first child.</summary>
    public static BattleText Create(UiComponent asset, UiComponent? root, string text, float x, float y, float scale, bool isCrit, bool isTextField3)
    {
        if (asset.NumChildren > 0) asset.GetChildAt(0).Text = text;
        return Place(asset, root, x, y, scale, isCrit, isTextField3);
    }

    // a pooled number keeps its script from use to use: it is switched on again here, not made anew
    private static BattleText Place(UiComponent asset, UiComponent? root, float x, float y, float scale, bool isCrit, bool isTextField3)
    {
        asset.SetScale(scale, scale);
        asset.SetXY(x, y);
        var script = asset.GameObject.GetComponent<BattleText>();
        if (script is { Disposed: false })
        {
            script.m_isCrit = isCrit;
            script.m_isTextField3 = isTextField3;
            script.Enabled = false;
            script.Enabled = true;
        }
        else
        {
            script = new BattleText { m_isCrit = isCrit, m_isTextField3 = isTextField3 };
            asset.GameObject.AddComponent(script);
        }
        root?.AddChild(asset);
        return script;
    }

    /// <summary>Off its layer and idle until its next use.</summary>
    public void Park()
    {
        _enableAni = false;
        _lifeEnd = float.PositiveInfinity;
        _ani?.Stop(true, false);
        Done = null;
        fui?.RemoveFromParent();
        Enabled = false;
    }

    public override void Init()
    {
        _ani = fui is UiComponent c && c.Transitions.Count > 0 ? c.Transitions[0] : null;
        _g = gravity;
    }

    public override void StartNow()
    {
        var clock = World.Current.Clock;
        if (_ani != null)
        {
            _ani.TimeScale = clock.TimeScale;
            _ani.SetHook("max", _onMax);
            _ani.IgnoreEngineTimeScale = true;
        }
        _enableAni = true;
        _ani?.Play();
        _lifeEnd = (float)clock.RealTime + Life;
    }

    protected override void Update()
    {
        var clock = World.Current.Clock;
        // the life runs out in real time, paused or not, before the frame's move, as a timer would
        if ((float)clock.RealTime >= _lifeEnd)
        {
            _lifeEnd = float.PositiveInfinity;
            LifeOver();
            return;
        }
        if (!_enableAni || fui == null) return;
        float scale = clock.TimeScale;
        if (scale <= 0f) return;
        if (_ani != null) _ani.TimeScale = scale;
        // the frame time is already scaled; the second factor is the game's own and stays
        float dt = clock.DeltaTime * scale * 1000f;
        vy += dt * _g;
        fui.SetXY(fui.X + dt * vx, fui.Y + dt * vy);
    }

    private void LifeOver()
    {
        _enableAni = false;
        fui?.Dispatch(BattleTextEvent.Complete, this);
        Done?.Invoke(this);
    }

    public override void FinishNow()
    {
        _enableAni = false;
        _lifeEnd = float.PositiveInfinity;
        _ani?.SetHook("max", null);
        _ani = null;
    }
}
