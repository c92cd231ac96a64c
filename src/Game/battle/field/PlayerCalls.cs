/*
 * Gives the battlefield one way to call the player, whichever type it is. Of first tries the
 * player as an IFieldPlayer, then wraps a Player3D in an adapter that forwards each call, and
 * otherwise returns null, so callers must allow for no result.
 */
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>The field's calls on the player: the player's own <see cref="IFieldPlayer"/>, or an adapter over <see cref="Player3D"/>.</summary>
public static class PlayerCalls
{
    private static Player3D? _last;
    private static Adapter? _adapter;

    public static IFieldPlayer? Of(IBattlePlayer? player)
    {
        if (player is IFieldPlayer f) return f;
        if (player is not Player3D p) return null;
        // One adapter is kept for the last player seen, so repeated calls allocate nothing. It is
        // compared by reference, so a different Player3D gets a new adapter and calls never reach
        // the former one.
        if (!ReferenceEquals(p, _last) || _adapter == null)
        {
            _last = p;
            _adapter = new Adapter(p);
        }
        return _adapter;
    }

    private sealed class Adapter : IFieldPlayer
    {
        private readonly Player3D _p;
        public Adapter(Player3D p) => _p = p;
        public void Walk() => _p.Walk();
        public void RangeAtk() => _p.RangeAtk();
        public void GetGodModelItem() => _p.GetGodModelItem();
        public void ToolsRecoverHp() => _p.ToolsRecoverHp();
        public void ActiveEatTools(BuffType type) => _p.ActiveEatTools(type);
        public void BulletHitRecoverHp() => _p.BulletHitRecoverHp();
        public void RemovePulseMap(Char3D target)
        {
            // A target that is not an IPlayerZombie is ignored.
            if (target is IPlayerZombie z) _p.RemovePulseMap(z);
        }
        public void ClearPulseMap() => _p.ClearPulseMap();
        public void OnRelive() => _p.OnRelive();
        public void ToDie() => _p.ToDie();
        public void RefreshToNext() => _p.RefreshToNext();
        public void SubWeapon1FoucsPos(float angleX, float x) => _p.SubWeapon1FoucsPos(angleX, x);
        public void SubWeapon2FoucsPos(float angleX, float x) => _p.SubWeapon2FoucsPos(angleX, x);
    }
}
