/*
 * Drives a FrameBudget by moving the host clock by hand, to pin that its 0.004 allowance runs out
 * within one frame and is renewed in the next.
 */
using TestSupport;

namespace Engine.Tests.Routines;

[Collection(ApplicationStateCollection.Name)]
public sealed class FrameBudgetTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_allowance_starts_at_the_first_ask_of_a_frame_and_is_spent_by_real_time_in_that_frame()
    {
        var budget = new FrameBudget(0.004);
        _host.RunFrame();

        Assert.True(budget.HasTimeLeft());
        _host.Clock.Advance(0.003);
        Assert.True(budget.HasTimeLeft());
        // 0.003 + 0.002 = 0.005, past the 0.004 allowance.
        _host.Clock.Advance(0.002);
        Assert.False(budget.HasTimeLeft());

        _host.RunFrame();
        Assert.True(budget.HasTimeLeft());
    }
}
