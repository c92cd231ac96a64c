/*
 * Shows a loss of HP as two bars that shrink one after the other. Create attaches the script to
 * the bar component, and Init takes that component as the one to draw on. ReduceHp stores one
 * target width and starts the timers whose callbacks move first the red and then the white bar
 * towards it; each loop ends itself on arrival. FinishNow stops whatever still runs and lets go of
 * the bar, after which the width getters give 0.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Time;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.Battle.Player;

/// <summary>
/// The player's HP bar on the battle screen: a red bar that runs to the new share at 200 units a second, a
/// white one that follows 0.1 s later at half that speed, the number, and a level-up flourish. It draws only.
/// Both bars are 100 wide when full.
/// </summary>
public sealed class PlayerHpBar : ZirkaScript
{
    public const float FullWidth = 100f;
    /// <summary>Height over the player's feet where the bar floats: just clear of the helmet (about 0.75 up).</summary>
    public const float HeadLift = 0.8f;

    private UI_PlayerHpBar? _bar;
    /// <summary>
    /// Target in bar units, read by both loops on each tick, so a new hit redirects red and white
    /// together.
    /// </summary>
    private float _toBarWidth;
    /// <summary>
    /// _t0 is the red loop, _t1 the single wait before white starts, _t2 the white loop.
    /// </summary>
    private ScheduledTimer? _t0, _t1, _t2;
    private TimerUI? _sound;
    private readonly Action _redStep, _whiteStart, _whiteStep;

    public PlayerHpBar()
    {
        // The delegates are made once here, so a hit does not allocate new ones for its timers.
        _redStep = RedStep;
        _whiteStart = WhiteStart;
        _whiteStep = WhiteStep;
    }

    public static PlayerHpBar Create(UI_PlayerHpBar bar, UiComponent root)
    {
        bar.SetScale(0.75f, 0.75f);
        var script = (PlayerHpBar)bar.GameObject.AddComponent(new PlayerHpBar());
        root.AddChild(bar);
        return script;
    }

    public override void Init()
    {
        base.Init();
        _bar = fui as UI_PlayerHpBar;
        if (_bar == null) return;
        _bar.SetScale(1.5f, 1.5f);
        _bar.Alpha = 1f;
        SetText();
    }

    public float RedWidth => _bar?.m_fr?.Width ?? 0f;
    public float WhiteWidth => _bar?.m_fw?.Width ?? 0f;
    public string? HpText => _bar?.m_hp?.Text;

    private void SetText()
    {
        var t = _bar?.m_hp;
        t?.SetNumber(GameManager.Instance.mPlayerHp);
    }

    /// <summary>
    /// percent is a share where 1 is full: 0.7 gives a target of 70. The number shown comes from
    /// GameManager's mPlayerHp instead, so that must hold the new HP before this call.
    /// </summary>
    public void ReduceHp(float percent)
    {
        // A white loop left from the last hit would run on to the new target without waiting its
        // 0.1 s.
        Cancel(ref _t0);
        Cancel(ref _t2);
        Cancel(ref _t1);
        float w = percent * FullWidth;
        _toBarWidth = w;
        var timers = World.Current.Timers;
        _t0 = timers.Loop(0.03f, _redStep, -1, this);
        _t1 = timers.Once(0.1f, _whiteStart, this);
        SetText();
    }

    private void RedStep()
    {
        var red = _bar?.m_fr;
        if (red == null || _t0 == null)
        {
            Cancel(ref _t0);
            return;
        }
        // A 0.03 s tick takes off 6 units: from 100 to a target of 85 the widths are 94, 88, then
        // 82 falls below 85 and the bar is set to 85. A target above the present width is reached
        // in one tick, because the first result is already below it.
        float v = red.Width - 200f * _t0.Interval;
        if (v < _toBarWidth)
        {
            red.Width = _toBarWidth;
            Cancel(ref _t0);
        }
        else red.Width = v;
    }

    private void WhiteStart()
    {
        // The one-shot timer has fired, so its handle is only dropped.
        _t1 = null;
        Cancel(ref _t2);
        _t2 = World.Current.Timers.Loop(0.03f, _whiteStep, -1, this);
    }

    private void WhiteStep()
    {
        var white = _bar?.m_fw;
        if (_bar == null || white == null || _t2 == null)
        {
            Cancel(ref _t2);
            return;
        }
        float v = white.Width - 100f * _t2.Interval;
        if (v < _toBarWidth)
        {
            white.Width = _toBarWidth;
            Cancel(ref _t2);
        }
        else white.Width = v;
    }

    public void PlayLvlUpAni(Action? done)
    {
        var t = _bar?.m_lvlUpAni;
        if (t != null)
        {
            t.IgnoreEngineTimeScale = true;
            t.Play(1, 2f, done);
        }
        // A second level-up within the 2 s wait replaces the pending sound, so it plays once.
        _sound?.Cancel();
        _sound = TimerUI.Register(2f, () => SoundManager.Instance.PlaySound(SoundName.SoundLvlUp), null, false, true, this);
    }

    private static void Cancel(ref ScheduledTimer? t)
    {
        // Clearing the field along with the timer makes a repeated call harmless and lets the
        // steps read null as stopped.
        t?.Cancel();
        t = null;
    }

    public override void FinishNow()
    {
        base.FinishNow();
        Cancel(ref _t0);
        Cancel(ref _t1);
        Cancel(ref _t2);
        _sound?.Cancel();
        _sound = null;
        _bar = null;
    }
}
