/*
 * Sends real HTTP requests to a loopback server and checks how their results get back to the game.
 * A worker receives the reply and posts its completion to the main thread, and the next frame sets
 * the result and calls the handlers; an abort does both at once. Because delivery needs frames,
 * the tests step a `HeadlessHost` with short real pauses until the request is done. The default
 * timeout and the list of requests in flight are static, so one test's setting has to be undone
 * for the next.
 */
using System.Collections;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Networking;
using Engine.Rendering;

namespace Engine.Tests.Services;

public sealed class WebRequestTests : IDisposable
{
    readonly LoopbackServer _server = new();

    public void Dispose()
    {
        // The timeout test lowers this static value; it is put back after each test so that later
        // requests do not inherit 1 second.
        WebRequest.DefaultTimeout = 10;
        _server.Dispose();
    }

    /// <summary>Steps frames (with a short real pause each, as the reply comes in real time) until the request is done.</summary>
    static int StepUntilDone(HeadlessHost host, WebRequest r, int maxFrames = 3000)
    {
        int frames = 0;
        while (!r.isDone)
        {
            // The limit turns a hang into a failure. With 2 ms or more per frame, 3000 frames give
            // at least 6 seconds.
            Assert.True(frames++ < maxFrames, $"request {r.url} did not finish");
            Thread.Sleep(2);
            host.Step();
        }
        return frames;
    }

    /// <summary>Waits in real time, without running a frame, until the worker has handed its completion to the main thread.</summary>
    static void WaitForPostedCompletion(int pendingBefore)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        // No frame runs in this loop, so the queue is not emptied and the count can only show the
        // reply arriving.
        while (MainThread.Pending <= pendingBefore)
        {
            Assert.True(DateTime.UtcNow < until, "the worker never handed the reply to the main thread");
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData("GET", "/hello", null, "你好, player")]
    [InlineData("POST", "/echo", "{\"openid\":\"玩家\",\"platform\":2}", "POST|application/json;charset=utf-8|block|{\"openid\":\"玩家\",\"platform\":2}")]
    public void A_reply_is_delivered_on_the_main_thread_in_a_later_frame(string method, string path, string? body, string expected)
    {
        using var host = new HeadlessHost();
        // A few frames first, so that the frame numbers compared below are not those of a host
        // that has not run yet.
        host.Step(3);
        int mainThread = Environment.CurrentManagedThreadId;
        var request = method == "GET" ? WebRequest.Get(_server.Url(path)) : WebRequest.Post(_server.Url(path), body!);
        request.SetRequestHeader("Content-Type", "application/json;charset=utf-8");
        request.SetRequestHeader("X-Game", "block");
        // Null until the handler runs, so a handler that was not called cannot pass for one called
        // on thread or frame 0.
        int? thread = null, frame = null;
        bool inFrame = false, sawDone = false;
        int calls = 0;
        request.OnComplete(r =>
        {
            calls++;
            thread = Environment.CurrentManagedThreadId;
            frame = Time.frameCount;
            inFrame = EngineLoop.InFrame;
            sawDone = r.isDone;
        });
        int sentInFrame = Time.frameCount;
        // Taken before `Send`: a fast reply could otherwise be counted in the starting number, and
        // the wait would never see it rise.
        int pending = MainThread.Pending;
        request.Send();

        WaitForPostedCompletion(pending);
        Assert.False(request.isDone); // the reply is in, but only a frame delivers it
        Assert.Equal(WebRequest.Result.InProgress, request.result);
        Assert.Equal(0, calls);
        host.Step();

        Assert.True(request.isDone);
        Assert.Equal(1, calls);
        Assert.Equal(mainThread, thread);
        Assert.True(inFrame && sawDone);
        Assert.True(frame > sentInFrame, $"completed in frame {frame}, sent after frame {sentInFrame}");
        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal(expected, request.text);
        // More frames must not deliver the same completion again.
        host.Step(5);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// A code of 0 stands for no HTTP reply at all, as with a refused connection or an unusable
    /// address. An error status is a reply, so its code and body are kept.
    /// </summary>
    [Theory]
    [InlineData("refused", WebRequest.Result.ConnectionError, 0, "")]
    [InlineData("/fail", WebRequest.Result.ProtocolError, 500, "server broke")]
    [InlineData("/missing", WebRequest.Result.ProtocolError, 404, "no such thing")]
    [InlineData("malformed", WebRequest.Result.ConnectionError, 0, "")]
    public void Failures_are_errors_with_the_status_and_any_body(string target, WebRequest.Result expected, long code, string body)
    {
        using var host = new HeadlessHost();
        string url = target switch
        {
            "refused" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/api/vantoro/signup",
            "malformed" => "not a url at all",
            _ => _server.Url(target),
        };
        var request = WebRequest.Post(url, "{}");
        WebRequest? seen = null;
        // `OnComplete` returns the request, so the handler is in place before `Send` starts it.
        request.OnComplete(r => seen = r).Send();
        StepUntilDone(host, request);

        Assert.Same(request, seen);
        Assert.Equal(expected, request.result);
        Assert.Equal(code, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
        // When there was a status, the error text has to name it, for example 404.
        if (code > 0) Assert.Contains(code.ToString(), request.error);
        Assert.Equal(body, request.text);
    }

    [Fact]
    public void A_zero_byte_reply_with_status_200_is_a_success_with_empty_text()
    {
        using var host = new HeadlessHost();
        var request = WebRequest.Get(_server.Url("/empty")).Send();
        StepUntilDone(host, request);
        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("", request.text);
        // An empty reply gives an empty array, so callers can read its length without a null
        // check.
        Assert.Empty(request.data);
    }

    [Fact]
    public void A_request_past_its_time_out_is_a_timeout_error_and_the_default_comes_from_the_setting()
    {
        using var host = new HeadlessHost();
        // Set before the request is made, because a request takes its timeout on creation, as the
        // next assertion shows before anything is sent.
        WebRequest.DefaultTimeout = 1;
        var request = WebRequest.Get(_server.Url("/slow"));
        Assert.Equal(1, request.timeout);
        request.Send();
        // 10,000 frames of at least 2 ms allow 20 seconds, well over the 1 second timeout.
        StepUntilDone(host, request, maxFrames: 10_000);
        Assert.Equal(WebRequest.Result.Timeout, request.result);
        Assert.Equal("Request timeout", request.error);
        // The request did reach the server, so the time ran out waiting for the reply, and it was
        // sent once without a retry.
        Assert.Equal(1, _server.SlowArrivals);
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_the_late_reply_is_dropped()
    {
        using var host = new HeadlessHost();
        var request = WebRequest.Get(_server.Url("/slow"));
        int calls = 0;
        request.OnComplete(_ => calls++).Send();
        var until = DateTime.UtcNow.AddSeconds(20);
        // The server counts on another thread, so the read is volatile to see its change. Aborting
        // only after the arrival makes sure that a reply is really under way.
        while (Volatile.Read(ref _server.SlowArrivals) == 0)
        {
            Assert.True(DateTime.UtcNow < until, "the server never saw the request");
            host.Step();
            Thread.Sleep(2);
        }
        Assert.False(request.isDone);

        request.Abort();

        // No frame is stepped between the abort and these checks: the handler has run inside
        // `Abort` itself.
        Assert.True(request.isDone);
        Assert.Equal(WebRequest.Result.Aborted, request.result);
        Assert.Equal(1, calls);
        // At least 100 ms of frames, to give a late reply or a second callback the chance to show
        // up.
        for (int i = 0; i < 50; i++) { host.Step(); Thread.Sleep(2); }
        Assert.Equal(1, calls);
        Assert.Equal(WebRequest.Result.Aborted, request.result);
    }

    [Fact]
    public void A_new_engine_run_cancels_requests_in_flight_without_their_callbacks()
    {
        // Held without `using`, since it has to be disposed in the middle of the test with the
        // request still open.
        var host = new HeadlessHost();
        int calls = 0;
        var request = WebRequest.Get(_server.Url("/slow")).OnComplete(_ => calls++).Send();
        Assert.Equal(1, WebRequest.InFlightCount);
        host.Dispose();

        using var next = new HeadlessHost();
        Assert.Equal(0, WebRequest.InFlightCount);
        for (int i = 0; i < 100; i++) { next.Step(); Thread.Sleep(2); }
        Assert.Equal(0, calls);
        // The cancelled request is not marked done, so code that polls `isDone` from an earlier
        // run would not see it finish.
        Assert.False(request.isDone);
    }

    /// <summary>
    /// Records the frame in which its request completed and the frame in which its coroutine went
    /// on, so that the test can compare the two. Both are -1 until they happen.
    /// </summary>
    sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public bool SendFirst;
        public WebRequest? Request;
        public int ResumedFrame = -1, CompletedFrame = -1;
        public string? Text;

        public IEnumerator Fetch()
        {
            Request = WebRequest.Get(Url).OnComplete(_ => CompletedFrame = Time.frameCount);
            yield return SendFirst ? Request.Send() : Request; // an unsent request is sent by the wait
            ResumedFrame = Time.frameCount;
            Text = Request.text;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_waiting_on_a_request_resumes_after_it_completes(bool sendFirst)
    {
        using var host = new HeadlessHost();
        var f = new GameObject("fetcher").AddComponent<Fetcher>();
        f.Url = _server.Url("/hello");
        f.SendFirst = sendFirst;
        f.StartCoroutine(f.Fetch());
        // `StartCoroutine` runs the routine up to its first yield, so the request exists by now
        // but the code after the wait has not run.
        Assert.Equal(-1, f.ResumedFrame);
        for (int i = 0; i < 3000 && f.ResumedFrame < 0; i++) { Thread.Sleep(2); host.Step(); }
        Assert.True(f.ResumedFrame > 0, "the routine never resumed");
        // Resuming in the same frame as the completion is allowed; resuming before it is not.
        Assert.True(f.ResumedFrame >= f.CompletedFrame && f.CompletedFrame > 0);
        Assert.Equal("你好, player", f.Text);
    }

    [Fact]
    public void A_texture_request_decodes_the_image_and_a_non_image_is_a_data_processing_error()
    {
        using var host = new HeadlessHost();
        var source = new Texture2D(3, 2);
        // All six colours differ, so a flipped or shifted image would be noticed. PNG is lossless
        // and keeps the colour of transparent pixels, which allows an exact comparison even where
        // alpha is 0 or 40.
        var pixels = new[]
        {
            new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255),
            new Color32(10, 20, 30, 40), new Color32(255, 255, 255, 0), new Color32(1, 2, 3, 255),
        };
        source.SetPixels32(pixels);
        _server.Image = ImageCodec.EncodeToPNG(source);

        // Both requests are in flight together, so each must get its own reply.
        var good = WebRequest.GetTexture(_server.Url("/image.png")).Send();
        var bad = WebRequest.GetTexture(_server.Url("/hello")).Send();
        StepUntilDone(host, good);
        StepUntilDone(host, bad);

        Assert.Equal(WebRequest.Result.Success, good.result);
        var tex = good.texture;
        Assert.NotNull(tex);
        Assert.Equal((3, 2), (tex!.width, tex.height));
        Assert.Equal(pixels, tex.GetPixels32());
        // A second read must return the same object and not decode the image into another texture.
        Assert.Same(tex, good.texture);

        // The transfer itself worked and the decoding failed, so this is neither a connection nor
        // a protocol error, and the text can still be read.
        Assert.Equal(WebRequest.Result.DataProcessingError, bad.result);
        Assert.Null(bad.texture);
        Assert.Equal("你好, player", bad.text);
    }
}
