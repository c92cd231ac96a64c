namespace Kelvor.Engine.Hosting;

/// <summary>The window cannot open because no display answers; the message is the one line to show the user.</summary>
public sealed class NoDisplayException : InvalidOperationException
{
    public NoDisplayException(string problem) : base(DisplayProbe.Message(problem)) => Problem = problem;

    public string Problem { get; }
}
