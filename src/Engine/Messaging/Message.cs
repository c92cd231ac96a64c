namespace Kelvor.Engine.Messaging;

/// <summary>A named message. Handlers must not keep it: the dispatcher reuses message objects.</summary>
public sealed class Message
{
    public string Name { get; internal set; } = "";
    public object? Data { get; internal set; }
    public string? Filter { get; internal set; }
    public object? Sender { get; internal set; }
    internal double Due;
    internal long Sequence;

    public override string ToString() => Filter == null ? Name : $"{Name}[{Filter}]";
}
