using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// What the battlefield root, the pick-ups and the zombies ask of the player beyond <see cref="IBattlePlayer"/>.
/// The player's character implements it; where it does not, these calls are skipped.
/// </summary>
public interface IFieldPlayer
{
    void Walk();
    void RangeAtk();
    void GetGodModelItem();
    void ToolsRecoverHp();
    void ActiveEatTools(BuffType type);
    void BulletHitRecoverHp();

    /// <summary>Drops the pulse-gun beams on <paramref name="target"/>.</summary>
    void RemovePulseMap(Char3D target);
    void ClearPulseMap();
    void OnRelive();
    void ToDie();
    void RefreshToNext();
    void SubWeapon1FoucsPos(float angleX, float x);
    void SubWeapon2FoucsPos(float angleX, float x);
}
