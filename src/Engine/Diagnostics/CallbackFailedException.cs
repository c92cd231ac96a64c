namespace Kelvor.Engine.Diagnostics;

/// <summary>A callback threw under <see cref="ErrorPolicy.Stop"/>; the frame ends with this.</summary>
public sealed class CallbackFailedException : Exception
{
    public CallbackFailedException(string message, Exception inner) : base(message + ": " + inner.Message, inner) { }
}
