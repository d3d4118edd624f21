/*
 * Checks that a blocking send made from a frame callback throws and leaves the request unfinished.
 */
using TestSupport;

namespace Engine.Tests.Web;

[Collection(ApplicationStateCollection.Name)]
public sealed class BlockingSendTests
{
    [Fact]
    public void A_blocking_send_is_refused_on_the_main_thread_during_a_frame()
    {
        using var host = new EngineTestHost();
        using var request = WebRequest.Get("http://127.0.0.1:9/never");
        Exception? refused = null;
        // The exception is recorded inside the callback so that it can be checked after the frame
        // has ended.
        FrameLoop.AddCallback(FramePhase.Update, () => refused ??= Record.Exception(request.SendBlocking));

        host.RunFrame();

        Assert.IsType<InvalidOperationException>(refused);
        Assert.False(request.isDone);
    }
}
