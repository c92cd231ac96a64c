using System.Numerics;

namespace Kelvor.Game.Battle.Field;

/// <summary>The stage's boss as the field sees it.</summary>
public interface IBossTarget : IRoguelikeEffect
{
    bool IsAlive { get; }

    /// <summary>Poisons the boss (venom puddle).</summary>
    void AddDuBuff();

    /// <summary>Damage from outside its hit tests (the screen grenade passes −999).</summary>
    void BeHit(int damage, bool critical, Vector3? pos, string name);
}
