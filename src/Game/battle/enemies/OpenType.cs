namespace Kelvor.Game.Battle.Enemies;

/// <summary>The entrance act of a zombie, by the idx of its level data's entrance.</summary>
public enum OpenType
{
    Popup = 0,
    UpDown = 1,
    LeftIn = 2,
    RightIn = 3,
}
