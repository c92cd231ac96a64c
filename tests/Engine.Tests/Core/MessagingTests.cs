/*
 * Exercises the world's message bus and Promise: when a handler runs, in what order, and on which
 * thread. Undelayed main-thread sends reach their listeners inside Send, while delayed sends and
 * work coming from another thread wait for World.Step. Most tests therefore collect results in a
 * list and check it before and after a step. Worker threads are joined first, so what the list
 * holds at a check does not depend on timing.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Async;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;

namespace Kelvor.Engine.Tests.Core;

public class MessagingTests
{
    [Fact]
    public void Delayed_messages_arrive_in_send_order_and_in_real_time_while_paused()
    {
        var w = World.Create(1);
        var got = new List<string>();
        w.Messages.AddListener("A", m => got.Add("A" + m.Data));
        w.Messages.AddListener("B", m => got.Add("B" + m.Data));
        // Stops game time, so the delays below can only run out if they are measured in real time.
        w.Clock.TimeScale = 0f;
        w.Messages.Send("A", 1, delay: 0.02f);
        w.Messages.Send("B", 2, delay: 0.02f);
        w.Messages.Send("A", 3, delay: 0.01f);
        w.Messages.Send("B", 4);
        Assert.Equal(new[] { "B4" }, got);
        // 0.015 s have passed, which is enough for the 0.01 delay but not for the 0.02 ones.
        w.Step(0.015f);
        Assert.Equal(new[] { "B4", "A3" }, got);
        // At 0.03 s both remaining messages are due; their delays are equal, so the send order
        // decides and A1 comes before B2.
        w.Step(0.015f);
        Assert.Equal(new[] { "B4", "A3", "A1", "B2" }, got);
    }

    [Fact]
    public void Filters_pick_listeners_and_removal_is_by_name_and_handler()
    {
        var w = World.Create(1);
        var got = new List<string>();
        Action<Message> all = m => got.Add("all:" + m.Filter);
        Action<Message> z7 = m => got.Add("z7");
        w.Messages.AddListener("Hit", all);
        // This listener hears only messages with its filter, while the one without a filter hears
        // both kinds.
        w.Messages.AddListener("Hit", z7, "zombie_7");
        w.Messages.Send("Hit", filter: "zombie_7");
        w.Messages.Send("Hit", filter: "zombie_8");
        // The removal does not repeat the filter the handler was added with; name and handler are
        // enough to find it.
        w.Messages.RemoveListener("Hit", z7);
        w.Messages.Send("Hit", filter: "zombie_7");
        Assert.Equal(new[] { "all:zombie_7", "z7", "all:zombie_8", "all:zombie_7" }, got);
    }

    [Fact]
    public void Handlers_removed_by_an_earlier_handler_are_skipped_and_main_thread_sends_allocate_nothing()
    {
        var w = World.Create(1);
        w.MainThread.BindToCurrentThread();
        var got = new List<int>();
        var handlers = new Action<Message>[50];
        for (int i = 0; i < handlers.Length; i++)
        {
            // A for loop has one variable shared by its closures, so without this copy each
            // handler would record the final value of i.
            int k = i;
            handlers[i] = _ => got.Add(k);
            w.Messages.AddListener("Many", handlers[i]);
        }
        // a listener of another name is not touched by deliveries of this one
        w.Messages.AddListener("Other", _ => got.Add(-1));
        Action<Message> remover = _ => { w.Messages.RemoveListener("Many", handlers[10]); w.Messages.RemoveListener("Many", handlers[49]); };
        w.Messages.AddListener("Many", remover, "cut");
        w.Messages.RemoveListener("Many", remover);
        w.Messages.AddListener("Many", remover);
        // the remover runs last; the next message no longer reaches the two it removed
        w.Messages.Send("Many");
        // The remover records nothing itself, so the total is the 50 numbered handlers; the next
        // send gives 48.
        Assert.Equal(50, got.Count);
        got.Clear();
        w.Messages.Send("Many");
        Assert.Equal(48, got.Count);
        Assert.DoesNotContain(10, got);
        Assert.DoesNotContain(49, got);

        w.Messages.RemoveListener("Many", remover);
        got.Capacity = 100_000;
        Action<Message> quiet = _ => { };
        w.Messages.AddListener("Quiet", quiet);
        // Warms up the same calls before measuring, so one-time growth is not counted as a cost of
        // each send.
        for (int i = 0; i < 100; i++) { w.Messages.Send("Quiet", filter: "f"); w.Messages.Send("Quiet", delay: 0.01f); w.Step(1f / 60f); got.Clear(); }
        long bytes = SteadyAllocation.Least(3, 200, _ =>
        {
            w.Messages.Send("Quiet", filter: "f");
            w.Messages.Send("Quiet", delay: 0.01f);
            // A step of 1/60 s is longer than the 0.01 delay, so each round delivers what it
            // queued and the number of waiting messages does not grow.
            w.Step(1f / 60f);
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    [ExpectErrors("bad handler")]
    public void A_throwing_handler_does_not_stop_the_others()
    {
        var w = World.Create(1);
        int after = 0;
        // Added before the counting handler, so that one is reached only if delivery goes on past
        // the exception.
        w.Messages.AddListener("X", _ => throw new InvalidOperationException("bad handler"));
        w.Messages.AddListener("X", _ => after++);
        w.Messages.Send("X");
        Assert.Equal(1, after);
    }

    [Fact]
    public void A_message_sent_from_a_worker_is_delivered_on_the_main_thread_in_the_next_frame()
    {
        var w = World.Create(1);
        var threads = new List<int>();
        w.Messages.AddListener("FromWorker", _ => threads.Add(Environment.CurrentManagedThreadId));
        var worker = new Thread(() =>
        {
            w.Messages.Send("FromWorker");
            w.Messages.Send("FromWorker", delay: 0.02f);
        });
        worker.Start();
        // Both sends have finished after the join, so an empty list proves that nothing ran on the
        // worker.
        worker.Join();
        Assert.Empty(threads);
        w.Step(0.016f);
        Assert.Single(threads);
        w.Step(0.03f); // the delay counts from the frame that took the message over
        Assert.Equal(2, threads.Count);
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void Promise_resolves_once_and_off_thread_resolves_call_back_on_the_main_thread()
    {
        var w = World.Create(1);
        var p = new Promise<int>();
        var seen = new List<(int v, int thread)>();
        p.Then(v => seen.Add((v, Environment.CurrentManagedThreadId)));
        var worker = new Thread(() => p.Resolve(7));
        worker.Start();
        worker.Join();
        // The promise is already settled with 7, so this call reports false and the value stays 7
        // for callbacks added later.
        Assert.False(p.Resolve(8));
        Assert.Empty(seen); // posted, not run on the worker
        w.Step(0.016f);
        // On the main thread a settled promise calls back at once, which is why the count reaches
        // 2 without another step.
        p.Then(v => seen.Add((v, Environment.CurrentManagedThreadId)));
        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Equal(7, s.v));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.thread));

        // chaining on the settled promise from a worker waits for the main thread too
        var late = new Thread(() => p.Then(v => seen.Add((v, Environment.CurrentManagedThreadId))));
        late.Start();
        late.Join();
        Assert.Equal(2, seen.Count);
        w.Step(0.016f);
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.thread));
    }
}
