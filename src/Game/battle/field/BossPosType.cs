namespace Kelvor.Game.Battle.Field;

/// <summary>Gun mount a shot leaves from; bosses carry these points on their models.</summary>
public enum BossPosType
{
    None = 0,
    Left = 1,
    Right = 2,
    Eye = 3,
    Head = 4,
}
