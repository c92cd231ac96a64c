/*
 * Turns touches on the battle display into shooting and dragging. Before play begins, a pair of
 * watch handlers records whether a finger is down. Play then resumes the flow unless its phase
 * holds it, starts a press at once for a finger already down, and binds the shooting handler.
 * OnTouchDownToShoot and OnTouchUp are the two ends of one press, and DisableShoot also goes
 * through the second. The handlers are kept in fields so that Off is given the same delegate as
 * On.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

// One finger plays: held down it shoots, moved it drags the player across the road.
public partial class BattleScene
{
    private bool _isShooting, _touchedOnStart, _enableOnTouchMove;
    private float _preTouchX, _preTouchY;
    private bool _watching, _shootBound, _upBound, _isTouchMove;

    public bool IsTouchMove => _isTouchMove;
    private Action<UiEvent>? _onWatchDown, _onWatchUp, _onShootDown, _onShootUp;

    /// <summary>
    /// The pointer position is divided by the root's content scale to get UI units: 300 at scale 2
    /// becomes 150.
    /// </summary>
    private Vector2 TouchPos()
    {
        var w = World.Current;
        return w.Input.Position / UiRoot.Of(w).ContentScale;
    }

    private void StartCheckTouchOnGameStart()
    {
        if (_ui == null || _watching) return;
        _watching = true;
        _onWatchDown ??= _ => _touchedOnStart = true;
        _onWatchUp ??= _ => _touchedOnStart = false;
        _ui.On(UiEvents.TouchBegin, _onWatchDown);
        _ui.On(UiEvents.TouchEnd, _onWatchUp);
    }

    private void StopCheckTouchOnGameStart()
    {
        if (_ui == null || !_watching) return;
        _watching = false;
        _ui.Off(UiEvents.TouchBegin, _onWatchDown!);
        _ui.Off(UiEvents.TouchEnd, _onWatchUp!);
    }

    private void Play()
    {
        _playArrived = true;
        // a choice, a revive offer or the pause window keeps the game stopped: "Play" must not close them
        bool held = _flow.Phase is BattlePhase.Choosing or BattlePhase.ReviveOffer or BattlePhase.Paused
            || (_flow.Phase == BattlePhase.PrizeBox && Gm.mIsPause);
        // held was read before this call, so a phase change made in here does not alter the two
        // tests below.
        TryOpenOpeningChoice();
        if (!held) Resume();
        StartCheckTouchOnGameStart();
        // A finger already down sends no new TouchBegin, so its press is started by hand.
        if (!held && _touchedOnStart && !_isShooting) OnTouchDownToShoot();
        EnableShoot();
    }

    private void EnableShoot()
    {
        if (_ui == null) return;
        // Clears the watch handler and any earlier shoot handler, so a repeated call leaves one
        // binding.
        _ui.OffAll(UiEvents.TouchBegin);
        _watching = false;
        _onShootDown ??= _ => OnTouchDownToShoot();
        _ui.On(UiEvents.TouchBegin, _onShootDown);
        _shootBound = true;
    }

    private void OnTouchDownToShoot()
    {
        if (_ui == null) return;
        // Must be set before ToNormalMotionMode, which starts auto shoot only while this is true.
        _isShooting = true;
        var p = TouchPos();
        _preTouchX = p.X;
        _preTouchY = p.Y;
        ToNormalMotionMode();
        _onShootUp ??= _ => OnTouchUp();
        if (!_upBound)
        {
            _upBound = true;
            _ui.On(UiEvents.TouchEnd, _onShootUp);
        }
        _enableOnTouchMove = true;
        _battleField3D?.OnTouchDown();
    }

    private void OnTouchUp()
    {
        _isShooting = false;
        _enableOnTouchMove = false;
        if (_ui != null && _upBound && _onShootUp != null) _ui.Off(UiEvents.TouchEnd, _onShootUp);
        _upBound = false;
        _battleField3D?.StopAutoShoot();
    }

    private void DisableShoot()
    {
        OnTouchUp();
        if (_ui != null && _shootBound && _onShootDown != null) _ui.Off(UiEvents.TouchBegin, _onShootDown);
        _shootBound = false;
    }

    private void ToNormalMotionMode()
    {
        TimerManager.Instance.NormalMotion();
        RemoveFadeMask();
        if (_isShooting) _battleField3D?.StartAutoShoot();
    }

    private void RemoveFadeMask()
    {
        if (_ui == null) return;
        _ui.m_mask.RemoveFromParent();
        _ui.m_maskTip.RemoveFromParent();
    }

    private void OnTouchMove()
    {
        var stat = BFManager.Instance.mDungeonStat;
        if (stat != DungeonStat.Normal && stat != DungeonStat.FinishMove) return;
        if (_battleField3D == null) return;
        var p = TouchPos();
        float dx = p.X - _preTouchX, dy = p.Y - _preTouchY;
        // The squared step since the last call is tested: 0.6 and 0.4 give 0.52, a move; 0.5 and
        // 0.5 give exactly 0.5, a still finger.
        if (dx * dx + dy * dy > 0.5f)
        {
            _isTouchMove = true;
            _battleField3D.PlayerFollow();
        }
        else
        {
            // a still finger keeps firing; the field keeps its own offset from the touch-down
            _isTouchMove = false;
        }
        _preTouchX = p.X;
        _preTouchY = p.Y;
    }
}
