using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>An HP bar that keeps its state without drawing: what the field runs with before the battle screen exists.</summary>
public sealed class DefaultZombieHpBar : IZombieHpBar
{
    public float X, Y, Scale = 0.75f, Alpha;
    private int _hp;
    private string? _number = "";

    /// <summary>The hp shown; its text is made when read, since nothing draws this bar and hits come every frame.</summary>
    public string Number => _number ??= _hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public float Red = 100f, White = 100f;
    public bool Visible;
    public int Stat;
    public bool Closed;
    private TimerUI? _white;

    public void SetPosition(float x, float y) { X = x; Y = y; }
    public void ShowBar() => Alpha = 1f;
    public void Show() => Alpha = 1f;
    public void HideBar() => Alpha = 0f;

    public void SetHpNum(int hp, int maxHp, bool init)
    {
        if (_number == null || hp != _hp || _number.Length == 0)
        {
            _hp = hp;
            _number = null;
        }
        if (hp < maxHp && !init)
        {
            Visible = true;
            Red = White = maxHp > 0 ? (float)hp / maxHp * 100f : 0f;
        }
    }

    public void ReduceHp(float percent)
    {
        _white?.Cancel();
        Red = percent * 100f;
        _white = TimerUI.Register(0.1f, () => White = Red, null, false, true);
    }

    public void SetScale(float s) => Scale = s;
    public void SetStat(int stat) => Stat = stat;

    public void Close()
    {
        _white?.Cancel();
        Closed = true;
    }
}
