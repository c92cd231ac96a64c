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
        w.Clock.TimeScale = 0f;
        w.Messages.Send("A", 1, delay: 0.02f);
        w.Messages.Send("B", 2, delay: 0.02f);
        w.Messages.Send("A", 3, delay: 0.01f);
        w.Messages.Send("B", 4);
        Assert.Equal(new[] { "B4" }, got);
        w.Step(0.015f);
        Assert.Equal(new[] { "B4", "A3" }, got);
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
        w.Messages.AddListener("Hit", z7, "zombie_7");
        w.Messages.Send("Hit", filter: "zombie_7");
        w.Messages.Send("Hit", filter: "zombie_8");
        w.Messages.RemoveListener("Hit", z7);
        w.Messages.Send("Hit", filter: "zombie_7");
        Assert.Equal(new[] { "all:zombie_7", "z7", "all:zombie_8", "all:zombie_7" }, got);
    }

    [Fact]
    public void A_throwing_handler_does_not_stop_the_others()
    {
        var w = World.Create(1);
        int after = 0;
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
        Assert.False(p.Resolve(8));
        Assert.Empty(seen); // posted, not run on the worker
        w.Step(0.016f);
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
