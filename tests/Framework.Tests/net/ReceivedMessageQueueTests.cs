/*
 * Tests how ReceivedMessageQueue gathers received items and hands them over in batches through a
 * SynchronizationContext. HeldContext keeps the posted callbacks until RunAll, so a test decides
 * when a delivery happens, and the returned count shows how many posts the queue made. The last
 * test awaits the queue itself to check that a receiving loop is held back while too much is
 * undelivered.
 */
using System.Text;
using FW;

namespace Framework.Tests.net;

public sealed class ReceivedMessageQueueTests
{
    /// <summary>Keeps posted work until the test runs it.</summary>
    private sealed class HeldContext : SynchronizationContext
    {
        public readonly List<(SendOrPostCallback Callback, object? State)> Posted = [];

        public override void Post(SendOrPostCallback d, object? state)
        {
            lock (Posted)
                Posted.Add((d, state));
        }

        /// <summary>
        /// Takes the work out under the lock but runs it outside, from a copy. A callback may
        /// therefore post again without disturbing the loop, and that new work waits for the next
        /// RunAll.
        /// </summary>
        public int RunAll()
        {
            List<(SendOrPostCallback Callback, object? State)> work;
            lock (Posted)
            {
                work = [.. Posted];
                Posted.Clear();
            }
            foreach (var (callback, state) in work)
                callback(state);
            return work.Count;
        }
    }

    /// <summary>
    /// Turns an item into text within the callback, since a span cannot be stored in a list. A
    /// close with the bytes "parts" gives "Close:parts", and a failure without bytes gives
    /// "Failure:!reset".
    /// </summary>
    private static string Describe(ReceivedKind kind, ReadOnlySpan<byte> bytes, string? failure) =>
        kind + ":" + Encoding.ASCII.GetString(bytes) + (failure is null ? "" : "!" + failure);

    [Fact]
    public void Everything_added_before_a_delivery_arrives_in_that_one_delivery_in_order_with_the_failure_last()
    {
        var context = new HeldContext();
        var seen = new List<string>();
        var queue = new ReceivedMessageQueue(context, (kind, bytes, failure) => seen.Add(Describe(kind, bytes, failure)));

        var adder = new Thread(() =>
        {
            queue.Add(ReceivedKind.Message, "one"u8);
            queue.Add(ReceivedKind.Message, ""u8);
            queue.Add(ReceivedKind.Message, new byte[3000]);
            queue.Add(ReceivedKind.Close, ""u8);
            queue.AddFailure("reset");
        });
        adder.Start();
        // Joining puts all five additions before the delivery, so they must share a single post
        // although they came from another thread.
        adder.Join();

        Assert.Equal(1, context.RunAll());
        Assert.Equal(["Message:one", "Message:", "Message:" + new string('\0', 3000), "Close:", "Failure:!reset"], seen);

        // A later add posts again; the stores were reused and start empty.
        queue.Add(ReceivedKind.Message, "two"u8);
        Assert.Equal(1, context.RunAll());
        Assert.Equal("Message:two", seen[^1]);
        Assert.Equal(0, context.RunAll());
    }

    [Fact]
    public void An_item_added_in_parts_is_delivered_whole_even_when_a_delivery_comes_in_between()
    {
        var context = new HeldContext();
        var seen = new List<string>();
        var queue = new ReceivedMessageQueue(context, (kind, bytes, failure) => seen.Add(Describe(kind, bytes, failure)));

        queue.Add(ReceivedKind.Message, "first"u8);
        queue.BeginItem();
        queue.AddToItem("par"u8);
        // The one post belongs to "first"; the open item holds "par" and must stay out of this
        // delivery.
        Assert.Equal(1, context.RunAll());
        Assert.Equal(["Message:first"], seen);

        queue.AddToItem("ts"u8);
        // Adding to an open item posts nothing. EndItem supplies the kind and makes the item due
        // for delivery.
        Assert.Equal(0, context.RunAll());
        queue.EndItem(ReceivedKind.Close);
        Assert.Equal(1, context.RunAll());
        Assert.Equal(["Message:first", "Close:parts"], seen);

        // A failure in the middle of an item drops the part received.
        queue.BeginItem();
        queue.AddToItem("lost"u8);
        queue.AddFailure("reset");
        context.RunAll();
        Assert.Equal(["Message:first", "Close:parts", "Failure:!reset"], seen);
    }

    [Fact]
    public async Task The_loop_waits_only_while_too_much_is_waiting_and_resumes_after_the_next_delivery()
    {
        var context = new HeldContext();
        var delivered = 0;
        var queue = new ReceivedMessageQueue(context, (_, _, _) => delivered++);
        var message = new byte[64 * 1024];

        Assert.True(queue.IsCompleted);
        var added = 0;
        // Adds 64 KiB at a time until the queue asks its caller to wait; the total must then have
        // reached BackpressureBytes, so waiting cannot start too early.
        while (queue.IsCompleted)
        {
            queue.Add(ReceivedKind.Message, message);
            added++;
        }
        Assert.True(added * message.Length >= ReceivedMessageQueue.BackpressureBytes);

        // Asynchronous continuations keep the test's own code from running inside SetResult.
        var resumed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task WaitAsync()
        {
            await queue;
            resumed.SetResult();
        }
        var waiting = WaitAsync();
        // Gives a wrongly released wait time to show itself; nothing has been delivered yet, so
        // the loop must still be held.
        await Task.Delay(50, TestContext.Current.CancellationToken);
        Assert.False(resumed.Task.IsCompleted);

        // This delivery empties the queue, which releases the waiting loop and makes IsCompleted
        // true again.
        context.RunAll();
        await resumed.Task.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        await waiting;
        Assert.Equal(added, delivered);
        Assert.True(queue.IsCompleted);
    }
}
