namespace Kelvor.Game.Battle.Enemies;

/// <summary>A small growable set of due times; a frame takes those that have come, with no allocation once grown.</summary>
public sealed class DueTimes
{
    private double[] _at = new double[4];
    private int _count;

    public int Count => _count;

    public void Add(double at)
    {
        if (_count == _at.Length) Array.Resize(ref _at, _count * 2);
        _at[_count++] = at;
    }

    /// <summary>Removes every time at or before <paramref name="now"/> and says how many there were.</summary>
    public int TakeDue(double now)
    {
        int taken = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_at[i] > now) continue;
            _at[i] = _at[--_count];
            taken++;
        }
        return taken;
    }

    public void Clear() => _count = 0;
}
