/*
 * Hands out a new, full bar on each call.
 */
namespace Kelvor.Game.Battle.Field;

public sealed class DefaultHpBars : IHpBars
{
    public IZombieHpBar Create(int slot) => new DefaultZombieHpBar { Red = 100f, White = 100f };
}
