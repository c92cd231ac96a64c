using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Tweening;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// One buff's icon and countdown: the red bar runs from 100 to 0 over the buff, the yellow one over it from 100
/// to 25 in the first three quarters and then hides, so the last quarter shows red. The countdown counts game
/// time: it stops while the battle is paused.
/// </summary>
public sealed class BattleBuffIcon : ZirkaScript
{
    public const float MoveTime = 0.3f;

    private UI_BuffIcon? _ui;
    private Tween? _redTw, _yellowTw, _moveTw;
    private BuffType _buffType;
    private readonly Action<float> _setRed, _setYellow, _setY;
    private readonly Action _cutDownFinish, _hideYellow;

    public BattleBuffIcon()
    {
        _setRed = v => { if (_ui != null) _ui.m_redBar.Value = v; };
        _setYellow = v => { if (_ui != null) _ui.m_yellowBar.Value = v; };
        _setY = v => { if (_ui != null) _ui.Y = v; };
        _cutDownFinish = CutDownFinish;
        _hideYellow = () => { if (_ui != null) _ui.m_yellowBar.Visible = false; };
    }

    public BuffType BuffType => _buffType;
    public UI_BuffIcon? Icon => _ui;

    public override void Init() => _ui = fui as UI_BuffIcon;

    public void StartDuration(float duration, BuffType buffType)
    {
        _redTw?.Kill();
        _yellowTw?.Kill();
        _buffType = buffType;
        if (_ui == null) return;
        _ui.m_redBar.Value = 100;
        _ui.m_yellowBar.Value = 100;
        _ui.m_yellowBar.Visible = true;
        _ui.m_img.Url = "buff/" + ((int)buffType).ToString(CultureInfo.InvariantCulture);
        var tweens = World.Current.Tweens;
        _redTw = tweens.Float(100f, 0f, duration, _setRed, _ui).SetEase(Ease.Linear).OnComplete(_cutDownFinish);
        _yellowTw = tweens.Float(100f, 25f, 0.75f * duration, _setYellow, _ui).SetEase(Ease.Linear).OnComplete(_hideYellow);
    }

    private void CutDownFinish() =>
        World.Current.Messages.Send(BattleBuffList.FinishBuff, _buffType, null, BattleBuffList.MessageDelay);

    /// <summary>Moves up by one icon height over 0.3 s (an icon above it ended).</summary>
    public void MoveUp()
    {
        _moveTw?.Kill();
        if (_ui == null) return;
        _moveTw = World.Current.Tweens.Float(_ui.Y, _ui.Y - _ui.Height, MoveTime, _setY, _ui).SetEase(Ease.OutQuad);
    }

    public override void FinishNow()
    {
        _redTw?.Kill();
        _yellowTw?.Kill();
        _moveTw?.Kill();
        _redTw = _yellowTw = _moveTw = null;
        _ui = null;
    }
}
