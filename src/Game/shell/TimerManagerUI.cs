using Kelvor.Engine.Core;

namespace Kelvor.Game.Shell;

/// <summary>The per-scene driver of <see cref="TimerUI"/>: updates every timer once per frame.</summary>
public sealed class TimerManagerUI : Behaviour
{
    private readonly List<TimerUI> _timers = new();
    private readonly List<TimerUI> _timersToAdd = new();

    public int Count => _timers.Count + _timersToAdd.Count;

    internal void Add(TimerUI timer) => _timersToAdd.Add(timer);

    protected override void Update()
    {
        if (_timersToAdd.Count > 0)
        {
            _timers.AddRange(_timersToAdd);
            _timersToAdd.Clear();
        }
        // each timer guards its own callbacks, so one that throws cannot stop the rest of this loop
        for (int i = 0; i < _timers.Count; i++) _timers[i].Update();
        _timers.RemoveAll(static t => t.isDone);
    }
}
