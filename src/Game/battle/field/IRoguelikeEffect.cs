namespace Kelvor.Game.Battle.Field;

/// <summary>A target the fire and venom procs of the run powers act on (zombies and bosses).</summary>
public interface IRoguelikeEffect
{
    void AddFireBuff(float duration);
    void AddVenom3D();
}
