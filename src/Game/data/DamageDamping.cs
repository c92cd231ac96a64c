namespace Kelvor.Game.Data;

/// <summary>One fall-off step of a bullet, by share of its flight. Hit damage does not use it.</summary>
public sealed class DamageDamping
{
    public float distancePercent;
    public int type;
    public float maxPercent;
    public float minPercent;
}
