/*
 * Pins down how awaiters and Tasker chains deliver results: how many completions get through, when
 * the stages of a chain run, and where an exception comes out. Many tests create an awaiter with
 * Listen, which writes successes and errors as text into _heard, then complete it directly or
 * through a Tasker and compare the list. Apart from the async test, nothing waits before
 * asserting, so delivery has to happen before the completing call returns.
 */
using Orvel.Base.Api;
using static Orvel.Base.Api.Awaiter;

namespace Framework.Tests.async;

public sealed class AwaitableTests
{
    private readonly List<string> _heard = [];

    private IAwaiter<int> Listen(AwaiterFlags flags) =>
        Create<int>(value => _heard.Add("success " + value), error => _heard.Add("error " + error.Message), flags);

    /// <summary>
    /// The number is the position of the event, and errors advance it too, so "error,success" under
    /// Base ends in "success 2". Under OneChance the first completion of either kind uses up the
    /// awaiter.
    /// </summary>
    [Theory]
    [InlineData(AwaiterFlags.OneChance, "success,error", "success 1")]
    [InlineData(AwaiterFlags.OneChance, "error,success", "error e")]
    [InlineData(AwaiterFlags.OneChance, "success,success", "success 1")]
    [InlineData(AwaiterFlags.Base, "success,success", "success 1|success 2")]
    [InlineData(AwaiterFlags.Base, "error,success", "error e|success 2")]
    public void AwaitersDeliverByTheirFlags(AwaiterFlags flags, string events, string expected)
    {
        var awaiter = Listen(flags);
        var count = 0;
        foreach (var completion in events.Split(','))
        {
            count++;
            if (completion == "success")
            {
                awaiter.OnSuccess(count);
            }
            else
            {
                awaiter.OnError(new InvalidOperationException("e"));
            }
        }

        Assert.Equal(expected.Split('|'), _heard);
    }

    [Fact]
    public void AOneChanceAwaiterCompletedAgainFromItsOwnCallbackDeliversTheInnerCompletion()
    {
        // Declared before it is created because the callback refers to the awaiter it belongs to.
        IAwaiter<int>? awaiter = null;
        awaiter = Create<int>(
            value =>
            {
                _heard.Add("success " + value);
                if (value == 1)
                {
                    awaiter!.OnSuccess(2);
                }
            },
            _ => _heard.Add("error"),
            AwaiterFlags.OneChance);

        // Completing with 1 runs the callback, which completes again with 2 while still inside the
        // first delivery, and that one gets through. The later 3 is dropped, so the single chance
        // closes once the outer callback has returned, not before it starts.
        awaiter.OnSuccess(1);
        awaiter.OnSuccess(3);
        Assert.Equal(["success 1", "success 2"], _heard);
    }

    [Fact]
    public void TaskerChainsRunSynchronouslyInsideAwaitAndAgainOnEachAwait()
    {
        var runs = 0;
        var chain = Tasker.Just(5).Map(x =>
        {
            runs++;
            return x + 1;
        });

        chain.Await(value => _heard.Add("success " + value), error => _heard.Add("error " + error.Message));
        Assert.Equal(["success 6"], _heard);
        // A chain stores no result: a second Await runs the Map stage again, taking runs from 1 to
        // 2.
        chain.Await(value => _heard.Add("success " + value), error => _heard.Add("error " + error.Message));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void TaskerSuccessAndErrorCompleteTheirSubscribers()
    {
        var failure = new InvalidOperationException("boom");
        Tasker.Success(7).Await(Listen(AwaiterFlags.OneChance));
        Tasker.Error<int>(failure).Await(Listen(AwaiterFlags.OneChance));
        Assert.Equal(["success 7", "error boom"], _heard);
    }

    [Fact]
    public void AThrowingStageEscapesAwaitButReachesOnErrorThroughToTask()
    {
        // The delegate needs an explicit type because a lambda that just throws gives Map no
        // result type to infer.
        Func<int, int> throwing = _ => throw new InvalidOperationException("stage");
        Assert.Throws<InvalidOperationException>(() => Tasker.Just(1).Map(throwing).Await(_ => { }, _ => { }));

        // ToTask is what turns a thrown exception into an OnError delivery; without it the
        // exception leaves through Await, as above.
        Tasker.Just(1).Map(throwing).ToTask().Await(Listen(AwaiterFlags.OneChance));
        Assert.Equal(["error stage"], _heard);
    }

    [Fact]
    public void AFailingRecoveryDeliversItsOwnError()
    {
        // The handler's own exception replaces the one it was given, so "first" is never heard.
        Tasker.Create(Tasker.Error<int>(new InvalidOperationException("first")))
            .DoOnError(_ => throw new InvalidOperationException("second"))
            .ToTask()
            .Await(Listen(AwaiterFlags.OneChance));
        Assert.Equal(["error second"], _heard);
    }

    [Fact]
    public void ASourceCompletesOnlyItsLastSubscriber()
    {
        var source = new Source();
        var first = new List<int>();
        var second = new List<int>();
        source.Await(Create<int>(first.Add, _ => { }, AwaiterFlags.Base));
        // Subscribing again replaces the earlier awaiter, so the dispatch delivers -1 to the
        // second list alone.
        source.Await(Create<int>(second.Add, _ => { }, AwaiterFlags.Base));
        source.DispatchAction();
        Assert.Empty(first);
        Assert.Equal([-1], second);
    }

    [Fact]
    public async Task AwaitingGivesTheValueOrRethrowsTheError()
    {
        Assert.Equal(4, await Tasker.Success(4));
        var error = await Assert.ThrowsAsync<InvalidOperationException>(async () => await Tasker.Error<int>(new InvalidOperationException("late")));
        Assert.Equal("late", error.Message);

        var awaiter = Tasker.Error<int>(new InvalidOperationException("late")).GetAwaiter();
        // Already completed, so an await would continue without suspending. GetResult throws the
        // original exception type, not a wrapping AggregateException.
        Assert.True(awaiter.IsCompleted);
        Assert.Throws<InvalidOperationException>(() => awaiter.GetResult());
    }
}
