using System.Numerics;

namespace Kelvor.Engine.Input;

/// <summary>
/// The single touch (the mouse on a desktop). Positions are in screen pixels of the game view, y from the top,
/// as hosts report them. Hosts (or tests) set the raw state; each frame turns it into down/up edges.
/// </summary>
public sealed class InputState
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _wasDown;
    private bool _lastQueuedDown;
    private readonly Queue<(bool down, Vector2 pos)> _scripted = new();

    public bool IsDown { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public bool MovedThisFrame { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 PreviousPosition { get; private set; }

    /// <summary>Raw state from the host, read at the next frame.</summary>
    public void SetRaw(bool down, Vector2 position)
    {
        _rawDown = down;
        _rawPosition = position;
    }

    /// <summary>Queues one frame of touch state for scripted tests; queued frames are used before raw state.</summary>
    public void Script(bool down, Vector2 position)
    {
        _scripted.Enqueue((down, position));
        _lastQueuedDown = down;
    }

    /// <summary>
    /// A change of the button that the host saw between frames (from the window's input events). Each change gets
    /// a frame of its own, so a press and release that both came since the last frame still make a click; a
    /// change to the state the frames already show is dropped (the per-frame state saw it first).
    /// </summary>
    public void QueueEdge(bool down, Vector2 position)
    {
        bool last = _scripted.Count > 0 ? _lastQueuedDown : IsDown;
        if (down == last) return;
        _scripted.Enqueue((down, position));
        _lastQueuedDown = down;
    }

    /// <summary>A tap: down in one frame, up in the next.</summary>
    public void ScriptTap(Vector2 position)
    {
        Script(true, position);
        Script(false, position);
    }

    internal void BeginFrame()
    {
        if (_scripted.Count > 0)
        {
            var (d, p) = _scripted.Dequeue();
            _rawDown = d;
            _rawPosition = p;
        }
        PreviousPosition = Position;
        Position = _rawPosition;
        IsDown = _rawDown;
        PressedThisFrame = IsDown && !_wasDown;
        ReleasedThisFrame = !IsDown && _wasDown;
        MovedThisFrame = Position != PreviousPosition;
        _wasDown = IsDown;
    }
}
