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

internal static class ErrorWatch
{
    private static readonly object Gate = new();
    private static readonly List<string> Lines = new();
    private static readonly List<string> Allowed = new();
    private static bool _installed;

    internal static void Begin(MethodInfo method)
    {
        lock (Gate)
        {
            if (!_installed)
            {
                _installed = true;
                Log.AddSink(static (level, text) =>
                {
                    if (level != LogLevel.Error) return;
                    lock (Gate) Lines.Add(text);
                });
            }
            Lines.Clear();
            Allowed.Clear();
            foreach (var a in method.GetCustomAttributes<ExpectErrorsAttribute>()) Allowed.AddRange(a.Parts);
            for (var t = method.DeclaringType; t != null; t = t.DeclaringType)
                foreach (var a in t.GetCustomAttributes<ExpectErrorsAttribute>()) Allowed.AddRange(a.Parts);
        }
        Log.ResetRepeats();
        CallbackErrors.Reset();
        CallbackErrors.Tolerated = IsExpected;
        CallbackErrors.Policy = ErrorPolicy.Stop;
    }

    internal static void Allow(string part)
    {
        lock (Gate) Allowed.Add(part);
    }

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
            string.Join("\n", unexpected.Take(5).Select(l => l.Length > 600 ? l[..600] + "…" : l)));
    }
}
