using System.Reflection;
using Kelvor.Engine.Diagnostics;
using Xunit.Sdk;

namespace Kelvor.Tests.Support;

/// <summary>
/// Every test of the assembly fails on an error line it did not expect, and a callback that throws stops the
/// frame it threw in. A test that provokes an error says so: <c>ExpectLog.Error("part of the line")</c> in its
/// body, or <c>[ExpectErrors("part")]</c> on it or its class.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => ErrorWatch.Begin(methodUnderTest);
    public override void After(MethodInfo methodUnderTest) => ErrorWatch.End();
}

/// <summary>Errors a test or every test of a class provokes on purpose (a part of each expected line).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class ExpectErrorsAttribute : Attribute
{
    public ExpectErrorsAttribute(params string[] parts) => Parts = parts;
    public string[] Parts { get; }
}

/// <summary>The one-line way for a test to say which error it expects.</summary>
public static class ExpectLog
{
    public static void Error(string part) => ErrorWatch.Allow(part);
}

/// <summary>
/// Each error line belongs to the test whose work logged it: the test's mark is set as it begins and flows into the
/// threads, tasks and timers it starts. A line carrying the mark of a test that is over (its save writer or network
/// worker outlived it) is noted on the console, not held against the test running now; a line with no mark (from a
/// thread started before any test) still counts for the running one.
/// </summary>
internal static class ErrorWatch
{
    private sealed class TestRun
    {
        public TestRun(string name) => Name = name;
        public string Name { get; }
    }

    private static readonly object Gate = new();
    private static readonly List<string> Lines = new();
    private static readonly List<string> Allowed = new();
    private static readonly AsyncLocal<TestRun?> Owner = new();
    private static TestRun? _current;
    private static bool _installed;

    /// <summary>The test this thread works for, or null for a thread no test started.</summary>
    internal static string? OwnerOfThisThread => Owner.Value?.Name;

    internal static void Begin(MethodInfo method)
    {
        var run = new TestRun($"{method.DeclaringType?.Name}.{method.Name}");
        // set on the runner's path into the test body, so it flows into everything the test starts
        Owner.Value = run;
        List<string> leftover;
        string? previous;
        lock (Gate)
        {
            if (!_installed)
            {
                _installed = true;
                Log.AddSink(static (level, text) =>
                {
                    if (level == LogLevel.Error) Record(text);
                });
            }
            previous = _current?.Name;
            _current = run;
            leftover = Lines.ToList();
            Lines.Clear();
            Allowed.Clear();
            foreach (var a in method.GetCustomAttributes<ExpectErrorsAttribute>()) Allowed.AddRange(a.Parts);
            for (var t = method.DeclaringType; t != null; t = t.DeclaringType)
                foreach (var a in t.GetCustomAttributes<ExpectErrorsAttribute>()) Allowed.AddRange(a.Parts);
        }
        foreach (var line in leftover) Note($"logged after '{previous}' ended", line);
        Log.ResetRepeats();
        CallbackErrors.Reset();
        CallbackErrors.Tolerated = static line => IsExpected(line) || FromEndedTest() != null;
        CallbackErrors.Policy = ErrorPolicy.Stop;
    }

    internal static void Allow(string part)
    {
        lock (Gate) Allowed.Add(part);
    }

    private static void Record(string text)
    {
        var ended = FromEndedTest();
        if (ended == null)
        {
            lock (Gate) Lines.Add(text);
            return;
        }
        Note($"from a thread of '{ended}', which has ended; not counted against '{Volatile.Read(ref _current)?.Name}'", text);
    }

    /// <summary>The test this thread worked for when that is not the running one, else null.</summary>
    private static string? FromEndedTest()
    {
        var owner = Owner.Value;
        return owner == null || owner == Volatile.Read(ref _current) ? null : owner.Name;
    }

    private static void Note(string why, string line)
    {
        try { Console.Error.WriteLine($"[error watch] error line {why}: {Shorten(line)}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private static string Shorten(string line) => line.Length > 600 ? line[..600] + "…" : line;

    private static bool IsExpected(string line)
    {
        lock (Gate)
        {
            foreach (var part in Allowed)
                if (line.Contains(part, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    internal static void End()
    {
        CallbackErrors.Reset();
        List<string> unexpected;
        lock (Gate)
        {
            unexpected = Lines.Where(l => !IsExpected(l)).ToList();
            Lines.Clear();
            Allowed.Clear();
        }
        if (unexpected.Count == 0) return;
        throw new XunitException($"{unexpected.Count} unexpected error line(s) in the log:\n" +
            string.Join("\n", unexpected.Take(5).Select(Shorten)));
    }
}
