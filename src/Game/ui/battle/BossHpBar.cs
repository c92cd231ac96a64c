using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>The boss bar of the top bar: it tweens its value on every hit and starts transparent.</summary>
public sealed class BossHpBar : ZirkaScript
{
    public const float TweenTime = 0.3f;

    private UI_NewBattleBossHpBar? _bar;
    private int _oldHp;

    public UI_NewBattleBossHpBar? Bar => _bar;

    public override void Init()
    {
        _bar = fui as UI_NewBattleBossHpBar;
        if (_bar != null) _bar.Alpha = 0f;
    }

    public void HpBarReset(int curHp, int maxHp)
    {
        if (_bar == null) return;
        _bar.Max = maxHp;
        _bar.Min = 0;
        _bar.Value = curHp;
    }

    /// <summary>Jumps to the last target (ending a running tween there), then tweens to <paramref name="hp"/>.</summary>
    public void SetHpNum(int hp)
    {
        if (_bar != null && _oldHp != 0) _bar.Value = _oldHp;
        _oldHp = hp;
        _bar?.TweenValue(hp, TweenTime);
    }

    public void Show()
    {
        if (_bar != null) _bar.Alpha = 1f;
    }

    public void Hide()
    {
        if (_bar != null) _bar.Alpha = 0f;
    }

    public override void FinishNow() => _bar = null;
}
