using System.Globalization;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>
/// A bar between <see cref="Min"/> and <see cref="Max"/>. Its child "bar" grows along x (or "bar_v" along y),
/// or, when that child is an image with a fill method, its fill amount follows. <see cref="TweenValue"/> moves
/// the shown value over time; <see cref="Value"/> is the target at once.
/// </summary>
public class UiProgressBar : UiComponent, IUiTickable
{
    private double _min, _max = 100, _value;
    private double _shown;
    private double _tweenFrom, _tweenTo;
    private float _tweenElapsed, _tweenDuration;
    private bool _tweening, _ticking;
    private Action? _tweenDone;
    private float _barFullW, _barFullH, _barX, _barY;
    private UiObject? _bar, _barV;
    private long _titleKey = long.MinValue;
    private double _titleMax = double.NaN;

    public UiProgressBar() { Opaque = true; }
    protected UiProgressBar(World world) : base(world) { Opaque = true; }

    public UiProgressTitle TitleType { get; set; } = UiProgressTitle.Percent;
    /// <summary>Fills from the right (or the bottom) instead.</summary>
    public bool Reverse { get; set; }
    /// <summary>Tweens count real time, so bars move while the game time is stopped.</summary>
    public bool TweenIgnoresTimeScale { get; set; }
    public UiObject? TitleObject { get; private set; }

    public double Min { get => _min; set { _min = value; Show(_shown); } }
    public double Max { get => _max; set { _max = value; Show(_shown); } }

    public double Value
    {
        get => _value;
        set
        {
            _tweening = false;
            _value = value;
            Show(value);
        }
    }

    /// <summary>The value the bar shows now (differs from <see cref="Value"/> while tweening).</summary>
    public double DisplayValue => _shown;
    public bool IsTweening => _tweening;

    /// <summary>Moves the shown value from where it is to <paramref name="value"/> over <paramref name="duration"/> seconds.</summary>
    public void TweenValue(double value, float duration, Action? onComplete = null)
    {
        _value = value;
        _tweenFrom = _shown;
        _tweenTo = value;
        _tweenElapsed = 0;
        _tweenDuration = MathF.Max(0f, duration);
        _tweenDone = onComplete;
        _tweening = true;
        if (_tweenDuration <= 0f)
        {
            FinishTween();
            return;
        }
        if (!_ticking)
        {
            _ticking = true;
            Root.AddTickable(this);
        }
    }

    bool IUiTickable.Tick(float gameDelta, float realDelta)
    {
        if (!_tweening || IsDisposed)
        {
            _ticking = false;
            return false;
        }
        _tweenElapsed += TweenIgnoresTimeScale ? realDelta : gameDelta;
        if (_tweenElapsed >= _tweenDuration)
        {
            FinishTween();
            _ticking = _tweening;
            return _tweening;
        }
        float p = Tweening.Easing.Evaluate(Tweening.Ease.OutQuad, _tweenElapsed / _tweenDuration);
        Show(_tweenFrom + (_tweenTo - _tweenFrom) * p);
        return true;
    }

    private void FinishTween()
    {
        _tweening = false;
        Show(_tweenTo);
        var cb = _tweenDone;
        _tweenDone = null;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Diagnostics.Log.Error($"progress bar '{Name}' tween completion threw", e); }
    }

    /// <summary>Binds the "bar", "bar_v" and "title" children; call after adding them in code.</summary>
    public void BindParts() => SetupParts();

    internal void SetupParts()
    {
        _bar = GetChild("bar");
        _barV = GetChild("bar_v");
        TitleObject = GetChild("title");
        var b = _bar ?? _barV;
        if (b != null)
        {
            _barFullW = b.Width;
            _barFullH = b.Height;
            _barX = b.X;
            _barY = b.Y;
        }
        Show(_value);
    }

    /// <summary>Sets the value without any tween and without a redraw of the title (used while building).</summary>
    internal void SetRange(double min, double max, double value)
    {
        _min = min;
        _max = max;
        _value = value;
        _shown = value;
    }

    private void Show(double v)
    {
        _shown = v;
        double range = _max - _min;
        float p = range <= 0 ? 0f : (float)Math.Clamp((v - _min) / range, 0, 1);
        if (_bar != null) FillBar(_bar, p, true);
        if (_barV != null) FillBar(_barV, p, false);
        if (TitleObject != null && TitleType != UiProgressTitle.None)
        {
            // a tween moves the bar every frame; the title text changes only when its number does
            long key = (long)Math.Round(TitleType == UiProgressTitle.Percent ? p * 100 : v) * 4 + (int)TitleType;
            if (key == _titleKey && Math.Round(_max) == _titleMax) return;
            _titleKey = key;
            _titleMax = Math.Round(_max);
            var inv = CultureInfo.InvariantCulture;
            TitleObject.Text = TitleType switch
            {
                UiProgressTitle.ValueAndMax => string.Create(inv, $"{Math.Round(v)}/{Math.Round(_max)}"),
                UiProgressTitle.Value => Math.Round(v).ToString(inv),
                UiProgressTitle.Max => Math.Round(_max).ToString(inv),
                _ => string.Create(inv, $"{Math.Round(p * 100)}%"),
            };
        }
    }

    private void FillBar(UiObject bar, float p, bool horizontal)
    {
        if (bar is UiImage img && img.FillMethod != UiFillMethod.None)
        {
            img.FillAmount = p;
            return;
        }
        if (horizontal)
        {
            float w = _barFullW * p;
            bar.Width = w;
            if (Reverse) bar.X = _barX + _barFullW - w;
        }
        else
        {
            float h = _barFullH * p;
            bar.Height = h;
            if (Reverse) bar.Y = _barY + _barFullH - h;
        }
    }
}
