namespace Kelvor.Game.Battle.Field;

/// <summary>The floating HP bar of one zombie or robot part.</summary>
public interface IZombieHpBar
{
    /// <summary>Places the bar at a point of the UI root (the owner moves it every frame).</summary>
    void SetPosition(float x, float y);
    void ShowBar();
    void Show();
    void HideBar();
    void SetHpNum(int hp, int maxHp, bool init);
    void ReduceHp(float percent);
    void SetScale(float s);
    void SetStat(int stat);
    void Close();
}
