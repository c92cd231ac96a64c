namespace Kelvor.Game.Data;

/// <summary>The stage being played: its level data, starting map speed and counters.</summary>
public sealed class StageVO
{
    public DungeonInfoVO dungeonInfo = new();
    public float mMapSpeed;
    public bool m_isWin;
    public int m_curGetMoney;
    public int m_deadZombie;
    public float nearStartGateDist;
}
