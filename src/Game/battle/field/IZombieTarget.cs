namespace Kelvor.Game.Battle.Field;

/// <summary>A zombie as the field's hit tests see it (found two levels above its collider).</summary>
public interface IZombieTarget : IRoguelikeEffect
{
    bool IsAlive { get; }

    /// <summary>Poisons the zombie (venom puddle).</summary>
    void AddDuBuff();
}
