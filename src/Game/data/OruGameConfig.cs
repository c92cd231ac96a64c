namespace Kelvor.Game.Data;

/// <summary>The scalar game settings: element 0 of "GameConfig".</summary>
public sealed class OruGameConfig
{
    public OruDungeonPlayer dungeonPlayer = new();
    public int reliveCountDown;
    public int initGrenadeNum;
}
