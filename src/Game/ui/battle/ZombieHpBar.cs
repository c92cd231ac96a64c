using Kelvor.Engine.Core;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The floating HP bar of one zombie or robot part. A reduction drops the red bar at 200 width units per second
/// of game time and, 0.1 s later, drains the white one at 100 to the same width; a new hit starts both again
/// from where they are. Its timers are game time, so a pause freezes them.
/// </summary>
public sealed class ZombieHpBar : ZirkaScript, IZombieHpBar
{
    public const float FullWidth = 104f;
    public const float Step = 0.03f;
    public const float RedSpeed = 200f, WhiteSpeed = 100f, WhiteDelay = 0.1f;

    private UI_ZombieHpBar? _bar;
    private float _toBarWidth;
    private float _redTarget;
    private ScheduledTimer? _t0, _t2;
    private double _t0Last, _t2Last, _whiteAt;
    private bool _whiteWaiting;
    private readonly Action _redStep, _whiteStep;

    public ZombieHpBar()
    {
        _redStep = RedStep;
        _whiteStep = WhiteStep;
    }

    public UI_ZombieHpBar? Bar => _bar;

    /// <summary>Scales the bar to 0.75, attaches a new script and puts the bar on <paramref name="root"/>.</summary>
    public static ZombieHpBar Create(UI_ZombieHpBar asset, Kelvor.Engine.UI.UiComponent? root)
    {
        asset.SetScale(0.75f, 0.75f);
        var script = new ZombieHpBar();
        asset.GameObject.AddComponent(script);
        root?.AddChild(asset);
        return script;
    }

    public override void Init()
    {
        _bar = fui as UI_ZombieHpBar;
        if (_bar == null) return;
        _bar.SetScale(1.05f, 1.05f);
        _bar.Alpha = 0f;
    }

    /// <summary>Width 104, both bars full.</summary>
    public void Reset()
    {
        if (_bar == null) return;
        _bar.Width = FullWidth;
        _bar.m_fr.Width = 100f;
        _bar.m_fw.Width = 100f;
    }

    public void SetSlot(int val) { }

    public void SetPosition(float x, float y) => _bar?.SetXY(x, y);

    public void SetHpNum(int hp, int maxHp, bool init)
    {
        if (_bar == null) return;
        // digits written into the field's own buffer: a value never shown before makes no string
        _bar.m_hp.SetNumber(hp);
        if (hp < maxHp && !init)
        {
            _bar.Alpha = 1f;
            ResetHpBar(maxHp > 0 ? (float)hp / maxHp : 0f);
        }
    }

    public void ResetHpBar(float percent)
    {
        if (_bar == null) return;
        _bar.m_fr.Width = percent * 100f;
        _bar.m_fw.Width = percent * 100f;
    }

    public void ReduceHp(float percent)
    {
        if (_bar == null) return;
        _redTarget = percent * 100f;
        double now = World.Current.Clock.Time;
        _t0Last = now;
        // the white bar holds still for a moment, then drains from where it is to the new width
        _whiteAt = now + WhiteDelay;
        _whiteWaiting = true;
        // the two steppers are made once and paused when their bar is there: a hit makes no timer
        _t0 = Resume(_t0, _redStep);
        _t2 = Resume(_t2, _whiteStep);
    }

    private static ScheduledTimer Resume(ScheduledTimer? timer, Action step)
    {
        if (timer == null || timer.IsDone) return World.Current.Timers.Loop(Step, step, -1, BattleTimers.Battle);
        timer.Paused = false;
        return timer;
    }

    private void RedStep()
    {
        if (_bar == null) _t0?.Cancel();
        else Drain(_bar.m_fr, ref _t0Last, _redTarget, RedSpeed, _t0);
    }

    private void WhiteStep()
    {
        if (_bar == null) { _t2?.Cancel(); return; }
        if (_whiteWaiting)
        {
            if (World.Current.Clock.Time + 1e-6 < _whiteAt) return;
            _whiteWaiting = false;
            _toBarWidth = _redTarget;
            _t2Last = _whiteAt;
        }
        Drain(_bar.m_fw, ref _t2Last, _toBarWidth, WhiteSpeed, _t2);
    }

    // narrows a bar at speed per second of game time since the last step, and pauses its stepper at the target
    private static void Drain(Kelvor.Engine.UI.UiImage bar, ref double last, float target, float speed, ScheduledTimer? timer)
    {
        double now = World.Current.Clock.Time;
        float w = bar.Width - (float)(now - last) * speed;
        last = now;
        if (w < target)
        {
            w = target;
            if (timer != null) timer.Paused = true;
        }
        bar.Width = w;
    }

    public void Show()
    {
        if (_bar != null) _bar.Alpha = 1f;
    }

    public void ShowBar()
    {
        if (_bar != null) _bar.Alpha = 1f;
    }

    public void HideBar()
    {
        if (_bar != null) _bar.Alpha = 0f;
    }

    public void SetScale(float s) => _bar?.SetScale(s, s);

    /// <summary>Selects the state page; state 1 blinks the bar five times and then goes back to page 0.</summary>
    public void SetStat(int stat)
    {
        if (_bar == null) return;
        _bar.m_stat.SelectedIndex = stat;
        if (stat != 1) return;
        var bar = _bar;
        _bar.m_tips.Play(5, 0f, () =>
        {
            if (!bar.IsDisposed) bar.m_stat.SelectedIndex = 0;
        });
    }

    /// <summary>Gives the bar back to its pool (off screen) and drops this script.</summary>
    public void Close()
    {
        var bar = _bar;
        if (bar != null) PoolManager.Instance.RecycleHpBar(bar);
        Dispose(false);
    }

    private void CancelTimers()
    {
        _t0?.Cancel();
        _t2?.Cancel();
        _t0 = _t2 = null;
    }

    public override void FinishNow()
    {
        CancelTimers();
        _bar = null;
    }
}
