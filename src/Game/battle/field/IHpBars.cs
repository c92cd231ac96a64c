namespace Kelvor.Game.Battle.Field;

/// <summary>Makes enemy HP bars; <paramref name="slot"/> has no effect.</summary>
public interface IHpBars
{
    IZombieHpBar Create(int slot);
}
