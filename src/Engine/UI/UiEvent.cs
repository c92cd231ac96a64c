namespace Kelvor.Engine.UI;

/// <summary>One named event on a UI object. Bubbling events travel up the parents until a handler stops them.</summary>
public sealed class UiEvent
{
    internal UiEvent(string name, UiObject sender, object? data)
    {
        Name = name;
        Sender = sender;
        Initiator = sender;
        Data = data;
    }

    public string Name { get; }
    /// <summary>The object whose handler runs now.</summary>
    public UiObject Sender { get; internal set; }
    /// <summary>The object the event started on.</summary>
    public UiObject Initiator { get; }
    public object? Data { get; }
    public bool IsPropagationStopped { get; private set; }

    public void StopPropagation() => IsPropagationStopped = true;
}
