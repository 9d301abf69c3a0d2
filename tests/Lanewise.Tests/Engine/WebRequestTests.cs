/*
 * Sends requests through the host's web client to a loopback server and checks the outcome that a
 * reply, an error status, silence or an abort leaves on them. The pattern is to build a request,
 * set headers or timeout before Send, then step the host's frames with StepUntil until IsDone, and
 * only then read the result. The server's Requests list shows what really went over the wire.
 */
using Lanewise.Engine;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Engine;

public class WebRequestTests
{

    [Fact]
    public async Task Post_sends_body_and_headers_and_completes_on_the_main_thread()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{\"ok\":true}"));
        using var host = new GameHost();
        var req = host.Web.Post(server.Url("/fetch"), "{\"a\":1}");
        req.SetRequestHeader("X-Api-Key", "k");
        // The two thread ids start out different, so the comparison fails if either callback never
        // runs.
        int completedOnFrame = -1, completedThread = -1, frameThread = -2;
        req.Completed += r =>
        {
            completedOnFrame = (int)host.Time.FrameCount;
            completedThread = Environment.CurrentManagedThreadId;
        };
        // Notes the thread only at the end of the frame in which the request completed, so
        // Completed has to fire before that frame's FrameEnded.
        host.FrameEnded += () =>
        {
            if (host.Time.FrameCount == completedOnFrame) frameThread = Environment.CurrentManagedThreadId;
        };
        req.Send();
        await host.StepUntil(() => req.IsDone);
        // An await may resume this method on another thread, so the ids captured inside the
        // callbacks are compared, not the current one.
        bool onSteppingThread = completedThread == frameThread;
        Assert.Equal(WebResult.Success, req.Result);
        Assert.Equal(200, req.ResponseCode);
        Assert.Equal("{\"ok\":true}", req.Text);
        Assert.True(onSteppingThread, "completion ran off the thread that steps the frames");
        Assert.True(completedOnFrame > 0);
        var seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/fetch", seen.Path);
        Assert.Equal("{\"a\":1}", seen.Body);
        Assert.Equal("k", seen.Headers["X-Api-Key"]);
        // No Content-Type was set above, so Post supplies it; StartsWith leaves room for a charset
        // after the media type.
        Assert.StartsWith("application/json", seen.Headers["Content-Type"]);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public async Task An_error_status_is_a_protocol_error(int status)
    {
        using var server = new LoopbackHttpServer(r => new LoopbackResponse(status, "nope"));
        using var host = new GameHost();
        var req = host.Web.Get(server.Url()).Send();
        await host.StepUntil(() => req.IsDone);
        Assert.Equal(WebResult.ProtocolError, req.Result);
        Assert.Equal(status, req.ResponseCode);
        Assert.NotNull(req.Error);
    }

    [Fact]
    public async Task A_hanging_server_times_out_as_a_connection_error()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Hanging);
        using var host = new GameHost();
        var req = host.Web.Get(server.Url());
        // The server never answers, so only this timeout can end the request.
        req.Timeout = 0.3;
        req.Send();
        await host.StepUntil(() => req.IsDone);
        Assert.Equal(WebResult.ConnectionError, req.Result);
        Assert.Equal("Request timeout", req.Error);
    }

    [Fact]
    public async Task Nothing_listening_is_a_connection_error()
    {
        using var host = new GameHost();
        var req = host.Web.Get(LoopbackHttpServer.DeadUrl()).Send();
        await host.StepUntil(() => req.IsDone);
        Assert.Equal(WebResult.ConnectionError, req.Result);
    }

    [Fact]
    public async Task Abort_ends_a_pending_request()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Hanging);
        using var host = new GameHost();
        var req = host.Web.Get(server.Url()).Send();
        // Waits until the server has received the request, so Abort hits one that is in flight and
        // not one still to be sent.
        await host.StepUntil(() => server.Requests.Count == 1);
        req.Abort();
        await host.StepUntil(() => req.IsDone);
        Assert.Equal(WebResult.ConnectionError, req.Result);
        Assert.Equal("Request aborted", req.Error);
    }
}
