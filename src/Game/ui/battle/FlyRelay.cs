using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// Relays one "completed" message as "all completed" after 0.02 s while started on a screen. Flying itself
/// does nothing: no coin or box flies, so nothing sends the "completed" message yet.
/// </summary>
public abstract class FlyRelay
{
    public const float MessageDelay = 0.02f;

    private readonly string _completed, _allCompleted;
    private readonly Action<Message> _relay;
    private World? _world;
    public UiComponent? _root;

    protected FlyRelay(string completed, string allCompleted)
    {
        _completed = completed;
        _allCompleted = allCompleted;
        _relay = _ => _world?.Messages.Send(_allCompleted, null, null, MessageDelay);
    }

    public void Start(UiComponent? root)
    {
        Clear();
        _root = root;
        _world = World.Current;
        _world.Messages.AddListener(_completed, _relay);
    }

    public void Clear()
    {
        _world?.Messages.RemoveListener(_completed, _relay);
        _world = null;
        _root = null;
    }

    public void Fly(int total, float startX, float startY, float endX, float endY) { }
}
