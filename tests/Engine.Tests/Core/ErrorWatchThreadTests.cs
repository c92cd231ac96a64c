using System.Reflection;
using Kelvor.Engine.Diagnostics;
using Kelvor.Tests.Support;
using Xunit.Sdk;

namespace Kelvor.Engine.Tests.Core;

/// <summary>
/// An error line counts against the test whose work logged it: a worker that outlives its test (a save writer, a
/// network worker) must not fail the next, sound test, while a worker of the running test still fails it.
/// </summary>
public class ErrorWatchThreadTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public enum SecondTestAlso { LogsNothing, LogsOnOwnThread, LogsOnOwnTask, LogsOnOwnTimer, LogsOnThreadOfNoTest }

    [Theory]
    [InlineData(SecondTestAlso.LogsNothing, false)]
    [InlineData(SecondTestAlso.LogsOnOwnThread, true)]
    [InlineData(SecondTestAlso.LogsOnOwnTask, true)]
    [InlineData(SecondTestAlso.LogsOnOwnTimer, true)]
    [InlineData(SecondTestAlso.LogsOnThreadOfNoTest, true)]
    public void A_worker_of_an_ended_test_does_not_fail_the_next_one_but_the_next_ones_own_errors_do(
        SecondTestAlso also, bool secondFails)
    {
        using var goAhead = new ManualResetEventSlim();
        using var logged = new ManualResetEventSlim();
        Thread? late = null;
        Exception? first = null, second = null;

        // two tests one after the other, each begun and ended as the runner does it, each on its own thread
        RunAsTest(nameof(FirstTest), () =>
        {
            late = new Thread(() =>
            {
                goAhead.Wait(Patience);
                Log.Error("late fault of the first test", new InvalidOperationException("late"));
                logged.Set();
            }) { IsBackground = true };
            late.Start();
        }, ref first);

        RunAsTest(nameof(SecondTest), () =>
        {
            // the first test's worker logs while this one runs
            goAhead.Set();
            Assert.True(logged.Wait(Patience));
            switch (also)
            {
                case SecondTestAlso.LogsOnOwnThread:
                    var own = new Thread(() => Log.Error("fault of the second test's worker", new InvalidOperationException("own")));
                    own.Start();
                    own.Join();
                    break;
                case SecondTestAlso.LogsOnOwnTask:
                    Task.Run(() => Log.Error("fault of the second test's task", new InvalidOperationException("own"))).Wait();
                    break;
                case SecondTestAlso.LogsOnOwnTimer:
                    using (var fired = new ManualResetEventSlim())
                    using (new Timer(_ => { Log.Error("fault of the second test's timer", new InvalidOperationException("own")); fired.Set(); },
                               null, 0, Timeout.Infinite))
                        Assert.True(fired.Wait(Patience));
                    break;
                case SecondTestAlso.LogsOnThreadOfNoTest:
                    var bare = new Thread(() => Log.Error("fault of a thread no test started", new InvalidOperationException("bare")));
                    bare.UnsafeStart(); // carries no test's mark, like a thread made before the first test
                    bare.Join();
                    break;
            }
            // a caught callback error stops the frame only when it is this test's own
            var stopped = Record.Exception(CallbackErrors.ThrowIfStopped);
            Assert.Equal(secondFails, stopped is CallbackFailedException);
        }, ref second);

        Assert.True(late!.Join(Patience));
        Assert.Null(first);
        if (!secondFails)
        {
            Assert.Null(second);
            return;
        }
        var failure = Assert.IsType<XunitException>(second);
        Assert.StartsWith("1 unexpected error line(s)", failure.Message);
        Assert.Contains("fault of", failure.Message);
        Assert.DoesNotContain("late fault of the first test", failure.Message);
    }

    [Fact]
    public async Task The_running_test_marks_its_body_and_the_threads_tasks_and_timers_it_starts()
    {
        var me = $"{nameof(ErrorWatchThreadTests)}.{nameof(The_running_test_marks_its_body_and_the_threads_tasks_and_timers_it_starts)}";
        Assert.Equal(me, ErrorWatch.OwnerOfThisThread);

        string? onThread = null;
        var t = new Thread(() => onThread = ErrorWatch.OwnerOfThisThread);
        t.Start();
        t.Join();
        Assert.Equal(me, onThread);
        Assert.Equal(me, await Task.Run(() => ErrorWatch.OwnerOfThisThread));

        string? onTimer = null;
        using var fired = new ManualResetEventSlim();
        using (new Timer(_ => { onTimer = ErrorWatch.OwnerOfThisThread; fired.Set(); }, null, 0, Timeout.Infinite))
            Assert.True(fired.Wait(Patience));
        Assert.Equal(me, onTimer);
    }

    [Fact]
    public async Task An_async_test_keeps_its_mark_across_awaits()
    {
        var me = $"{nameof(ErrorWatchThreadTests)}.{nameof(An_async_test_keeps_its_mark_across_awaits)}";
        await Task.Yield();
        Assert.Equal(me, ErrorWatch.OwnerOfThisThread);
        await Task.Run(() => Assert.Equal(me, ErrorWatch.OwnerOfThisThread));
        Assert.Equal(me, ErrorWatch.OwnerOfThisThread);
    }

    /// <summary>Begin, body and End as the runner runs one test; End's failure is kept, not thrown.</summary>
    private static void RunAsTest(string name, Action body, ref Exception? failure)
    {
        Exception? caught = null, broke = null;
        var method = typeof(ErrorWatchThreadTests).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;
        var runner = new Thread(() =>
        {
            ErrorWatch.Begin(method);
            broke = Record.Exception(body);
            caught = Record.Exception(ErrorWatch.End);
        });
        runner.Start();
        runner.Join();
        if (broke != null) throw new XunitException($"{name} broke: {broke}");
        failure = caught;
    }

    private static void FirstTest() { }
    private static void SecondTest() { }
}
